using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Rendering.Raylib;

/// <summary>
/// Takes over the X library's two error handlers, whose defaults end the process on the spot:
/// a window destroyed from outside (then drawn into) or a lost display would otherwise kill the
/// game with nothing saved since the last pause. A failed request is only noted (the first one);
/// the host reads <see cref="Failure"/> and ends the run through its quit path. A lost
/// connection cannot be outlived (the X library exits when that handler returns), so the handler
/// runs <see cref="ConnectionLost"/> (the host saves there) and exits itself. The handlers are
/// process-wide and called from native code: nothing may be thrown out of them.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
internal static unsafe class X11ErrorTrap
{
    private const string X11 = "libX11.so.6";

    // The core protocol's error codes 1-17; extensions' codes follow them.
    private static readonly string[] CoreErrors =
    [
        "BadRequest", "BadValue", "BadWindow", "BadPixmap", "BadAtom", "BadCursor", "BadFont", "BadMatch", "BadDrawable",
        "BadAccess", "BadAlloc", "BadColor", "BadGC", "BadIDChoice", "BadName", "BadLength", "BadImplementation",
    ];

    private static bool s_installed;
    private static int s_mainThread;
    private static int s_errors;
    private static int s_connectionLost;
    private static byte s_errorCode;
    private static byte s_requestCode;
    private static byte s_minorCode;
    private static nuint s_resource;
    private static volatile bool s_failed;

    /// <summary>Run on the main thread when the connection to the display is lost, before the
    /// process exits; it must save whatever can still be saved. Exceptions are swallowed.</summary>
    public static Action? ConnectionLost { get; set; }

    /// <summary>The line written to the error stream when the connection is lost before a host
    /// has set <see cref="ConnectionLost"/> (the display went away while the window opened).</summary>
    public static string OpeningLine { get; set; } = "The display went away while the window was opening.";

    /// <summary>Exit status of a run whose display connection was lost.</summary>
    public const int ConnectionLostStatus = 1;

    /// <summary>Installs the handlers (once; false where there is no X library) and forgets any
    /// error noted before. The calling thread is the one the host runs on.</summary>
    public static bool Arm()
    {
        s_mainThread = Environment.CurrentManagedThreadId;
        Forget();
        if (s_installed)
            return true;
        if (!OperatingSystem.IsLinux())
            return false;
        try
        {
            XSetErrorHandler(&OnError);
            XSetIOErrorHandler(&OnConnectionLost);
            s_installed = true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
        return true;
    }

    /// <summary>The first failed X request since <see cref="Arm"/>, as a sentence, or null.</summary>
    public static string? Failure
    {
        get
        {
            if (!s_failed)
                return null;
            string error = s_errorCode >= 1 && s_errorCode <= CoreErrors.Length
                ? CoreErrors[s_errorCode - 1]
                : s_errorCode.ToString(CultureInfo.InvariantCulture);
            int count = Volatile.Read(ref s_errors);
            return $"The window can no longer be drawn (X error {error} on request {s_requestCode}.{s_minorCode}, resource 0x{((ulong)s_resource).ToString("x", CultureInfo.InvariantCulture)}"
                + (count > 1 ? $", {count.ToString(CultureInfo.InvariantCulture)} errors" : "") + ")";
        }
    }

    /// <summary>Drops the noted error (a new window starts clean).</summary>
    public static void Forget()
    {
        s_failed = false;
        Volatile.Write(ref s_errors, 0);
    }

    // Xlib's XErrorEvent on 64-bit Linux.
    [StructLayout(LayoutKind.Sequential)]
    internal struct XErrorEvent
    {
        public int Type;
        public nint Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }

    /// <summary>The native entry point of the handler of failed requests.</summary>
    internal static nint ErrorHandlerEntry => (nint)(delegate* unmanaged[Cdecl]<nint, XErrorEvent*, int>)&OnError;

    /// <summary>Notes the first error and returns; Xlib then carries on with the next request.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(nint display, XErrorEvent* error)
    {
        if (Interlocked.Increment(ref s_errors) == 1 && error != null)
        {
            s_errorCode = error->ErrorCode;
            s_requestCode = error->RequestCode;
            s_minorCode = error->MinorCode;
            s_resource = error->ResourceId;
            s_failed = true;
        }
        return 0;
    }

    /// <summary>Saves through <see cref="ConnectionLost"/> and exits; never returns to Xlib.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnConnectionLost(nint display)
    {
        // The game's state belongs to the main thread: another thread that meets the dead
        // connection waits there while the main thread (which polls the display every frame)
        // meets it too and saves.
        if (Environment.CurrentManagedThreadId != s_mainThread)
            Thread.Sleep(Timeout.Infinite);
        // Saving may touch the display again and land here once more: leave at once then.
        if (Interlocked.Exchange(ref s_connectionLost, 1) != 0)
            _exit(ConnectionLostStatus);
        try
        {
            if (ConnectionLost is { } lost)
                lost();
            else
                Console.Error.WriteLine(OpeningLine);
        }
        catch (Exception)
        {
            // Nothing may cross back into native code; what could be saved is saved.
        }
        Environment.Exit(ConnectionLostStatus);
        return 0;
    }

    [DllImport(X11)]
    private static extern nint XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, XErrorEvent*, int> handler);

    [DllImport(X11)]
    private static extern nint XSetIOErrorHandler(delegate* unmanaged[Cdecl]<nint, int> handler);

    [DllImport("libc", EntryPoint = "_exit")]
    private static extern void _exit(int status);
}

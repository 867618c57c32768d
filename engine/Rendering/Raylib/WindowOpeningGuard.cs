using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Rendering.Raylib;

/// <summary>
/// Covers the window library's start against a display that goes away in the middle of it: the
/// library then goes on with an OpenGL that was never loaded and calls through a null pointer,
/// which ends the process with a bare segmentation fault. While a guard is held (Linux), that
/// fault writes <see cref="OpeningLine"/> to the error stream and exits with
/// status 1 instead; nothing was made yet that needs saving. Outside the guard the runtime's
/// own handler is back in place.
/// </summary>
internal static unsafe class WindowOpeningGuard
{
    private const int SegmentationFault = 11;
    private const int BusError = 7;
    private const int ActionBytes = 152;
    private static byte* s_line;
    private static int s_lineLength;
    private static delegate* unmanaged[Cdecl]<int, byte*, nint, nint> s_write;
    private static delegate* unmanaged[Cdecl]<int, void> s_exit;
    private static delegate* unmanaged[Cdecl]<int> s_threadId;
    private static delegate* unmanaged[Cdecl]<int, byte*, byte*, int> s_sigaction;
    private static int s_openingThread;
    // The runtime's own handlers, put back by a fault on another thread (see OnFault).
    private static byte* s_oldFault;
    private static byte* s_oldBus;

    private static string OpeningLine => OperatingSystem.IsLinux() ? X11ErrorTrap.OpeningLine : "";

    /// <summary>Runs <paramref name="open"/> under the guard (elsewhere than on Linux, as is).</summary>
    public static void Run(Action open)
    {
        if (!OperatingSystem.IsLinux() || !Prepare())
        {
            open();
            return;
        }
        byte* ours = stackalloc byte[ActionBytes];
        new Span<byte>(ours, ActionBytes).Clear();
        // struct sigaction on glibc (x86-64 and arm64): the handler comes first.
        *(nint*)ours = (nint)(delegate* unmanaged[Cdecl]<int, void>)&OnFault;
        s_openingThread = s_threadId();
        bool installed = s_sigaction(SegmentationFault, ours, s_oldFault) == 0;
        installed &= s_sigaction(BusError, ours, s_oldBus) == 0;
        try
        {
            open();
        }
        finally
        {
            if (installed)
            {
                _ = s_sigaction(SegmentationFault, s_oldFault, null);
                _ = s_sigaction(BusError, s_oldBus, null);
            }
        }
    }

    // Everything the fault handler needs is made before: it only writes bytes and exits.
    private static bool Prepare()
    {
        if (!NativeLibrary.TryLoad("libc.so.6", out nint libc)
            || !NativeLibrary.TryGetExport(libc, "write", out nint write)
            || !NativeLibrary.TryGetExport(libc, "_exit", out nint exit)
            || !NativeLibrary.TryGetExport(libc, "gettid", out nint threadId)
            || !NativeLibrary.TryGetExport(libc, "sigaction", out nint action))
            return false;
        s_threadId = (delegate* unmanaged[Cdecl]<int>)threadId;
        s_sigaction = (delegate* unmanaged[Cdecl]<int, byte*, byte*, int>)action;
        if (s_oldFault == null)
        {
            s_oldFault = (byte*)NativeMemory.AllocZeroed(ActionBytes);
            s_oldBus = (byte*)NativeMemory.AllocZeroed(ActionBytes);
        }
        s_write = (delegate* unmanaged[Cdecl]<int, byte*, nint, nint>)write;
        s_exit = (delegate* unmanaged[Cdecl]<int, void>)exit;
        byte[] line = System.Text.Encoding.UTF8.GetBytes(OpeningLine + "\n");
        if (s_line != null)
            NativeMemory.Free(s_line);
        s_line = (byte*)NativeMemory.Alloc((nuint)line.Length);
        line.CopyTo(new Span<byte>(s_line, line.Length));
        s_lineLength = line.Length;
        return true;
    }

    /// <summary>A fault on the opening thread ends the process with the line. One on another
    /// thread is not the window's: the runtime's handlers go back in place and the faulting
    /// instruction runs again under them (managed code's null references become exceptions
    /// there).</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnFault(int signal)
    {
        if (s_threadId() != s_openingThread)
        {
            _ = s_sigaction(SegmentationFault, s_oldFault, null);
            _ = s_sigaction(BusError, s_oldBus, null);
            return;
        }
        _ = s_write(2, s_line, s_lineLength);
        s_exit(1);
    }
}

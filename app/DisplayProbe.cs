using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Causeway;

/// <summary>
/// Checks, before the window library starts, that the X display named by DISPLAY answers: the
/// window library crashes the process on a display that is gone or stalled, where this check
/// gives a sentence to print instead. It opens a connection, sends the protocol's opening
/// request and reads the whole greeting, then lets the X library open and close the display
/// once (that step also checks the authorisation the window library will use). Both steps
/// together are bounded by one timeout, and what the X library prints meanwhile is kept for
/// the log instead of reaching the console.
/// </summary>
internal static partial class DisplayProbe
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(3);
    private const int HeaderBytes = 8;

    /// <summary>Null when the display answers (or none is named: the window then says so
    /// itself), else a sentence saying why it cannot be used.</summary>
    /// <param name="libraryText">Receives the lines the X library printed on the way.</param>
    public static string? Check(string? display, List<string> libraryText, TimeSpan? timeout = null)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(display))
            return null;
        if (!TryParse(display, out EndPoint? endPoint, out int number))
            return $"DISPLAY '{display}' is not an X display name (such as :0); run with --headless or set DISPLAY to a running display.";
        var limit = timeout ?? Timeout;
        var clock = Stopwatch.StartNew();
        string? silence = Handshake(endPoint!, number, limit);
        if (silence != null)
            return $"The display {display} does not answer ({silence}); run with --headless or set DISPLAY to a running display.";
        return OpenWithXLibrary(display, limit - clock.Elapsed, limit, libraryText);
    }

    /// <summary>Where the server of "[host]:number[.screen]" listens: its local socket, or TCP
    /// port 6000 + number on the host.</summary>
    internal static bool TryParse(string display, out EndPoint? endPoint, out int number)
    {
        endPoint = null;
        number = -1;
        int colon = display.LastIndexOf(':');
        if (colon < 0)
            return false;
        string host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        string digits = dot < 0 ? rest : rest[..dot];
        if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out number) || number > 59999)
            return false;
        if (dot >= 0 && !int.TryParse(rest[(dot + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out _))
            return false;
        if (host.StartsWith("unix/", StringComparison.Ordinal))
            host = host["unix/".Length..];
        if (host.StartsWith("tcp/", StringComparison.Ordinal))
            host = host["tcp/".Length..];
        if (host is "" or "unix")
        {
            string path = $"/tmp/.X11-unix/X{number.ToString(CultureInfo.InvariantCulture)}";
            // The X server also listens on the abstract name when the file is absent.
            endPoint = File.Exists(path) ? new UnixDomainSocketEndPoint(path) : new UnixDomainSocketEndPoint("\0" + path);
            return true;
        }
        if (host.Contains('/') || number + 6000 > 65535)
            return false;
        endPoint = new DnsEndPoint(host, 6000 + number);
        return true;
    }

    /// <summary>Null when the server sent its whole greeting (a welcome, a refusal or a request
    /// to authenticate) in time, else what went wrong.</summary>
    internal static string? Handshake(EndPoint endPoint, int number, TimeSpan? timeout = null)
    {
        var limit = timeout ?? Timeout;
        var family = endPoint is UnixDomainSocketEndPoint ? AddressFamily.Unix : AddressFamily.Unspecified;
        using var socket = family == AddressFamily.Unix
            ? new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified)
            : new Socket(SocketType.Stream, ProtocolType.Tcp);
        using var cancel = new CancellationTokenSource(limit);
        int got = 0;
        int length = HeaderBytes;
        try
        {
            socket.ConnectAsync(endPoint, cancel.Token).AsTask().GetAwaiter().GetResult();
            // Little-endian opening request for protocol 11.0 with no authorisation: every X
            // server replies to it, with success, failure or a request to authenticate.
            byte[] request = [(byte)'l', 0, 11, 0, 0, 0, 0, 0, 0, 0, 0, 0];
            socket.SendAsync(request, SocketFlags.None, cancel.Token).AsTask().GetAwaiter().GetResult();
            // The header's last two bytes give the rest of the greeting in 4-byte units.
            var reply = new byte[HeaderBytes + 4 * ushort.MaxValue];
            while (got < length)
            {
                int n = socket.ReceiveAsync(reply.AsMemory(got, length - got), SocketFlags.None, cancel.Token).AsTask().GetAwaiter().GetResult();
                if (n == 0)
                    return got == 0 ? "it closed the connection without a reply" : $"it closed the connection after {got} bytes of its greeting";
                got += n;
                if (got >= HeaderBytes && length == HeaderBytes)
                {
                    if (reply[0] is not (0 or 1 or 2))
                        return "it replied with something other than the X protocol";
                    length = HeaderBytes + 4 * (reply[6] | (reply[7] << 8));
                }
            }
            return null;
        }
        catch (OperationCanceledException)
        {
            string seconds = limit.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture);
            return got == 0 ? $"no reply within {seconds} s" : $"its greeting stopped after {got} of {length} bytes and did not go on within {seconds} s";
        }
        catch (SocketException ex)
        {
            return ex.Message;
        }
    }

    /// <summary>Lets the X library open the display on a thread of its own, waiting at most
    /// <paramref name="remaining"/>: a server that stalls there would hold the library for good.</summary>
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    private static string? OpenWithXLibrary(string display, TimeSpan remaining, TimeSpan limit, List<string> libraryText)
    {
        var capture = StandardErrorCapture.Start();
        var open = Task.Factory.StartNew(() =>
        {
            nint handle = XOpenDisplay(display);
            if (handle != 0)
                _ = XCloseDisplay(handle);
            return handle != 0;
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        bool finished = Task.WaitAny([open], remaining > TimeSpan.Zero ? remaining : TimeSpan.Zero) == 0;
        libraryText.AddRange(capture?.Stop() ?? []);
        if (!finished)
            return $"The display {display} does not answer (the X library could not open it within {limit.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture)} s); run with --headless or set DISPLAY to a running display.";
        if (open.Exception?.InnerException is DllNotFoundException or EntryPointNotFoundException)
            return "The X11 library (libX11.so.6) is not installed, so no window can be opened; run with --headless or install it.";
        if (open.Exception is { } failed)
            throw failed.InnerException ?? failed;
        return open.Result
            ? null
            : $"The display {display} refused the connection (check XAUTHORITY); run with --headless or set DISPLAY to a usable display.";
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}

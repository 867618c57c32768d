using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Causeway;

/// <summary>
/// Checks, before the window library starts, that the X display named by DISPLAY answers: the
/// window library crashes the process on a display that is gone or stalled, where this check
/// gives a sentence to print instead. It opens a connection, sends the protocol's opening
/// request and waits a short time for any reply, then lets the X library open and close the
/// display once (that step also checks the authorisation the window library will use).
/// </summary>
internal static partial class DisplayProbe
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(3);

    /// <summary>Null when the display answers (or none is named: the window then says so
    /// itself), else a sentence saying why it cannot be used.</summary>
    public static string? Check(string? display)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(display))
            return null;
        if (!TryParse(display, out EndPoint? endPoint, out int number))
            return $"DISPLAY '{display}' is not an X display name (such as :0); run with --headless or set DISPLAY to a running display.";
        string? silence = Handshake(endPoint!, number);
        if (silence != null)
            return $"The display {display} does not answer ({silence}); run with --headless or set DISPLAY to a running display.";
        return OpenWithXLibrary(display);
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

    /// <summary>Null when the server replied to the opening request in time, else what went wrong.</summary>
    internal static string? Handshake(EndPoint endPoint, int number, TimeSpan? timeout = null)
    {
        var limit = timeout ?? Timeout;
        var family = endPoint is UnixDomainSocketEndPoint ? AddressFamily.Unix : AddressFamily.Unspecified;
        using var socket = family == AddressFamily.Unix
            ? new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified)
            : new Socket(SocketType.Stream, ProtocolType.Tcp);
        using var cancel = new CancellationTokenSource(limit);
        try
        {
            socket.ConnectAsync(endPoint, cancel.Token).AsTask().GetAwaiter().GetResult();
            // Little-endian opening request for protocol 11.0 with no authorisation: every X
            // server replies to it, with success, failure or a request to authenticate.
            byte[] request = [(byte)'l', 0, 11, 0, 0, 0, 0, 0, 0, 0, 0, 0];
            socket.SendAsync(request, SocketFlags.None, cancel.Token).AsTask().GetAwaiter().GetResult();
            var reply = new byte[8];
            int got = socket.ReceiveAsync(reply, SocketFlags.None, cancel.Token).AsTask().GetAwaiter().GetResult();
            if (got == 0)
                return "it closed the connection without a reply";
            return reply[0] is 0 or 1 or 2 ? null : "it replied with something other than the X protocol";
        }
        catch (OperationCanceledException)
        {
            return $"no reply within {limit.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture)} s";
        }
        catch (SocketException ex)
        {
            return ex.Message;
        }
    }

    private static string? OpenWithXLibrary(string display)
    {
        try
        {
            nint handle = XOpenDisplay(display);
            if (handle == 0)
                return $"The display {display} refused the connection (check XAUTHORITY); run with --headless or set DISPLAY to a usable display.";
            _ = XCloseDisplay(handle);
            return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return "The X11 library (libX11.so.6) is not installed, so no window can be opened; run with --headless or install it.";
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}

using System.Runtime.InteropServices;

namespace Engine.Rendering.Raylib;

/// <summary>
/// Every press and release of the left mouse button as the X server reports it, read from a
/// connection of our own through the XInput 2 raw events of the root window. The window library
/// only keeps the button's state at each frame, so a click whose press and release fall between
/// two frames (a touchpad tap, an automated click) would be lost; these events are not. Raw
/// events carry no window, so the caller decides which ones belong to the game. Null from
/// <see cref="TryOpen"/> when there is no X11 display or no XInput 2 (the caller then falls back
/// to the button state). Main thread only.
/// </summary>
internal sealed unsafe class X11PointerEdges : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int LeftButton = 1;

    // Offsets on 64-bit Linux: XGenericEventCookie.extension, .evtype, .data; XIRawEvent.detail.
    private const int CookieExtension = 32;
    private const int CookieEvtype = 36;
    private const int RawDetail = 56;

    private readonly IntPtr _display;
    private readonly int _opcode;

    private X11PointerEdges(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    // Only an X11 display has these events; an instance exists only where this succeeded.
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public static X11PointerEdges? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
                return null;
            // 2.1 or later: a 2.0 client gets no raw events while a grab is active, and every
            // press grabs the pointer until its release.
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0
                || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            byte* mask = stackalloc byte[4];
            new Span<byte>(mask, 4).Clear();
            mask[XIRawButtonPress >> 3] |= 1 << (XIRawButtonPress & 7);
            mask[XIRawButtonRelease >> 3] |= 1 << (XIRawButtonRelease & 7);
            var eventMask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = mask };
            XISelectEvents(display, XDefaultRootWindow(display), &eventMask, 1);
            XFlush(display);
            return new X11PointerEdges(display, opcode);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Appends the left-button presses (true) and releases (false) received since the
    /// last call, oldest first.</summary>
    public void Drain(List<bool> into)
    {
        // XGenericEventCookie shares the XEvent union, which is 24 longs.
        byte* ev = stackalloc byte[24 * sizeof(long)];
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + CookieExtension) != _opcode)
                continue;
            int type = *(int*)(ev + CookieEvtype);
            if ((type != XIRawButtonPress && type != XIRawButtonRelease) || XGetEventData(_display, ev) == 0)
                continue;
            byte* data = *(byte**)(ev + 48);
            if (data != null && *(int*)(data + RawDetail) == LeftButton)
                into.Add(type == XIRawButtonPress);
            XFreeEventData(_display, ev);
        }
    }

    /// <summary>Where the pointer is now on the desktop (the root window's pixels, origin
    /// top-left), asked of the X server: fresher than the window library's, which reads it once a
    /// frame. False when the server would not say (the pointer on another X screen).</summary>
    public bool PointerOnDesktop(out Vector2 point)
    {
        bool sameScreen = XQueryPointer(_display, XDefaultRootWindow(_display), out _, out _, out int x, out int y, out _, out _, out _) != 0;
        point = new Vector2(x, y);
        return sameScreen;
    }

    public void Dispose() => XCloseDisplay(_display);

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    private static extern nuint XDefaultRootWindow(IntPtr display);

    [DllImport(X11)]
    private static extern int XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, out int opcode, out int firstEvent, out int firstError);

    [DllImport(X11)]
    private static extern int XPending(IntPtr display);

    [DllImport(X11)]
    private static extern int XQueryPointer(IntPtr display, nuint window, out nuint root, out nuint child,
        out int rootX, out int rootY, out int windowX, out int windowY, out uint mask);

    [DllImport(X11)]
    private static extern int XNextEvent(IntPtr display, byte* ev);

    [DllImport(X11)]
    private static extern int XGetEventData(IntPtr display, byte* cookie);

    [DllImport(X11)]
    private static extern void XFreeEventData(IntPtr display, byte* cookie);

    [DllImport(X11)]
    private static extern int XFlush(IntPtr display);

    [DllImport(Xi)]
    private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [DllImport(Xi)]
    private static extern int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);
}

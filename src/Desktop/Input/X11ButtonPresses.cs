using System.Runtime.InteropServices;

namespace Saurion.Desktop.Input;

/// <summary>
/// Mouse button presses as the X server sees them, counted between two frames. The window library
/// only says which buttons are down when a frame starts, so a touchpad tap (down and up within
/// 10 ms) or a synthetic click falls between two frames and is lost. This listens on its own
/// connection for the server's raw button events, which every client may receive, and so hears
/// each press even when it was released again before the frame began.
/// </summary>
/// <remarks>Linux and the BSDs only (the window speaks X11 there); elsewhere, or without the X
/// input extension, <see cref="TryOpen"/> gives null and presses are read from the window alone.</remarks>
public sealed unsafe class X11ButtonPresses : IDisposable
{
    private const int GenericEvent = 35;
    private const int XiRawButtonPress = 15;
    private const int XiAllMasterDevices = 1;

    // Xlib and libXi entry points, looked up once.
    private readonly delegate* unmanaged<IntPtr, int> _pending;
    private readonly delegate* unmanaged<IntPtr, byte*, int> _nextEvent;
    private readonly delegate* unmanaged<IntPtr, XGenericEventCookie*, int> _getEventData;
    private readonly delegate* unmanaged<IntPtr, XGenericEventCookie*, void> _freeEventData;
    private readonly delegate* unmanaged<IntPtr, int> _closeDisplay;
    private readonly int _xiOpcode;
    private IntPtr _display;

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public uint cookie;
        public IntPtr data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEventHead
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public nuint time;
        public int deviceid;
        public int sourceid;
        public int detail;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    private X11ButtonPresses(IntPtr display, int xiOpcode, IntPtr xlib)
    {
        _display = display;
        _xiOpcode = xiOpcode;
        _pending = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(xlib, "XPending");
        _nextEvent = (delegate* unmanaged<IntPtr, byte*, int>)NativeLibrary.GetExport(xlib, "XNextEvent");
        _getEventData = (delegate* unmanaged<IntPtr, XGenericEventCookie*, int>)NativeLibrary.GetExport(xlib, "XGetEventData");
        _freeEventData = (delegate* unmanaged<IntPtr, XGenericEventCookie*, void>)NativeLibrary.GetExport(xlib, "XFreeEventData");
        _closeDisplay = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(xlib, "XCloseDisplay");
    }

    /// <summary>Starts listening on the display the window is on; null where that cannot be done.</summary>
    public static X11ButtonPresses TryOpen()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        if (string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr xlib)) return null;
            if (!NativeLibrary.TryLoad("libXi.so.6", out IntPtr xi)) return null;
            var open = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(xlib, "XOpenDisplay");
            var root = (delegate* unmanaged<IntPtr, nuint>)NativeLibrary.GetExport(xlib, "XDefaultRootWindow");
            var queryExtension = (delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(xlib, "XQueryExtension");
            var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(xlib, "XCloseDisplay");
            var flush = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(xlib, "XFlush");
            var queryVersion = (delegate* unmanaged<IntPtr, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
            var selectEvents = (delegate* unmanaged<IntPtr, nuint, XIEventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");

            IntPtr display = open(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            int opcode, firstEvent, firstError;
            byte* name = stackalloc byte[] { (byte)'X', (byte)'I', (byte)'n', (byte)'p', (byte)'u', (byte)'t', (byte)'E', (byte)'x', (byte)'t', (byte)'e', (byte)'n', (byte)'s', (byte)'i', (byte)'o', (byte)'n', 0 };
            // Raw events for master devices came with version 2.1 of the extension.
            int major = 2, minor = 1;
            if (queryExtension(display, name, &opcode, &firstEvent, &firstError) == 0 || queryVersion(display, &major, &minor) != 0)
            {
                close(display);
                return null;
            }
            byte* bits = stackalloc byte[4];
            bits[0] = bits[1] = bits[2] = bits[3] = 0;
            bits[XiRawButtonPress >> 3] |= (byte)(1 << (XiRawButtonPress & 7));
            var mask = new XIEventMask { deviceid = XiAllMasterDevices, mask_len = 4, mask = bits };
            selectEvents(display, root(display), &mask, 1);
            flush(display);
            return new X11ButtonPresses(display, opcode, xlib);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// Marks in <paramref name="pressed"/> (0 left, 1 right, 2 middle) every button that went down
    /// since the last call; leaves the others as they are.
    /// </summary>
    public void Drain(Span<bool> pressed)
    {
        if (_display == IntPtr.Zero) return;
        // An XEvent is a union of 24 longs.
        byte* ev = stackalloc byte[24 * sizeof(long)];
        while (_pending(_display) > 0)
        {
            _nextEvent(_display, ev);
            var cookie = (XGenericEventCookie*)ev;
            if (cookie->type != GenericEvent || cookie->extension != _xiOpcode) continue;
            if (_getEventData(_display, cookie) == 0) continue;
            try
            {
                if (cookie->evtype != XiRawButtonPress || cookie->data == IntPtr.Zero) continue;
                int button = ButtonIndex(((XIRawEventHead*)cookie->data)->detail);
                if (button >= 0 && button < pressed.Length) pressed[button] = true;
            }
            finally
            {
                _freeEventData(_display, cookie);
            }
        }
    }

    /// <summary>X numbers the buttons 1 left, 2 middle, 3 right (4 and up are the wheel); the game 0 left, 1 right, 2 middle.</summary>
    public static int ButtonIndex(int xButton) => xButton switch { 1 => 0, 2 => 2, 3 => 1, _ => -1 };

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        _closeDisplay(_display);
        _display = IntPtr.Zero;
    }
}

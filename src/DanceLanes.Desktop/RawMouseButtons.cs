using System.Runtime.InteropServices;

namespace DanceLanes.Desktop;

/// <summary>
/// The left mouse button's presses and releases as the X server saw them, in order, read from a connection of our
/// own (XInput 2 raw events on the root window, which every client may ask for and which take nothing from the
/// window's own events). Raylib only compares the button's state once a frame, so a click shorter than a frame never
/// shows there; here it is a press and a release. Where there is no X server with XInput 2 (Wayland, Windows, macOS)
/// <see cref="Open"/> gives null and the host polls raylib as before.
/// </summary>
public sealed unsafe class RawMouseButtons : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15, XIRawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;
    private const int LeftButton = 1;

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    // the start of every XGenericEvent: type, serial, send_event, display, extension, evtype
    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventHead
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
    }

    // XGenericEventCookie: the head, cookie, data
    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public XGenericEventHead Head;
        public uint Cookie;
        public void* Data;
    }

    // the start of XIRawEvent: the head, time, deviceid, sourceid, detail
    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEventHead
    {
        public XGenericEventHead Head;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    [DllImport(X11)] private static extern nint XOpenDisplay(nint name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern nint XDefaultRootWindow(nint display);
    [DllImport(X11)] private static extern int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] private static extern int XPending(nint display);
    [DllImport(X11)] private static extern int XNextEvent(nint display, void* @event);
    [DllImport(X11)] private static extern int XGetEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(X11)] private static extern void XFreeEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(X11)] private static extern int XFlush(nint display);
    [DllImport(Xi)] private static extern int XIQueryVersion(nint display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(nint display, nint window, XIEventMask* masks, int count);

    private readonly nint _display;
    private readonly int _opcode;
    private readonly byte[] _event = new byte[192]; // an XEvent: 24 longs

    private RawMouseButtons(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>A reader of the display's raw button events, or null where there is none to be had.</summary>
    public static RawMouseButtons? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(0);
            if (display == 0) return null;
            int major = 2, minor = 1;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0
                || XIQueryVersion(display, ref major, ref minor) != 0 || major < 2)
            {
                _ = XCloseDisplay(display);
                return null;
            }
            byte* mask = stackalloc byte[4];
            mask[0] = mask[1] = mask[2] = mask[3] = 0;
            SetBit(mask, XIRawButtonPress);
            SetBit(mask, XIRawButtonRelease);
            var masks = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = mask };
            if (XISelectEvents(display, XDefaultRootWindow(display), &masks, 1) != 0)
            {
                _ = XCloseDisplay(display);
                return null;
            }
            _ = XFlush(display);
            return new RawMouseButtons(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    private static void SetBit(byte* mask, int bit) => mask[bit >> 3] |= (byte)(1 << (bit & 7));

    /// <summary>Hands every left-button press (true) and release (false) since the last call to <paramref name="seen"/>, in order.</summary>
    public void Drain(Action<bool> seen)
    {
        fixed (byte* e = _event)
        {
            while (XPending(_display) > 0)
            {
                if (XNextEvent(_display, e) != 0) break;
                var cookie = (XGenericEventCookie*)e;
                if (cookie->Head.Type != GenericEvent || cookie->Head.Extension != _opcode) continue;
                if (XGetEventData(_display, cookie) == 0) continue;
                try
                {
                    if (cookie->Head.EvType is not (XIRawButtonPress or XIRawButtonRelease)) continue;
                    var raw = (XIRawEventHead*)cookie->Data;
                    if (raw->Detail == LeftButton) seen(cookie->Head.EvType == XIRawButtonPress);
                }
                finally
                {
                    XFreeEventData(_display, cookie);
                }
            }
        }
    }

    public void Dispose() => _ = XCloseDisplay(_display);
}

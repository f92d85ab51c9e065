using System.Runtime.InteropServices;

namespace Kyvo.Engine.Raylib;

/// <summary>
/// Counts the mouse button presses the X server reports, on a connection of our own. Raylib keeps
/// only each button's state at its last event poll, so a press and release between two polls (a
/// touchpad tap, a quick click at a low frame rate) leaves no trace there; the server's raw press
/// events still count it. Raw events come from every client's clicks, so the caller counts them
/// only while the pointer is over the window.
/// </summary>
internal sealed unsafe class X11ButtonPresses : IDisposable
{
    private const string Xlib = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int AllMasterDevices = 1;
    private const int EventSize = 192;
    private const int CookieExtension = 32, CookieEventType = 36, CookieData = 48;
    private const int RawDetail = 56;

    /// <summary>X buttons 1, 2 and 3: left, middle, right.</summary>
    private readonly int[] _counts = new int[3];
    private readonly byte* _event = (byte*)NativeMemory.AllocZeroed(EventSize);
    private IntPtr _display;
    private readonly int _opcode;

    private X11ButtonPresses(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>Starts counting on the display; null when it does not answer or has no XInput 2.</summary>
    public static X11ButtonPresses? Open(string display)
    {
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero)
                return null;
            int opcode, firstEvent, firstError, major = 2, minor = 2;
            int found;
            // The literal's bytes end in a zero, as Xlib's C string wants.
            fixed (byte* name = "XInputExtension"u8)
                found = XQueryExtension(connection, name, &opcode, &firstEvent, &firstError);
            if (found == 0 || XIQueryVersion(connection, &major, &minor) != 0)
            {
                XCloseDisplay(connection);
                return null;
            }
            var mask = stackalloc byte[4];
            mask[RawButtonPress >> 3] |= 1 << (RawButtonPress & 7);
            var masks = new EventMask { DeviceId = AllMasterDevices, Length = 4, Mask = mask };
            XISelectEvents(connection, XDefaultRootWindow(connection), &masks, 1);
            XFlush(connection);
            return new X11ButtonPresses(connection, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    /// <summary>Reads what the server sent since the last call; the presses of each button until then.</summary>
    public void Drain()
    {
        Array.Clear(_counts);
        if (_display == IntPtr.Zero)
            return;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            if (*(int*)_event != GenericEvent || *(int*)(_event + CookieExtension) != _opcode
                || *(int*)(_event + CookieEventType) != RawButtonPress || XGetEventData(_display, _event) == 0)
                continue;
            var button = *(int*)(*(byte**)(_event + CookieData) + RawDetail);
            if (button is >= 1 and <= 3)
                _counts[button - 1]++;
            XFreeEventData(_display, _event);
        }
    }

    /// <summary>Presses of X button 1 (left), 2 (middle) or 3 (right) read by the last <see cref="Drain"/>.</summary>
    public int Presses(int xButton) => _counts[xButton - 1];

    public void Dispose()
    {
        if (_display == IntPtr.Zero)
            return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
        NativeMemory.Free(_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int Length;
        public byte* Mask;
    }

    [DllImport(Xlib)]
    private static extern IntPtr XOpenDisplay(string? display);

    [DllImport(Xlib)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(Xlib)]
    private static extern int XQueryExtension(IntPtr display, byte* name, int* opcode, int* firstEvent, int* firstError);

    [DllImport(Xlib)]
    private static extern nuint XDefaultRootWindow(IntPtr display);

    [DllImport(Xlib)]
    private static extern int XFlush(IntPtr display);

    [DllImport(Xlib)]
    private static extern int XPending(IntPtr display);

    [DllImport(Xlib)]
    private static extern int XNextEvent(IntPtr display, byte* xevent);

    [DllImport(Xlib)]
    private static extern int XGetEventData(IntPtr display, byte* cookie);

    [DllImport(Xlib)]
    private static extern void XFreeEventData(IntPtr display, byte* cookie);

    [DllImport(Xi)]
    private static extern int XIQueryVersion(IntPtr display, int* major, int* minor);

    [DllImport(Xi)]
    private static extern int XISelectEvents(IntPtr display, nuint window, EventMask* masks, int count);
}

using System.Runtime.InteropServices;

namespace Kyvo.Engine.Raylib;

/// <summary>
/// Asks whether the X server that DISPLAY names answers. Raylib's window library crashes the
/// process when it cannot reach the server, so the host asks Xlib itself first.
/// </summary>
internal static partial class X11Display
{
    private const string Xlib = "libX11.so.6";

    /// <summary>True when a connection to the display opens; false when it does not or Xlib is missing.</summary>
    public static bool CanOpen(string display)
    {
        try
        {
            var connection = XOpenDisplay(display);
            if (connection == IntPtr.Zero)
                return false;
            XCloseDisplay(connection);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
    }

    [LibraryImport(Xlib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string display);

    [LibraryImport(Xlib)]
    private static partial int XCloseDisplay(IntPtr display);
}

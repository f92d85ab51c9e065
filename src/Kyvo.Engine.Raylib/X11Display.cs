using System.Runtime.InteropServices;

namespace Kyvo.Engine.Raylib;

/// <summary>
/// A connection of our own to the X server that DISPLAY names, opened to ask whether it answers.
/// Raylib's window library crashes the process when it cannot reach the server, so the host asks
/// Xlib itself first, and keeps this connection open until the window is up: an X server with no
/// clients left resets, and a window opened while it resets fails.
/// </summary>
internal sealed partial class X11Display : IDisposable
{
    private const string Xlib = "libX11.so.6";

    private IntPtr _connection;

    private X11Display(IntPtr connection) => _connection = connection;

    /// <summary>The open connection; null when the display does not answer or Xlib is missing.</summary>
    public static X11Display? Open(string display)
    {
        try
        {
            var connection = XOpenDisplay(display);
            return connection == IntPtr.Zero ? null : new X11Display(connection);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        if (_connection == IntPtr.Zero)
            return;
        XCloseDisplay(_connection);
        _connection = IntPtr.Zero;
    }

    [LibraryImport(Xlib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string display);

    [LibraryImport(Xlib)]
    private static partial int XCloseDisplay(IntPtr display);
}

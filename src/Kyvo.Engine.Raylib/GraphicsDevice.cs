using System.Runtime.InteropServices;

namespace Kyvo.Engine.Raylib;

/// <summary>Names the graphics device of the window's GL context, as a phone reports its GPU.</summary>
internal static partial class GraphicsDevice
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>The GL renderer name, or null where it cannot be asked (no GL library, no context).</summary>
    public static string? RendererName()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        try
        {
            var name = Marshal.PtrToStringUTF8(GetString(GlRenderer));
            return string.IsNullOrWhiteSpace(name) ? null : name.Trim();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial nint GetString(uint name);
}

using System.Runtime.InteropServices;

namespace Kyvo.Engine.Raylib;

/// <summary>Names the graphics device of the window's GL context, as a phone reports its GPU.</summary>
internal static partial class GraphicsDevice
{
    private const uint GlVendor = 0x1F00;
    private const uint GlRenderer = 0x1F01;
    private const uint GlVersion = 0x1F02;
    private const uint GlMaxTextureSize = 0x0D33;

    /// <summary>Vendor, API version and texture limit of the window's GL context; <see cref="GraphicsInfo.None"/> where it cannot be asked.</summary>
    public static GraphicsInfo Describe()
    {
        if (!OperatingSystem.IsLinux())
            return GraphicsInfo.None;
        try
        {
            var vendor = Marshal.PtrToStringUTF8(GetString(GlVendor))?.Trim();
            var version = Marshal.PtrToStringUTF8(GetString(GlVersion))?.Trim();
            var maxTexture = 0;
            GetIntegerv(GlMaxTextureSize, ref maxTexture);
            var (vendorId, deviceId) = SystemInfo.ReadGraphicsIds();
            return GraphicsInfo.None with
            {
                VendorId = vendorId,
                DeviceId = deviceId,
                Vendor = string.IsNullOrEmpty(vendor) ? SystemInfo.Unknown : vendor,
                DeviceType = "OpenGLCore",
                DeviceVersion = string.IsNullOrEmpty(version) ? SystemInfo.Unknown : "OpenGL " + version,
                ShaderLevel = ShaderLevel(version),
                MaxTextureSize = maxTexture,
            };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return GraphicsInfo.None;
        }
    }

    /// <summary>"4.5 (Core Profile) Mesa …" gives 45, the way shader levels count GL versions.</summary>
    private static int ShaderLevel(string? version)
    {
        if (version is null || version.Length < 3 || !char.IsAsciiDigit(version[0]) || version[1] != '.' || !char.IsAsciiDigit(version[2]))
            return 0;
        return (version[0] - '0') * 10 + (version[2] - '0');
    }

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

    [LibraryImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    private static partial void GetIntegerv(uint name, ref int value);
}

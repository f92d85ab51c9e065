namespace Kyvo.Engine;

/// <summary>What the host knows of the graphics device, as a phone reports its GPU; none headless.</summary>
public sealed record GraphicsInfo(
    string Vendor, int VendorId, int DeviceId, string DeviceType, string DeviceVersion, int MemoryMB, int ShaderLevel, int MaxTextureSize)
{
    /// <summary>No graphics device: the headless host.</summary>
    public static readonly GraphicsInfo None = new(SystemInfo.Unknown, 0, 0, "Null", SystemInfo.Unknown, 0, 0, 0);
}

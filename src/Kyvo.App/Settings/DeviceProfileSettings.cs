using Kyvo.Engine;

namespace Kyvo.App.Settings;

/// <summary>Parts of the device profile to report instead of what the machine says; empty (or 0) keeps the machine's.</summary>
public sealed class DeviceProfileSettings
{
    public string ProcessorType { get; set; } = "";
    public string GraphicsDeviceName { get; set; } = "";
    public string DeviceModel { get; set; } = "";
    public int SystemMemoryMB { get; set; }

    public DeviceProfile ApplyTo(DeviceProfile machine) => new(
        string.IsNullOrWhiteSpace(ProcessorType) ? machine.ProcessorType : ProcessorType,
        string.IsNullOrWhiteSpace(GraphicsDeviceName) ? machine.GraphicsDeviceName : GraphicsDeviceName,
        string.IsNullOrWhiteSpace(DeviceModel) ? machine.DeviceModel : DeviceModel,
        SystemMemoryMB > 0 ? SystemMemoryMB : machine.SystemMemoryMB);
}

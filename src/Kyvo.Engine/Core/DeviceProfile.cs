namespace Kyvo.Engine;

/// <summary>What the program knows of the machine it runs on, as a phone would report it.</summary>
public sealed record DeviceProfile(string ProcessorType, string GraphicsDeviceName, string DeviceModel, int SystemMemoryMB);

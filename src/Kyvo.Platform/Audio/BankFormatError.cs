namespace Kyvo.Platform.Audio;

/// <summary>A bank archive that does not read: its description or a clip is missing or wrong.</summary>
public sealed class BankFormatError(string message) : Exception(message);

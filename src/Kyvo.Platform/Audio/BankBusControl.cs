namespace Kyvo.Platform.Audio;

/// <summary>While its event plays, sets a bus's level in dB from a curve of one of the event's parameters.</summary>
public sealed class BankBusControl
{
    public string Bus { get; set; } = "";

    public BankCurve Volume { get; set; } = new();
}

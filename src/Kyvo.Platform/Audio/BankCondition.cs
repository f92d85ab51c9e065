namespace Kyvo.Platform.Audio;

/// <summary>A parameter range (inclusive) in which a layer sounds.</summary>
public sealed class BankCondition
{
    public string Parameter { get; set; } = "";

    public float Min { get; set; }

    public float Max { get; set; }
}

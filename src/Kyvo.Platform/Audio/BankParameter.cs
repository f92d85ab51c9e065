/*
 * Describes one event parameter, whose range and default AudioBankFormat.Check validates.
 */
namespace Kyvo.Platform.Audio;

public sealed class BankParameter
{
    public string Name { get; set; } = "";

    public float Default { get; set; }

    public float Min { get; set; }

    public float Max { get; set; } = 1f;
}

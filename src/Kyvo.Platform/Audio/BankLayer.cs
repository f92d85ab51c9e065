namespace Kyvo.Platform.Audio;

/// <summary>
/// One clip of an event. It sounds while its condition holds; a looping layer repeats the whole
/// clip, a sustained one its sustain region, until the instance stops, then plays on to its end.
/// </summary>
public sealed class BankLayer
{
    public string Clip { get; set; } = "";

    public bool Loop { get; set; }

    public BankSustain? Sustain { get; set; }

    public BankCondition? When { get; set; }

    /// <summary>Fixed level in dB; −90 and below is silence.</summary>
    public float GainDb { get; set; }

    /// <summary>Level in dB following a parameter, added to <see cref="GainDb"/>.</summary>
    public BankCurve? Gain { get; set; }

    /// <summary>Pitch in semitones following a parameter.</summary>
    public BankCurve? Pitch { get; set; }
}

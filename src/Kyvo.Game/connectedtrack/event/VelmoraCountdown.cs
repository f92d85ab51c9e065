namespace Velmora;

/// <summary>
/// The light countdown before a challenge: empty below 0.5 s, then "3", "2", "1" each half a
/// second with the lights turning red one by one, and the go word with all lights green from 2 s.
/// </summary>
public static class VelmoraCountdown
{
    public const float Duration = 2.5f;

    /// <summary>What the countdown shows at <paramref name="t"/> seconds; a null text leaves the shown text as it is.</summary>
    public static Step At(float t, string goWord) => t switch
    {
        < 0.5f => new Step("", false, CountdownLight.Gray, CountdownLight.Gray, CountdownLight.Gray),
        < 1.0f => new Step("3", false, CountdownLight.Red, CountdownLight.Gray, CountdownLight.Gray),
        < 1.5f => new Step("2", false, CountdownLight.Red, CountdownLight.Red, CountdownLight.Gray),
        < 2.0f => new Step("1", false, CountdownLight.Red, CountdownLight.Red, CountdownLight.Red),
        < Duration => new Step(goWord, true, CountdownLight.Green, CountdownLight.Green, CountdownLight.Green),
        _ => new Step(null, false, CountdownLight.Green, CountdownLight.Green, CountdownLight.Green),
    };

    /// <param name="Text">the text to show, or null to keep the current one</param>
    /// <param name="IsGo">whether the text is the go word (its sound is the start's, not the count's)</param>
    public readonly record struct Step(string? Text, bool IsGo, CountdownLight Light3, CountdownLight Light2, CountdownLight Light1);
}

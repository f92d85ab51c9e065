using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.UI.Typography;

namespace Quasmir;

/// <summary>
/// The full-screen banner that ends a skill challenge: tinted in the win or lose colours, a heading,
/// and a subheading picked at random with the voice-over of the same place in its list.
/// </summary>
public sealed partial class InterstitialBehaviour : Behaviour
{
    public ColourChangeGroup[] ColourChangeGroups = [];
    public SequencePlayer? _sequence;
    public Text? _HeadingText;
    public Text? _WinOrLoseText;
    public string _HeadingWinLocKey = "AgileMode_HeadingChallengeWin";
    public string _HeadingLoseLocKey = "AgileMode_HeadingChallengeLose";
    public string[] _SubWinLocKeys = ["AgileMode_SubheadingChallengeWin1", "AgileMode_SubheadingChallengeWin2", "AgileMode_SubheadingChallengeWin3", "AgileMode_SubheadingChallengeWin4"];
    public string[] _SubLoseLocKeys = ["AgileMode_SubheadingChallengeLose1", "AgileMode_SubheadingChallengeLose2", "AgileMode_SubheadingChallengeLose3", "AgileMode_SubheadingChallengeLose4"];
    public string[] _WinVOEvents = [];
    public string[] _LoseVOEvents = [];

    private AudioManager.VOSoundGroup? _VOSound;

    /// <summary>The voice-over chosen with the subheading, or none.</summary>
    public string? VoiceOver => _VOSound?.EventString;

    public Random Random { get; set; } = new();

    public void Setup(AgileInterstitialState state)
    {
        if (state is not (AgileInterstitialState.Won or AgileInterstitialState.Lose))
            throw new ArgumentOutOfRangeException(nameof(state), state, "An interstitial shows a win or a loss.");
        var won = state == AgileInterstitialState.Won;
        SetColours(won);
        var texts = LocalisationManager.Instance;
        if (_HeadingText is not null)
            _HeadingText.Value = texts.GetLocalisedText(won ? _HeadingWinLocKey : _HeadingLoseLocKey);
        if (_WinOrLoseText is not null)
            _WinOrLoseText.Value = PickRandomText(won ? _SubWinLocKeys : _SubLoseLocKeys, won ? _WinVOEvents : _LoseVOEvents);
    }

    /// <summary>Plays the banner's sequence with its voice-over and waits for it; without a sequence there is neither.</summary>
    public IEnumerator PlayAnim()
    {
        if (_sequence is null)
            yield break;
        _sequence.Time = 0f;
        _sequence.Play();
        if (_VOSound is { } voiceOver)
            AudioManagerSound.PlayVO(voiceOver);
        while (_sequence.IsPlaying)
            yield return null;
    }

    private void SetColours(bool won)
    {
        foreach (var group in ColourChangeGroups)
        {
            var colour = won ? group.WinColor : group.LoseColor;
            foreach (var image in group.ImagesToTint)
                if (image is not null)
                    image.Color = colour;
        }
    }

    private string PickRandomText(string[] keys, string[] voiceOvers)
    {
        _VOSound = null;
        if (keys.Length == 0)
            return "";
        var index = Random.Next(keys.Length);
        if (index < voiceOvers.Length && !string.IsNullOrEmpty(voiceOvers[index]))
            _VOSound = new AudioManager.VOSoundGroup(voiceOvers[index], 0);
        return LocalisationManager.Instance.GetLocalisedText(keys[index]);
    }
}

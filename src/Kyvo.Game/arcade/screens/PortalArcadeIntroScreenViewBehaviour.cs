/*
 * Shows what the intro controller hands over: the game's name, looked up from its localisation
 * key, and the best score. Texts that are missing or destroyed are skipped, so a layout may leave
 * them out.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;

namespace Quasmir.PortalArcade;

public sealed class PortalArcadeIntroScreenViewBehaviour : UIScreenViewBehaviour<PortalArcadeIntroScreenController>
{
    [SerializeField] public Text? _gameModeNameText;
    [SerializeField] public GameObject? _highScoreRootTransform;
    [SerializeField] public Text? _highScoreText;

    public void SetGameModeName(string locKey)
    {
        if (_gameModeNameText.IsAlive())
            _gameModeNameText!.Value = LocalisationManager.Instance.GetLocalisedText(locKey);
    }

    /// <summary>No best score yet hides the line.</summary>
    public void SetHighScore(int score)
    {
        _highScoreRootTransform?.SetActive(score > 0);
        // Written even at 0, when the root is hidden, so no older number stays in the text.
        if (_highScoreText.IsAlive())
            _highScoreText!.Value = PortalArcadeTexts.WithNumber(PortalArcadeTexts.HighScoreKey, score);
    }
}

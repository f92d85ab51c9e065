/*
 * Passes a click on the Button beside it on as Clicked, with the game it stands for. The best
 * score is read once, in Start, so the line does not follow a score made later while this button
 * lives.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;

namespace Quasmir.PortalArcade;

/// <summary>A game's button on a selection screen, with the player's best score when they have one.</summary>
public sealed class PortalArcadeGameModeButton : Behaviour
{
    public MiniGames _miniGameType;
    public GameObject? _highScoreRootTransform;
    public Text? _highScoreText;
    private Button? _button;

    public event Action<MiniGames> Clicked = _ => { };

    public MiniGames MiniGameType => _miniGameType;

    protected override void Start()
    {
        _button = GetComponent<Button>();
        _button?.OnClick.AddListener(OnButtonClicked);
        // Without a score text the score root is left as the scene has it; with one, a best of 0
        // hides the root.
        if (!_highScoreText.IsAlive())
            return;
        var highScore = PortalArcadeMiniGameManager.GetMiniGameHighScore(_miniGameType);
        _highScoreRootTransform?.SetActive(highScore > 0);
        _highScoreText!.Value = PortalArcadeTexts.WithNumber(PortalArcadeTexts.HighScoreKey, highScore);
    }

    protected override void OnDestroy() => _button?.OnClick.RemoveListener(OnButtonClicked);

    public void OnButtonClicked() => Clicked(_miniGameType);
}

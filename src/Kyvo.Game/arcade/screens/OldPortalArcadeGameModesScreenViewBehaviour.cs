/*
 * Gathers the clicks of its game buttons into one MiniGameSelected event, which the controller
 * listens to. The race button and its two parent objects are only exposed, and the controller
 * wires and toggles them.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;

namespace Quasmir.PortalArcade;

/// <summary>The earlier arcade choice, with the lap race beside the games (or its coming-soon card).</summary>
public sealed class OldPortalArcadeGameModesScreenViewBehaviour : UIScreenViewBehaviour<OldPortalArcadeGameModesScreenController>
{
    [SerializeField] public List<PortalArcadeGameModeButton> _gameModeButtons = new();
    [SerializeField] public Button? _raceButton;
    [SerializeField] public GameObject? _raceButtonParent;
    [SerializeField] public GameObject? _raceButtonComingSoon;

    /// <summary>
    /// The empty first handler keeps the event from being null, so it can be raised with no one
    /// subscribed.
    /// </summary>
    public event Action<MiniGames> MiniGameSelected = _ => { };

    public Button? RaceButton => _raceButton;
    public GameObject? RaceButtonParent => _raceButtonParent;
    public GameObject? RaceButtonComingSoon => _raceButtonComingSoon;

    protected override void OnStart()
    {
        foreach (var button in _gameModeButtons)
            if (button.IsAlive())
                button.Clicked += OnButtonClicked;
    }

    public void OnButtonClicked(MiniGames miniGame) => MiniGameSelected(miniGame);
}

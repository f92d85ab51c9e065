/*
 * Subscribes to the live game buttons in OnStart and passes their clicks on as one
 * MiniGameSelected event, so the controller needs one subscription however many buttons the list
 * holds. Empty or destroyed entries are skipped.
 */
using Kyvo.Engine;
using Quasmir.Services;

namespace Quasmir.PortalArcade;

/// <summary>The arcade's game choice: one button per game.</summary>
public sealed class PortalArcadeGameModesScreenViewBehaviour : UIScreenViewBehaviour<PortalArcadeGameModesScreenController>
{
    [SerializeField] public List<PortalArcadeGameModeButton> _gameModeButtons = new();

    public event Action<MiniGames> MiniGameSelected = _ => { };

    protected override void OnStart()
    {
        foreach (var button in _gameModeButtons)
            if (button.IsAlive())
                button.Clicked += OnButtonClicked;
    }

    public void OnButtonClicked(MiniGames miniGame) => MiniGameSelected(miniGame);
}

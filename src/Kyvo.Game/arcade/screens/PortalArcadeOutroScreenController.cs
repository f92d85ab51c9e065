/*
 * Moves the transition data into the view while it is set up, and starts the count only when
 * activation has ended. The view must hold both scores by then, since the count reads them.
 */
namespace Quasmir.PortalArcade;

/// <summary>The score counted up, then Play Again (a replay) or Next (back to the front end).</summary>
public sealed partial class PortalArcadeOutroScreenController : QuasmirUIScreenController<PortalArcadeOutroScreenViewBehaviour, PortalArcadeMetaStateContext>
{
    protected override void OnInitView()
    {
        if (View is not { } view)
            return;
        if (TryGetUITransitionData<TransitionData>(out var data) && data is not null)
        {
            view.SetGameModeName(data.GameModeName);
            view.SetHighScore(data.HighScore);
            view.SetScore(data.Score);
        }
        // Wired outside the data check, so the buttons work even without transition data.
        view.SetPlayAgainOnClick(PlayAgainOnClick);
        view.SetNextOnClick(NextOnClick);
    }

    protected override void OnActivationEnd() => View?.StartTickUp();

    public void PlayAgainOnClick() => Context?.ReplayGame();

    public void NextOnClick() => Context?.SwitchToFrontend();
}

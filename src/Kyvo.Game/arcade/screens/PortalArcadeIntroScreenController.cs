namespace Quasmir.PortalArcade;

/// <summary>The game's name and best score while its intro animation plays.</summary>
public sealed partial class PortalArcadeIntroScreenController : QuasmirUIScreenController<PortalArcadeIntroScreenViewBehaviour, PortalArcadeMetaStateContext>
{
    protected override void OnInitView()
    {
        if (!TryGetUITransitionData<TransitionData>(out var data) || data is null || View is not { } view)
            return;
        view.SetGameModeName(data.GameModeName);
        view.SetHighScore(data.HighScore);
    }
}

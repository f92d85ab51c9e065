using System.Collections;
using Quasmir.Services;
using Quasmir.Slingshot;

namespace Quasmir.PortalArcade;

/// <summary>The slingshot marathon as the arcade sees it, behind its scene behaviour.</summary>
public sealed class PortalArcadeSlingshotGameplayModel(PortalArcadeSlingshotGameDefinition definition)
    : PortalArcadeGameplayModel<PortalArcadeSlingshotGameDefinition, PortalArcadeSlingshotGameBehaviour>(definition)
{
    private SlingshotScreenController? _screenController;

    public SlingshotScreenController? ScreenController => _screenController;

    public void InitUI(SlingshotScreenController screenController)
    {
        _screenController = screenController;
        GameBehaviour?.SetScreenController(screenController);
    }

    public override void GetResults(RequestMiniGameEnd data) => GameBehaviour?.GetResults(data);

    public override int GetHighestScore() => GameBehaviour?.GetHighestScore() ?? 0;

    public override int GetCumulativeScore() => GameBehaviour?.GetCumulativeScore() ?? 0;

    public override ScreenEnums GetFTUEScreenId() => ScreenEnums.FTUE_SLINGSHOT;

    protected override IEnumerator OnInit(AsyncRequestResult result)
    {
        GameBehaviour!.SetGameDefinition(Definition);
        GameBehaviour.Init();
        GameBehaviour.GameplayComplete += OnGameplayComplete;
        result.SetSuccess();
        yield break;
    }

    protected override IEnumerator OnDeInit(AsyncRequestResult result)
    {
        if (GameBehaviour is { } behaviour)
            behaviour.GameplayComplete -= OnGameplayComplete;
        result.SetSuccess();
        yield break;
    }

    protected override IEnumerator OnReset()
    {
        yield break;
    }

    protected override void OnStartGameplay()
    {
        base.OnStartGameplay();
        GameBehaviour?.StartGameplay();
    }

    private void OnGameplayComplete(PortalArcadeGameplayCompleteEventArgs args) => FireGameplayCompleteEvent(args);
}

using Kyvo.Engine;

namespace Tazu;

/// <summary>
/// The garage as the shell runs it until its hubs arrive: the car standing on the portal drives
/// in (the intro car first, the fallback die-cast car for one the shell cannot show), and the
/// garage counts as its collection hub from the start.
/// </summary>
public sealed class TazuGarageGameModeStandIn : TazuGameMode
{
    public const string GameName = "Garage";

    private TazuGarageCarController? _carController;
    private long _introCarApn;
    private TazuGarageGameMode.Hub _activeHub = TazuGarageGameMode.Hub.None;

    public event Action<string> OnHubFinishedEntering = _ => { };

    public long IntroCarApn { set => _introCarApn = value; }
    public TazuGarageGameMode.Hub ActiveHub => _activeHub;
    public TazuGarageCarController? CarController => _carController;

    public override string GetGameName() => GameName;

    protected override void OnInit()
    {
        if (SubScene?.RootSceneObject?.GetComponent<TazuGarageGameModeBehaviour>() is not { } behaviour || CarLoader is null)
            return;
        _carController = new TazuGarageCarController();
        _carController.Init(behaviour, CarLoader, behaviour.CombustionToElectricCarAudioSwapList, SubScene.RenderLayer, null);
    }

    protected override void OnDeInit()
    {
        _carController?.DeInit();
        _carController = null;
    }

    protected override void OnStart(string reason)
    {
        _activeHub = TazuGarageGameMode.Hub.Collection;
        ReadyToHideLoadingScreen = true;
        OnHubFinishedEntering(TazuGarageGameMode.GetHubName(_activeHub));
    }

    protected override void OnFinished() => _activeHub = TazuGarageGameMode.Hub.None;

    protected override void OnReset() => _carController?.Reset();

    protected override void OnUpdate(float dt)
    {
        if (!IsActive || _carController is null)
            return;
        var car = ReadablePortalState?.CarOnPortal ?? TazuCarEvent.Invalid;
        _carController.DesiredAPN = car.IsValid ? car.GetUsableAPN() : _introCarApn;
        _carController.InCollectionHub = true;
        _carController.Update(dt);
    }
}

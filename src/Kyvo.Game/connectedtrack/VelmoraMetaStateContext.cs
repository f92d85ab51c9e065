using System.Collections;
using Quasmir;
using Quasmir.Services;

namespace Velmora;

/// <summary>
/// The context the campaign connected-track event is played in. Its scenes hold the track runtime
/// and the world; entering loads the car the celebration shows and keeps the portal in fast mode
/// for the whole stay, and every way back leads to the front end.
/// </summary>
public sealed class VelmoraMetaStateContext : QuasmirMetaStateContext
{
    public const string ReturnLoadingScreen = "RotatingLoadingScreen";
    public const string EnterTimerName = "Velmora Enter Context";
    public const string WorldSceneName = "MetaState_VelmoraWorld";
    public const string RuntimeSceneName = "MetaState_Velmora";

    public QuasmirPortalDisconnectListener? PortalDisconnectListener { get; private set; }

    public override IEnumerator EnterContextRoutine(AsyncRequestResult result)
    {
        QuasmirPerformanceTracker.LoadingTimeTracker?.StartTimer(EnterTimerName);
        if (PreviewCar(PlayerInventory.GetAllCarData(new CarFilterCriteria())) is { InstanceID: { } id }
            && PlayerInventory.TryGetCarInstanceById(id, out var record)
            && VelmoraManagerBehaviour.Instance is { } runtime)
        {
            var request = new DataRequest();
            RoutineRunner.StartRoutine(runtime.LoadSelectedCar(request, record));
            yield return request.WaitForCompletion();
        }
        PortalDisconnectListener = ScreenManager is { } screens ? new QuasmirPortalDisconnectListener(this, screens, SwitchToFrontendBecauseOfPortal) : null;
        result.SetSuccess();
        if (TKKitBehaviour.instance is { } kit)
            kit.shouldBeInFastMode = true;
    }

    public override IEnumerator ExitContextRoutine(AsyncRequestResult result)
    {
        CameraEffectsManager.Instance?.UnregisterAllSceneCameras();
        result.SetSuccess();
        if (TKKitBehaviour.instance is { } kit)
            kit.shouldBeInFastMode = false;
        VelmoraManagerBehaviour.Instance?.OnStateExiting();
        yield break;
    }

    /// <summary>The first scanned car of the list; with none scanned the first car; none for an empty list.</summary>
    public static CarData? PreviewCar(IReadOnlyList<CarData> cars)
        => cars.FirstOrDefault(car => car.State == CarData.CarState.Scanned) ?? cars.FirstOrDefault();

    protected override void Update(float dt) => PortalDisconnectListener?.Update();

    /// <summary>Back to the screen the front end left for the event.</summary>
    public void SwitchToFrontend() => Return(new FrontendTransitionData { ReturningFrom = MetaStateContextType.Velmora });

    /// <summary>Back to the choice of connected-track events: after the first-time event, or once the event is complete.</summary>
    public void SwitchToFrontend_PhysicalEventSelect() => Return(new FrontendTransitionData { ScreenForReturn = ScreenEnums.PHYSICAL_EVENT_SELECT });

    /// <summary>The way out of the connect-portal modal when the player gives up on the portal.</summary>
    public void SwitchToFrontendBecauseOfPortal() => Return(new FrontendTransitionData { ScreenForReturn = ScreenEnums.PHYSICAL_PLAY_SELECTION });

    private void Return(FrontendTransitionData data)
    {
        data.loadData = new LoadingScreenTransitionData { LoadingScreenSetupIdentifier = ReturnLoadingScreen };
        SwitchContext(nameof(MetaStateContextType.Frontend), data, null);
    }
}

using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The garage hub, shown once the loading screen has swapped the chosen car in: the garage car's
/// card over the showroom (an empty car's refill button opens the refuel pop-up) and the way back
/// to the collection. The card steps aside while the player turns the camera and comes back when
/// the camera rests.
/// </summary>
public sealed class GarageHubScreenController : QuasmirUIScreenController<GarageHubScreenViewBehaviour, FrontendMetaStateContext>
{
    public bool ContentShown => View?.Content?.ActiveSelf ?? false;

    protected override void OnInitView()
    {
        View?.RefillButton?.OnClick.AddListener(OnRefillButton);
        View?.CollectionButton?.OnClick.AddListener(OnCollectionButton);
    }

    protected override void OnActivationStart()
    {
        GarageCameraTarget.OnCameraInput += OnCameraInput;
        GarageCameraTarget.OnCameraIdle += OnCameraIdle;
        OnCameraIdle();
        if (DataManager.Global.TryGet<string>(Keys.UI_CAR_GARAGE_CARDATA, out var id) && id is not null && PlayerInventory.TryGetCarInstanceById(id, out var car))
            View?.SetupCarInfo(car);
    }

    protected override void OnDeactivationStart()
    {
        GarageCameraTarget.OnCameraInput -= OnCameraInput;
        GarageCameraTarget.OnCameraIdle -= OnCameraIdle;
    }

    public void OnCameraInput() => View?.Content?.SetActive(false);

    public void OnCameraIdle() => View?.Content?.SetActive(true);

    /// <summary>Back to the collection the car was picked from.</summary>
    public void OnCollectionButton() => BackOutScreen();

    public void OnRefillButton() => View?.ShowRefuelPopUp(OnTrack, OnCollectionButton);

    private void OnTrack() => TransitionScreen(UIActions.SetScreen, ScreenEnums.PHYSICAL_PLAY_SELECTION, null);
}

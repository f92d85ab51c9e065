using System.Collections;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// Swaps the car stored as the garage car into the showroom, then shows the garage hub, whether or
/// not the swap worked; the loading screen itself is never a step to come back to.
/// </summary>
public sealed class GarageCarLoadingScreenController : QuasmirUIScreenController<GarageCarLoadingScreenViewBehaviour, FrontendMetaStateContext>
{
    protected override void OnActivationEnd()
    {
        var car = GarageCar();
        if (View is not { } view)
            return;
        var setup = new UIPartSetupData { Apn = car.APN };
        foreach (var part in view.GetComponentsInChildren<UIPartBehaviour>(true))
            part.SetupUIPartData(setup);
        view.StartRoutine(LoadCarRoutine());
    }

    public IEnumerator LoadCarRoutine()
    {
        var request = new AsyncRequestResult();
        if (Context?.Garage is { } garage)
            yield return garage.LoadSelectedCar(request, GarageCar());
        TransitionScreenNoFlow(UIActions.SetScreen, ScreenEnums.GARAGE_HUB, null);
        yield return null;
    }

    /// <summary>The car stored as the garage car, or an all-zero record when the player has no such car.</summary>
    private static CarInstanceData GarageCar()
        => DataManager.Global.TryGet<string>(Keys.UI_CAR_GARAGE_CARDATA, out var id) && id is not null && PlayerInventory.TryGetCarInstanceById(id, out var car)
            ? car
            : default;
}

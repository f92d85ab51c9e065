using System.Collections;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// Swaps the car stored as the garage car into the showroom, then shows the garage hub, whether or
/// not the swap worked; the loading screen itself is never a step to come back to. Reached from the
/// pre-race car selection it goes on to the race instead, with the car the player picked.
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
        // The car already shown is answered at once, still inside this screen's activation, where a
        // screen change is not taken: the next screen waits for the frame after.
        yield return null;
        if (Context is { } frontend && RacePicked(frontend))
            frontend.SwitchToCareerRace();
        else
            TransitionScreenNoFlow(UIActions.SetScreen, ScreenEnums.GARAGE_HUB, null);
        yield return null;
    }

    // The car selection that set this screen is the newest step of the flow, and it stored the race's car.
    private static bool RacePicked(FrontendMetaStateContext frontend)
        => frontend.FlowStack.Count > 0 && frontend.FlowStack.First().Identifier == nameof(ScreenEnums.PRE_RACE_CAR_SELECT)
           && DataManager.Global.TryGet<CarInstanceData>(Keys.RACE_PLAYER_CAR, out _);

    /// <summary>The car stored as the garage car, or an all-zero record when the player has no such car.</summary>
    private static CarInstanceData GarageCar()
        => DataManager.Global.TryGet<string>(Keys.UI_CAR_GARAGE_CARDATA, out var id) && id is not null && PlayerInventory.TryGetCarInstanceById(id, out var car)
            ? car
            : default;
}

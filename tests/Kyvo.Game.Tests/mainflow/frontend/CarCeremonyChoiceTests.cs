/*
 * Runs one ceremony end to end inside a FrontendWorld that leaves this screen to the content's
 * definition. The constructor supplies the restriction texts and enters the front end without
 * transition data, so no screen is set yet. The test loads a car into the reveal animator, starts
 * a sequence that holds just the ceremony and ends at HOME, and presses next. Both cases must
 * arrive at HOME, and they differ in the box on the way and in the car id left in the global data.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI.Widgets;
using Kyvo.Game.Tests.backend.views;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.mainflow.frontend;

/// <summary>The ceremony's next button over the content's view: a car that suits the event is kept, one that does not is refused with the restriction box and the garage goes back.</summary>
public sealed class CarCeremonyChoiceTests : IDisposable
{
    private readonly FrontendWorld _w = new(contentScreens: ["CAR_CEREMONY_SCREEN"]);

    public CarCeremonyChoiceTests()
    {
        var texts = _w.Definitions.Languages["en"].Contents;
        texts[CarCeremonyScreenController.RestrictedTitleKey] = "This car can't race here";
        texts[CarCeremonyScreenController.RestrictedBodyKey] = "Pick a car that meets the event's rules.";
        _w.Enter(MetaStateContextType.Frontend, null);
    }

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData(true, "revealed")]
    // The room showed no car before the reveal, so going back leaves no garage car.
    [InlineData(false, null)]
    public void Next_keeps_a_car_that_suits_the_event_and_refuses_one_that_does_not(bool suits, string? garageCar)
    {
        var car = new CarData(new CarInstanceData { Id = "revealed", APN = ViewWorld.DigitalD, Type = CarInstanceType.Digital });
        var reveal = _w.Frontend.CarRevealAnimator!;
        var loaded = new AsyncRequestResult();
        // The car is loaded here because the transition data below carries loadCar = false, so the
        // animator must hold it before the screen opens.
        RoutineRunner.StartRoutine(reveal.LoadCar(loaded, car));
        Assert.True(_w.Run(() => loaded.IsDone, 200));
        var sequence = new QuasmirSequentialScreenTransitionData { sequenceEndScreen = ScreenEnums.HOME };
        // The pool is keyed by screen id, and replaceUserCar is the switch that makes a case kept
        // or refused.
        sequence.transitionDataPool["CAR_CEREMONY_SCREEN"] = new CarCeremonyTransitionData { carData = car, replaceUserCar = suits, loadCar = false };
        _w.Frontend.TransitionScreen(null, UIActions.SetScreen, ScreenEnums.CAR_CEREMONY_SCREEN, sequence);
        // Being activated is not enough: the ceremony info must be showing as well before next is
        // pressed.
        Assert.True(_w.Run(() => _w.UI.Manager.GetCurrentTopScreen() is CarCeremonyScreenController { ViewState: UIScreenViewState.Activated } c
                                  && c.View!.CeremonyInfo!.ActiveSelf, 300));
        var ceremony = (CarCeremonyScreenController)_w.UI.Manager.GetCurrentTopScreen()!;

        ceremony.OnNextClicked();
        if (!suits)
        {
            Assert.True(_w.Run(() => _w.UI.Manager.MessageBoxController!.ViewState == UIScreenViewState.Activated, 200));
            Assert.Equal(("This car can't race here", "Pick a car that meets the event's rules."), (_w.UI.Box.Title, _w.UI.Box.Message));
            // The sequence is let go on by pressing Ok, and Single makes sure the box has exactly
            // one such button.
            _w.UI.Box.GameObject.GetComponentsInChildren<MessageBoxButtonBehaviour>().Single(b => b.ButtonType == MessageBoxButton.Ok).GetComponent<Button>()!.OnPointerClick(null!);
        }

        Assert.True(_w.Run(() => _w.Set == "HOME", 300), $"the sequence did not go on; the set screen is '{_w.Set}'");
        // A missing key is turned into null, so one comparison serves the kept car and the refused
        // one.
        Assert.Equal(garageCar, DataManager.Global.TryGet<string>(Keys.UI_CAR_GARAGE_CARDATA, out var id) ? id : null);
    }
}

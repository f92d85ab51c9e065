/*
 * Prepares the home screen around the player's garage car and starts the flows that lead away from
 * it. Initialising fills in the car details and waits for the garage to load the car; becoming
 * visible fills them in again and settles the camera. The showdown methods either go straight to
 * the overview or build a stack of screens ending there. Announcements wait in a routine of their
 * own until a screen change is allowed.
 */
using System.Collections;
using Kyvo.Engine;
using Quasmir.Services;

namespace Quasmir;

public sealed partial class HomeScreenController
{
    private Routine? _announcements;

    // The home screen is ready once the garage shows the player's car.
    protected override IEnumerator OnInitRoutine(AsyncRequestResult? result)
    {
        if (!MainGameStartSettings.Current.AnnouncementsDisabled)
            Context?.AnnouncementsManager?.CheckForAnnouncements();
        if (!TryGetGarageCar(out var car))
            yield break;
        View?.SetupCarInfo(car);
        if (Context?.Garage is not { } garage)
            yield break;
        // The garage completes the caller's own result when there is one, so the caller sees the
        // load's outcome; the local one only serves the wait below.
        var loaded = result ?? new AsyncRequestResult();
        RoutineRunner.StartRoutine(garage.LoadSelectedCar(loaded, car));
        while (!loaded.IsDone)
            yield return null;
    }

    protected override IEnumerator? OnScreenWillBecomeVisible()
    {
        if (Context?.Garage is { } garage)
        {
            // A cleared flag skips the reset for one showing only, since it is set again straight
            // after.
            if (garage.DoCameraResetOnLoad)
                garage.GarageCameraBehaviour?.ResetCameraPosition();
            garage.DoCameraResetOnLoad = true;
        }
        if (TryGetGarageCar(out var car))
            View?.SetupCarInfo(car);
        return OneFrame();
    }

    private static IEnumerator OneFrame()
    {
        yield return null;
    }

    private static bool TryGetGarageCar(out CarInstanceData car)
    {
        // The car is only usable when this returns true; a missing id or unknown car leaves it at
        // default.
        car = default!;
        return DataManager.Global.TryGet<string>(Keys.UI_CAR_GARAGE_CARDATA.Hash, out var id) && id is not null
            && PlayerInventory.TryGetCarInstanceById(id, out car);
    }

    private void ResetGarageCamera() => Context?.Garage?.GarageCameraBehaviour?.ResetCameraPosition();

    /// <summary>Starts the rewards run from this screen.</summary>
    public void CheckRewards() => StartSequence(QuasmirSequentialsHelper.CreateRewardsSequence(MetaStateContextType.None));

    public void TeamChosen() => TransitionScreen(UIActions.SetScreen, ScreenEnums.SHOWDOWN_OVERVIEW, null);

    /// <summary>The showdown explanation (first time only), the choice of a team, then the overview.</summary>
    public void NoTeamChosen()
    {
        var record = new QuasmirSequentialScreenTransitionData();
        // The stack is last in, first out, so screens are pushed in reverse. The explanation, if
        // added, is popped first, then the team choice; the overview comes last.
        record.screenStack.Push(ScreenEnums.SHOWDOWN_OVERVIEW);
        record.screenStack.Push(ScreenEnums.SHOWDOWN_TEAM_SELECT);
        var ftue = ApplicationBehaviour.Instance?.FTUEManager;
        ftue?.AddFTUEScreensToStack(record.screenStack, ScreenEnums.FTUE_SHOWDOWN_EVENT);
        ftue?.SetDontShowMeAgain(FTUEManager.FTUE_Screen.ShowdownEvent, true);
        var first = record.screenStack.Pop();
        TransitionScreen(UIActions.SetScreen, first, record);
    }

    // Pushed at the end of the first frame in which a screen action may start.
    private void HandleAnnouncements()
    {
        // A routine still waiting blocks a second one, so the announcements are not shown twice.
        if (Context?.AnnouncementsManager is not { HasAnnouncementsToShow: true } || View is not { } view || _announcements is { IsFinished: false })
            return;
        _announcements = view.StartRoutine(ShowAnnouncementsWhenAllowed());
    }

    private IEnumerator ShowAnnouncementsWhenAllowed()
    {
        while (true)
        {
            yield return new WaitForEndOfFrame();
            // Going round again returns to the yield, so this tries once a frame rather than
            // spinning.
            if (!CanDoAction(UIActions.SetScreen))
                continue;
            ShowAnnouncements();
            yield break;
        }
    }
}

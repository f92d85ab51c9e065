/*
 * Drives the garage each frame: it advances the hub animations and any hub change, chooses the car
 * to show, feeds the car controller, and then passes the result to the voice-over lines, the hubs
 * and the attract animations. The order matters, because the car choice reads the active and
 * requested hub, and the hubs read the car the controller has just updated. A hub change spans
 * several updates: the old hub is told to exit, an animation plays, StartEnteringHub makes the new
 * hub active, and the change is finished once things are still again.
 */
using Kyvo.Engine.Diagnostics;
using Kyvo.Engine.Maths;

namespace Tazu;

public sealed partial class TazuGarageGameMode
{
    private const int MaxAttractRedraws = 100;

    protected override void OnUpdate(float dt)
    {
        if (!IsActive || _carController is not { } controller || _hubAnimations is not { } hubAnimations)
            return;
        if (!HasFocus)
            ClearOnScreenArmButtons();
        hubAnimations.Update(dt);

        if (_intro)
        {
            // The timer is raised after this test, so the test sees the time of earlier updates
            // only. With a hold of 2 seconds and steps of 0.5, the sixth update is the first that
            // can pass, at 2.5.
            if (!_transitioningBetweenHubs && !hubAnimations.IsPlaying() && !controller.IsTransitioning && _introTimer > _timeToHoldIntro)
            {
                TryRequestHub(Hub.Collection, StartAppReason);
                _intro = false;
            }
            _introTimer += dt;
        }

        // Counts still updates in a row; a single moving one starts it again from 0.
        _carStationaryCount = IsCarStationary ? _carStationaryCount + 1 : 0;
        UpdateHubChange(hubAnimations);

        var desired = DesiredCar(dt, controller, hubAnimations);
        var useJack = false;
        // This runs after the car was chosen, so the intro car still leads in this update and
        // gives way to the portal's car in the next.
        if (_activeHub == Hub.WheelChange)
            useJack = TazuGarageCarController.IsAPNValid(controller.CurrentAPN);
        else if (_activeHub == Hub.Collection && !_transitioningBetweenHubs)
            _showIntroCar = false;

        // Reads as first update with the car unchanged, or the intro running. It turns off the
        // fancy swap and the car's voice-over line.
        var intro = _firstUpdate && desired == _lastDisplayedAPN || _intro;
        controller.DesiredAPN = desired;
        // Asking for another hub withdraws the jack at once, so that the controller starts
        // lowering the car while the wheel change is still the active hub.
        controller.UseJack = useJack && (_requestedHub == Hub.WheelChange || _requestedHub == Hub.None);
        controller.InCollectionHub = _activeHub == Hub.Collection;
        controller.UseFancyAnimations = _activeHub == Hub.Collection && _requestedHub == Hub.None && !intro;
        // A hub that is absent or has no wheel removed lets the car drive; a missing wheel makes
        // the controller throw it off the jack instead.
        controller.CanCarDriveAway = _wheelChange is not ITazuWheelChangeHub wheelChange || !wheelChange.HasWheelRemoved;
        controller.Update(dt);
        _lastDisplayedAPN = controller.CurrentAPN;
        if (!intro || IsCarStationary)
            ReadyToHideLoadingScreen = true;
        // Marks the intro's car as already announced, so UpdateCarSeenVO stays silent when it
        // appears.
        if (intro)
            _lastSeenVOCarApn = desired;
        UpdateCarSeenVO();

        var left = (_leftArmOnScreenButtonDown || (ReadablePortalState?.InfraredGateABlocked ?? false)) && HasFocus;
        var right = (_rightArmOnScreenButtonDown || (ReadablePortalState?.InfraredGateBBlocked ?? false)) && HasFocus;
        // Inactive hubs get the arm state too, so none is left with an arm engaged from when it
        // was active.
        foreach (var hub in _garageHubList)
            if (hub is not null)
            {
                hub.LeftArmEngaged = left;
                hub.RightArmEngaged = right;
            }

        if (_activeHub == Hub.Collection && _collection is { } collection)
        {
            // Rebuilt each update from the shown and the loading car, so that the collection does
            // not go on excluding cars that have left.
            collection.ClearDoNotUseCarAPNList();
            collection.AddDoNotUseCarAPN(controller.CurrentAPN);
            collection.AddDoNotUseCarAPN(controller.LoadRequestAPN);
            collection.Update(dt);
        }
        UpdateWheelChange(dt, controller);
        UpdateCarWash(dt, controller);

        // Anything the player does, or any movement in the garage, restarts the attract wait
        // before it is advanced below.
        if (left || right || controller.IsTransitioning || hubAnimations.IsPlaying() || !HasFocus)
            ResetAttract();
        _attractAnimations?.Update(dt);
        // Cleared last, because the hub change and the intro test above both read it.
        _firstUpdate = false;
    }

    /// <summary>The car the garage should show this frame.</summary>
    private long DesiredCar(float dt, TazuGarageCarController controller, TazuGarageHubAnimations hubAnimations)
    {
        long desired = 0;
        var onPortal = ReadablePortalState?.CarOnPortal ?? TazuCarEvent.Invalid;
        if (onPortal.IsValid)
            desired = onPortal.GetUsableAPN();
        if (onPortal.IsValid && desired >= 1)
            _timeOffPortal = 0f;
        else
        {
            _timeOffPortal += dt;
            // The time test applies to both hubs, since the two names form one pattern. In other
            // hubs an empty portal leaves the choice at 0.
            if (_timeOffPortal > _timeUntilBringInDCC && _activeHub is Hub.CarWash or Hub.WheelChange)
                desired = TazuGame.FallbackDiecastApn;
        }
        // Later rules override earlier ones. Here the previous choice is kept so that the car does
        // not change under a hub animation, except on the controller's first update, when there is
        // no earlier choice to keep.
        if (!HasFocus || (hubAnimations.IsPlaying() && !controller.FirstUpdate))
            desired = _lastPortalAPN;
        if (_showIntroCar)
            desired = _introCarApn;
        if (_activeHub == Hub.CarWash && _requestedHub != Hub.None && _carWash is ITazuCarWashHub { IsFoamActive: true })
            desired = 0;
        // Stores the final choice, not just the portal's car. A 0 caused by the foam therefore
        // holds through the hub animation that follows.
        _lastPortalAPN = desired;
        return desired;
    }

    /// <summary>
    /// Acts only when the hub animation has ended and the car has been still for a while; the first
    /// update need not wait for the car. Going from Collection to CarWash, one pass starts the exit
    /// and the animation. Once StartEnteringHub has made CarWash active and cleared the request, a
    /// later pass takes the last branch and finishes the entry. A hub not ready to exit is asked
    /// again next update.
    /// </summary>
    private void UpdateHubChange(TazuGarageHubAnimations hubAnimations)
    {
        if (!_transitioningBetweenHubs || hubAnimations.IsPlaying() || !(IsCarProlongedStationary || _firstUpdate))
            return;
        if (_requestedHub != Hub.None && _requestedHub == _activeHub)
        {
            FinishedEnteringHub(_activeHub);
            _transitioningBetweenHubs = false;
        }
        else if (_requestedHub != Hub.None && IsReadyToStartExitingHub(_activeHub))
        {
            StartExitingHub(_activeHub);
            hubAnimations.TryPlayAnimation(GetHubName(_requestedHub), TazuGarageHubAnimations.Type.In);
        }
        else if (_requestedHub == Hub.None && _activeHub != Hub.None)
        {
            FinishedEnteringHub(_activeHub);
            _transitioningBetweenHubs = false;
        }
    }

    private void UpdateWheelChange(float dt, TazuGarageCarController controller)
    {
        if (_wheelChange is not { } hub)
            return;
        if (hub is ITazuWheelChangeHub wheelChange)
        {
            // The hub gets the car only while it is fully raised and this hub is active; otherwise
            // null takes it back before the car moves on.
            wheelChange.CarObject = _activeHub == Hub.WheelChange && controller.IsCarOnFullyOnJack ? controller.GetCarInstance() : null;
            wheelChange.CarInCentre = controller.IsCarOnFullyOnJack;
            wheelChange.CurrentGarageApn = controller.CurrentAPN;
        }
        hub.Update(dt);
    }

    private void UpdateCarWash(float dt, TazuGarageCarController controller)
    {
        if (_carWash is not { } hub)
            return;
        // Set before the active test below, so that a wash that has been left still gets null and
        // lets go of the car.
        if (hub is ITazuCarWashHub carWash)
            carWash.CarObject = _activeHub == Hub.CarWash && !controller.IsTransitioning && controller.CurrentAPN >= 1 ? controller.GetCarInstance() : null;
        if (_activeHub == Hub.CarWash)
            hub.Update(dt);
    }

    private void UpdateCarSeenVO()
    {
        var shown = _carController?.CurrentAPN ?? 0;
        if (shown == _lastSeenVOCarApn || shown < 1)
            return;
        switch (_activeHub)
        {
            case Hub.WheelChange:
                _wheelChangeVOList?.PlayNextIfNoQueue();
                break;
            case Hub.CarWash:
                _carWashVOList?.PlayNextIfNoQueue();
                break;
            case Hub.Collection:
                // A seen count of exactly 1 means first seen. Without records the comparison is
                // false, so the line for a known car is chosen.
                var list = CarRecords?.GetCarSeenCount(shown) == 1 ? _collectionFirstSeenVOList : _collectionSeenBeforeVOList;
                list?.PlayNext(false, false);
                break;
        }
        // Set even in a hub without a line, so moving to another hub with the same car does not
        // trigger one.
        _lastSeenVOCarApn = shown;
    }

    /// <summary>The attract animations' chooser: an entry whose focus fits what the garage shows now, not the last one again when another fits.</summary>
    public int SelectNextAttractAnimationIndex()
    {
        var candidates = _reusableAttractIndexList ??= new List<int>();
        candidates.Clear();
        var focusList = GetGarageHub(_activeHub)?.AttractFocusList ?? [];
        var carShown = (_carController?.CurrentAPN ?? 0) >= 1;
        for (var i = 0; i < focusList.Count; i++)
            if (IsAttractFocusEligible(focusList[i], carShown))
                candidates.Add(i);
        // With nothing eligible, or no active hub, the first entry is returned and the last choice
        // is left as it was.
        if (candidates.Count == 0)
            return 0;
        var chosen = candidates[EngineRandom.Range(0, candidates.Count)];
        // A sole candidate may repeat. With more, the draw is repeated until it differs, and the
        // limit keeps bad luck from holding up the frame.
        for (var draw = 0; candidates.Count > 1 && chosen == _lastSelectedAttractIndex && draw < MaxAttractRedraws; draw++)
            chosen = candidates[EngineRandom.Range(0, candidates.Count)];
        _lastSelectedAttractIndex = chosen;
        return chosen;
    }

    private bool IsAttractFocusEligible(string? focus, bool carShown)
    {
        if (string.IsNullOrEmpty(focus))
            return true;
        if (focus.Length != 2)
            return false;
        // Only the bay case checks the second character: "b3" or "B3" asks for bay index 2, and
        // "b0" is refused. For 'c' and 'e' the second character can be anything.
        return char.ToLowerInvariant(focus[0]) switch
        {
            'b' => focus[1] is >= '1' and <= '9' && (_collection?.IsBayOpen(focus[1] - '1') ?? false),
            'c' => carShown,
            'e' => !carShown,
            _ => false,
        };
    }

    private void PrepareToExitHub(Hub hub) => GetGarageHub(hub)?.PrepareToExitHub();

    private void StartExitingHub(Hub hub) => GetGarageHub(hub)?.StartExitingHub();

    private void StartEnteringHub(Hub hub)
    {
        if (GetGarageHub(hub) is not { } garageHub)
            return;
        // The active hub has to be set before the attract animations are handed over, because
        // their chooser reads it. An unknown hub returns above with nothing changed.
        _activeHub = hub;
        _requestedHub = Hub.None;
        // Copied before it is cleared, so the hub and the trace get the reason and the next
        // request starts without it.
        var reason = _requestHubReason;
        _requestHubReason = "";
        garageHub.StartEnteringHub(reason);
        _lastSelectedAttractIndex = -1;
        ResetAttract();
        _attractAnimations?.SetAttractAnimations(garageHub.AttractPlayerableDirectorDataList, SelectNextAttractAnimationIndex);
        Trace.Write(TraceKinds.GarageHub, ("action", "entering"), ("hub", garageHub.Name), ("reason", reason));
    }

    private void FinishedEnteringHub(Hub hub)
    {
        if (GetGarageHub(hub) is not { } garageHub)
            return;
        garageHub.FinishedEnteringHub();
        Trace.Write(TraceKinds.GarageHub, ("action", "entered"), ("hub", garageHub.Name));
        OnHubFinishedEntering(GetHubName(hub));
    }

    private void FinishExitingHub(Hub hub)
    {
        if (GetGarageHub(hub) is not { } garageHub)
            return;
        garageHub.FinishedExitingHub();
        ResetAttract();
        Trace.Write(TraceKinds.GarageHub, ("action", "exited"), ("hub", garageHub.Name));
    }

    /// <summary>
    /// A missing hub counts as ready, so that a change can start when no hub is active yet.
    /// </summary>
    private bool IsReadyToStartExitingHub(Hub hub) => GetGarageHub(hub)?.IsReadyToStartExitingHub() ?? true;
}

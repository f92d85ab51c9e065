using Kyvo.Engine;
using Quasmir.Services;

namespace Quasmir;

public sealed partial class FrontendMetaStateContext
{
    /// <summary>
    /// Picks the screen to come back to from a mode and sets it, after the pending reward screens
    /// when there are any. Nothing is recorded on the flow stack by the change itself.
    /// </summary>
    public void ReturningToFrontend(FrontendTransitionData data)
    {
        var screen = nameof(ScreenEnums.HOME);
        UITransitionData? screenData = null;
        switch (data.ReturningFrom)
        {
            case MetaStateContextType.Gameplay:
                screen = ReturnFromGameplay().ToString();
                break;
            case MetaStateContextType.None:
                break;
            case MetaStateContextType.Velmora or MetaStateContextType.Slingshot or MetaStateContextType.SpeedTrap or MetaStateContextType.FreePlay
                or MetaStateContextType.AgileMode or MetaStateContextType.PortalArcade or MetaStateContextType.FennacLapMode:
                // A mode started without a sequence entry (one ended without a flow step, or the portal watch's switch) returns home.
                if (FlowStack.Count == 0)
                    Debug.LogWarning($"The return from {data.ReturningFrom} finds no screen to come back to; the front end goes home.");
                else
                {
                    var entry = PopFlowStack();
                    screen = entry.Identifier;
                    screenData = entry.Data;
                }
                break;
            case MetaStateContextType.FennacBin:
                (screen, screenData) = ReturnFromBuildGuide(data);
                break;
            default:
                throw new ArgumentOutOfRangeException("ReturningFrom", data.ReturningFrom, "The front end is never returned to from this context.");
        }
        if (data.ScreenForReturn is { } asked)
        {
            screen = asked.ToString();
            screenData = data.DataForReturn;
            ReduceFlowStackUntil(asked);
        }
        var rewards = QuasmirSequentialsHelper.CreateRewardsSequence(data.ReturningFrom);
        if (rewards.screenStack.Count > 0 && Enum.TryParse<ScreenEnums>(screen, out var end))
        {
            rewards.sequenceEndScreen = end;
            rewards.sequenceEndTransitionData = screenData;
            TransitionScreen(null, UIActions.SetScreen, rewards.screenStack.Pop(), rewards);
        }
        else
            TransitionScreen(null, UIActions.SetScreen, screen, screenData);
        LoadGarageCar();
    }

    /// <summary>The race selection, or the event list after a finished event, or home while the prologue was pending.</summary>
    public ScreenEnums ReturnFromGameplay()
    {
        var screen = ScreenEnums.RACE_SELECT;
        var ftue = Shared?.FTUEManager;
        var prologuePending = ftue?.IsPrologueRacePending_Home() == true;
        var store = DataManager.Global;
        var eventFinished = store.TryGet<string?>(Keys.SELECTED_EVENT, out var eventId) && eventId is { Length: > 0 }
            ? IsEventFinished(eventId)
            : (bool?)null;
        if (prologuePending)
        {
            ftue!.MarkPrologueRaceComplete();
            screen = eventFinished == true ? ScreenEnums.EVENT_SELECT : ScreenEnums.HOME;
        }
        else if (eventFinished == true)
            screen = ScreenEnums.EVENT_SELECT;
        else
            store.Set(Keys.UI_RACE_GARAGE, true);
        ReduceFlowStackUntil(screen);
        return screen;
    }

    // An event the definitions do not know counts as not finished.
    private static bool IsEventFinished(string eventId)
        => ApplicationBehaviour.BackendManager is { Definitions: { } definitions } backend && definitions.CareerEvents.ContainsKey(eventId)
           && backend.GetEventData(eventId).Finished;

    private (string Screen, UITransitionData? Data) ReturnFromBuildGuide(FrontendTransitionData data)
    {
        ReduceFlowStackUntil(ScreenEnums.PHYSICAL_PLAY_SELECTION);
        AddToFlowStack(new QuasmirFlowTransitionData(nameof(ScreenEnums.PHYSICAL_PLAY_SELECTION), null, UIActions.SetScreen));
        if (data.DataForReturn is not { } guide)
            return (nameof(ScreenEnums.RACEWAY_MENU), null);
        AddToFlowStack(new QuasmirFlowTransitionData(nameof(ScreenEnums.RACEWAY_MENU), null, UIActions.SetScreen));
        data.DataForReturn = null;
        return guide is QuasmirSequentialScreenTransitionData { screenStack.Count: > 0 } steps
            ? (steps.screenStack.Pop().ToString(), guide)
            : (nameof(ScreenEnums.RACEWAY_MENU), null);
    }

    /// <summary>Shows the stored garage car in the showroom; a car the player no longer owns shows none.</summary>
    private void LoadGarageCar()
    {
        if (_garage is not { } garage)
            return;
        var id = DataManager.Global.Get<string?>(Keys.UI_CAR_GARAGE_CARDATA);
        CarInstanceData car = default;
        if (id is not null)
            PlayerInventory.TryGetCarInstanceById(id, out car);
        RoutineRunner.StartRoutine(garage.LoadSelectedCar(new AsyncRequestResult(), car));
    }
}

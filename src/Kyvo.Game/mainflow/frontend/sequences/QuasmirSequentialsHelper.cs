using Quasmir.Services;
using Velmora;

namespace Quasmir;

/// <summary>
/// Builds the runs of screens the front end shows before something happens: the reward screens, and
/// the screens before a physical-play mode. Screens are pushed in the order written, so the last one
/// pushed is shown first; which are included depends on the player's pending news, the first-time
/// marks, whether they own a physical car and whether the portal is connected.
/// </summary>
public static partial class QuasmirSequentialsHelper
{
    public const string BoostItEventName = "BOOST IT";
    public const string QuickStraightEventName = "QUICK STRAIGHT";

    public static QuasmirSequentialScreenTransitionData CreateVelmoraPreGameSequence(string raceID, bool noCarSelect)
    {
        var data = new QuasmirSequentialScreenTransitionData();
        if (!noCarSelect)
            data.screenStack.Push(ScreenEnums.PHYSICAL_CAR_SELECT);
        var eventName = new RaceData(raceID).Event.Name;
        if (eventName == BoostItEventName)
            AddFirstTimeScreen(data.screenStack, ScreenEnums.FTUE_LEGAL);
        if (eventName == QuickStraightEventName)
            AddFirstTimeScreen(data.screenStack, ScreenEnums.FTUE_HOWTOBOOSTCAR);
        PushPesterScreen(data.screenStack);
        return data;
    }

    /// <summary>No screens of its own: starting it sets the event list at once.</summary>
    public static QuasmirSequentialScreenTransitionData CreateVelmoraPhysicalPlaySelectSequence()
        => new() { sequenceEndScreen = ScreenEnums.PHYSICAL_EVENT_SELECT };

    public static QuasmirSequentialScreenTransitionData CreateFreePlayPhysicalPlaySelectSequence()
    {
        var data = CreateAgileModePhysicalPlaySelectSequence();
        data.transitionDataPool[nameof(ScreenEnums.PHYSICAL_CAR_SELECT)] = new PreVelmoraCarSelectTransitionData { MiniGame = MiniGames.FreePlay };
        return data;
    }

    public static QuasmirSequentialScreenTransitionData CreateAgileModePhysicalPlaySelectSequence()
    {
        var data = new QuasmirSequentialScreenTransitionData();
        data.screenStack.Push(ScreenEnums.PHYSICAL_CAR_SELECT);
        AddFirstTimeScreen(data.screenStack, ScreenEnums.FTUE_LEGAL);
        AddFirstTimeScreen(data.screenStack, ScreenEnums.FTUE_HOWTOBOOSTCAR);
        PushCarScanFTUEScreen(data.screenStack);
        PushPesterScreen(data.screenStack);
        return data;
    }

    public static QuasmirSequentialScreenTransitionData CreateSlingshotSequence(MiniGames miniGameType)
        => CreateArcadeGameSequence(new QuasmirSequentialScreenTransitionData(), miniGameType, ScreenEnums.FTUE_PORTAL_CONNECT_TO_CLASSICTRACK_SLINGSHOT);

    public static QuasmirSequentialScreenTransitionData CreateHoopsSequence(MiniGames miniGameType)
        => CreateArcadeGameSequence(new QuasmirSequentialScreenTransitionData(), miniGameType, ScreenEnums.FTUE_PORTAL_CONNECT_TO_CLASSICTRACK_HOOPS);

    public static QuasmirSequentialScreenTransitionData CreateSpeederSequence(MiniGames miniGameType)
        => CreateArcadeGameSequence(new QuasmirSequentialScreenTransitionData(), miniGameType, null);

    public static PortalArcadeSequentialScreenTransitionData CreateReactorSequence(MiniGames miniGameType)
    {
        var data = CreateArcadeGameSequence(new PortalArcadeSequentialScreenTransitionData(), miniGameType, ScreenEnums.FTUE_PORTAL_CONNECT_TO_CLASSICTRACK_REACTOR);
        data.transitionDataPool[nameof(ScreenEnums.FTUE_PORTAL_BOOSTER_CONNECT_TO_CLASSIC_TRACK)] = new FTUE_PortalBoosterConnectTransitionData { _reactorMode = true };
        data.transitionDataPool[nameof(ScreenEnums.FTUE_PORTAL_CONNECT_TO_CLASSICTRACK_REACTOR)] = new FTUE_PortalConnectToClassicTrackTransitionData { _reactorMode = true };
        return data;
    }

    public static PortalArcadeSequentialScreenTransitionData CreateRaceModeSequence()
        => CreateArcadeGameSequence(new PortalArcadeSequentialScreenTransitionData(), MiniGames.FennacRace, null);

    /// <summary>The portal step: the connect screen while the portal is not connected, and the firmware watch always.</summary>
    public static void PushPesterScreen(Stack<ScreenEnums> stack)
    {
        var kit = TKKitBehaviour.instance;
        if (kit?.PortalConnectionManager?.isConnected != true)
            stack.Push(ScreenEnums.CONNECT_VELMORA);
        kit?.OtaUpdateManager?.StartListenToOTAUpdates();
    }

    /// <summary>The car-scan step: the first-time scan screen for a player without a physical car.</summary>
    public static void PushCarScanFTUEScreen(Stack<ScreenEnums> stack)
    {
        if (PlayerInventory.PhysicalCarCount == 0)
            AddFirstTimeScreen(stack, ScreenEnums.FTUE_PORTAL_SCAN_CAR);
    }

    private static T CreateArcadeGameSequence<T>(T data, MiniGames miniGameType, ScreenEnums? firstTimeScreen) where T : QuasmirSequentialScreenTransitionData
    {
        data.screenStack.Push(ScreenEnums.PHYSICAL_CAR_SELECT);
        if (firstTimeScreen is { } screen)
            AddFirstTimeScreen(data.screenStack, screen);
        PushCarScanFTUEScreen(data.screenStack);
        PushPesterScreen(data.screenStack);
        data.transitionDataPool[nameof(ScreenEnums.PHYSICAL_CAR_SELECT)] = new PreVelmoraCarSelectTransitionData { MiniGame = miniGameType };
        return data;
    }

    // Without a first-time flow manager nothing is marked as seen, so the screen is shown.
    private static void AddFirstTimeScreen(Stack<ScreenEnums> stack, ScreenEnums screen)
    {
        if (ApplicationBehaviour.Instance?.FTUEManager is { } ftue)
            ftue.AddFTUEScreensToStack(stack, screen);
        else
            stack.Push(screen);
    }
}

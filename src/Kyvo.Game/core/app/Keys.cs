namespace Quasmir;

/// <summary>
/// The named keys of the shared data store, each named exactly as its field; the comment says
/// what the features that use a key keep under it.
/// </summary>
public static class Keys
{
    /// <summary>text: instance id of the selected garage car</summary>
    public static readonly Identifier<DataManager.Key> UI_CAR_GARAGE_CARDATA = new(nameof(UI_CAR_GARAGE_CARDATA));

    /// <summary>bool: the garage was entered from a race</summary>
    public static readonly Identifier<DataManager.Key> UI_RACE_GARAGE = new(nameof(UI_RACE_GARAGE));

    /// <summary>CarData: a car shown without being owned</summary>
    public static readonly Identifier<DataManager.Key> METADATA_UNOWNED_CARDATA = new(nameof(METADATA_UNOWNED_CARDATA));

    /// <summary>ScannedCarData from the phone's own NFC reader</summary>
    public static readonly Identifier<DataManager.Key> SCANNED_CAR_DATA = new(nameof(SCANNED_CAR_DATA));

    /// <summary>ScannedCarData of the car last placed on the portal</summary>
    public static readonly Identifier<DataManager.Key> TKKIT_SCANNED_CAR_ID = new(nameof(TKKIT_SCANNED_CAR_ID));

    /// <summary>no value; reserved</summary>
    public static readonly Identifier<DataManager.Key> CURRENT_SCREEN = new(nameof(CURRENT_SCREEN));

    /// <summary>text: event id</summary>
    public static readonly Identifier<DataManager.Key> SELECTED_EVENT = new(nameof(SELECTED_EVENT));

    /// <summary>text: race id</summary>
    public static readonly Identifier<DataManager.Key> SELECTED_RACE = new(nameof(SELECTED_RACE));

    /// <summary>IRace: the race definition to run</summary>
    public static readonly Identifier<DataManager.Key> SELECTED_TRACK_SECTION = new(nameof(SELECTED_TRACK_SECTION));

    /// <summary>CarInstanceData of the player's race car</summary>
    public static readonly Identifier<DataManager.Key> RACE_PLAYER_CAR = new(nameof(RACE_PLAYER_CAR));

    /// <summary>OpponentData of the computer car</summary>
    public static readonly Identifier<DataManager.Key> RACE_CHALLENGER_DATA = new(nameof(RACE_CHALLENGER_DATA));

    /// <summary>double: the player's race time, seconds</summary>
    public static readonly Identifier<DataManager.Key> RACE_PLAYER_TIME = new(nameof(RACE_PLAYER_TIME));

    /// <summary>double: the computer car's race time, seconds</summary>
    public static readonly Identifier<DataManager.Key> RACE_OPPONENT_TIME = new(nameof(RACE_OPPONENT_TIME));

    /// <summary>text</summary>
    public static readonly Identifier<DataManager.Key> LAST_RACE_OF_EVENT_WON = new(nameof(LAST_RACE_OF_EVENT_WON));

    /// <summary>text: the event whose last connected-track race was just won</summary>
    public static readonly Identifier<DataManager.Key> LAST_RACE_OF_PHYSICAL_EVENT_WON = new(nameof(LAST_RACE_OF_PHYSICAL_EVENT_WON));

    /// <summary>int: store section to open (0 shop, 1 soft currency, 2 hard currency)</summary>
    public static readonly Identifier<DataManager.Key> SHOP_SELECTED_SECTION = new(nameof(SHOP_SELECTED_SECTION));

    /// <summary>float: normalised scroll position</summary>
    public static readonly Identifier<DataManager.Key> EVENTSELECT_SCROLLERPOS = new(nameof(EVENTSELECT_SCROLLERPOS));

    /// <summary>float: normalised scroll position</summary>
    public static readonly Identifier<DataManager.Key> PHYSEVENT_SCROLLERPOS = new(nameof(PHYSEVENT_SCROLLERPOS));

    /// <summary>bool</summary>
    public static readonly Identifier<DataManager.Key> STORE_PURCHASEMADE = new(nameof(STORE_PURCHASEMADE));

    /// <summary>float: normalised scroll position</summary>
    public static readonly Identifier<DataManager.Key> STORE_SCROLLERPOS = new(nameof(STORE_SCROLLERPOS));

    /// <summary>bool</summary>
    public static readonly Identifier<DataManager.Key> FTUE_HIDE_DO_NOT_SHOWFLAG = new(nameof(FTUE_HIDE_DO_NOT_SHOWFLAG));

    /// <summary>bool</summary>
    public static readonly Identifier<DataManager.Key> FTUE_HIGHLIGHT_HOME_STORE = new(nameof(FTUE_HIGHLIGHT_HOME_STORE));

    /// <summary>text</summary>
    public static readonly Identifier<DataManager.Key> LAST_OTA_ATTEMPTED = new(nameof(LAST_OTA_ATTEMPTED));

    /// <summary>text</summary>
    public static readonly Identifier<DataManager.Key> PROLOGUE_RACE_GUID = new(nameof(PROLOGUE_RACE_GUID));
}

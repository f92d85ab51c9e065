/*
 * Answers what the player has already seen or done in the first-time flow and records new progress
 * in one SaveData record. Load registers with the save manager and swaps the initial blank record
 * for the stored one; DeInit undoes the registrations. Every change to the record sets a dirty
 * mark, which NeedsSave reports and SaveDataToManager clears after handing the record over. The
 * per-screen methods work only while AllowSaves is on, whereas tooltips, flags and the prologue
 * state ignore it.
 */
using Quasmir.Save;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The player's progress through the first-time flow: per screen a don't-show-again bit and a
/// times-seen count, a seen bit per tooltip, a few flags and the prologue race state, all kept in the
/// server save under "FTUEManager".
/// </summary>
public sealed partial class FTUEManager : ILoadSave
{
    public const string FirstCityEventId = "D_C1_E1";
    /// <summary>What the screens read as the showing count while the flow is switched off.</summary>
    public const int DisabledTimesShown = 100;
    /// <summary>
    /// These four are bit positions in the saved Flags array, so moving one would make stored saves
    /// answer for the wrong flag.
    /// </summary>
    private const int CityForcedOffFlag = 0;
    private const int PickedCityFlag = 1;
    private const int WonLastRaceFlag = 2;
    private const int AgeSubmittedFlag = 3;
    /// <summary>
    /// Stored as they are in the record's PrologueScreen byte, so both values must stay stable
    /// across saves.
    /// </summary>
    private const byte ProloguePending = 3;
    private const byte PrologueComplete = 2;

    /// <summary>
    /// Maps screen ids to places in the record. Two ids may share a place: the circuit and the
    /// plain classic track screens both use PortalConnectToClassicTrack, so a don't-show mark on
    /// one silences both. An id mapped to None is known but never pushed, while an id absent from
    /// the table makes AddFTUEScreensToStack throw.
    /// </summary>
    private static readonly Dictionary<ScreenEnums, FTUE_Screen> ScreenTable = new()
    {
        [ScreenEnums.FTUE_PORTAL_CONNECT_TO_CLASSICTRACK_CIRCUIT] = FTUE_Screen.PortalConnectToClassicTrack,
        [ScreenEnums.FTUE_PORTAL_CONNECT_TO_DEVICE] = FTUE_Screen.PortalConnectToDevice,
        [ScreenEnums.FTUE_PORTAL_CONNECT_TO_VELMORA] = FTUE_Screen.PortalConnectToVelmora,
        [ScreenEnums.FTUE_PORTAL_SCAN_CAR] = FTUE_Screen.PortalScanCar,
        [ScreenEnums.FTUE_SCAN_WITH_DEVICE] = FTUE_Screen.NfcCarScan,
        [ScreenEnums.FTUE_LEGAL] = FTUE_Screen.Legals,
        [ScreenEnums.FTUE_HOWTOBOOSTCAR] = FTUE_Screen.HowToBoost,
        [ScreenEnums.HOWTOSLINGSHOT] = FTUE_Screen.HowToSlingshot,
        [ScreenEnums.FTUE_PORTAL_CONNECT_TO_CLASSICTRACK] = FTUE_Screen.PortalConnectToClassicTrack,
        [ScreenEnums.FTUE_PORTAL_PLAY_SELECTION] = FTUE_Screen.PortalPlaySelection,
        [ScreenEnums.FTUE_PORTAL_BOOSTER_CONNECT_TO_CLASSIC_TRACK] = FTUE_Screen.None,
        [ScreenEnums.FTUE_SHOWDOWN_EVENT] = FTUE_Screen.ShowdownEvent,
        [ScreenEnums.FENNAC_CLASSIC_SCREEN] = FTUE_Screen.Fennac,
        [ScreenEnums.FTUE_PORTAL_CONNECT_TO_CLASSICTRACK_SLINGSHOT] = FTUE_Screen.PortalConnectToClassicTrackSlingshot,
        [ScreenEnums.FTUE_PORTAL_CONNECT_TO_CLASSICTRACK_HOOPS] = FTUE_Screen.PortalConnectToClassicTrackHoops,
        [ScreenEnums.FTUE_PORTAL_CONNECT_TO_CLASSICTRACK_REACTOR] = FTUE_Screen.PortalConnectToClassicTrackReactor,
    };

    /// <summary>
    /// The three sources are functions called at each question, so the answers follow the current
    /// backend, events and general save, not those present at construction.
    /// </summary>
    private readonly Func<BackendManager?> _backend;
    private readonly Func<string, bool> _isEventFinished;
    private readonly Func<GeneralSave?> _generalSave;
    /// <summary>
    /// Starts off; until it is turned on, no screen counts as don't-show and no showing is counted.
    /// </summary>
    private bool _allowSaves;
    private bool _disabled;
    private bool _saveDirty;
    /// <summary>
    /// Never null, so the questions can be asked before Load, answered from a blank record.
    /// </summary>
    private SaveData _saveData = SaveData.CreateNew();
    private SaveGameManager? _saveGameManager;
    private AccountManager? _accountManager;

    /// <param name="isEventFinished">Whether the player finished a career event, by id.</param>
    public FTUEManager(Func<string, bool> isEventFinished, Func<BackendManager?>? backend = null, Func<GeneralSave?>? generalSave = null)
    {
        _isEventFinished = isEventFinished;
        _backend = backend ?? (() => ApplicationBehaviour.BackendManager);
        _generalSave = generalSave ?? (() => ApplicationBehaviour.Instance?.GeneralSave);
    }

    public SaveGameManager? SaveManager => _saveGameManager;

    public SaveData Record => _saveData;

    public bool AllowSaves { get => _allowSaves; set => _allowSaves = value; }

    public bool Disabled { get => _disabled; set => _disabled = value; }

    /// <summary>
    /// Registers with the save manager and the logout event and reads the stored record (a new one when
    /// none is stored), fitted to the current sizes and marked with the current version.
    /// </summary>
    public void Load(SaveGameManager saveManager, AccountManager? accountManager)
    {
        _saveGameManager = saveManager;
        saveManager.Register(this);
        _accountManager = accountManager;
        if (accountManager is not null)
            accountManager.OnLogout += OnLogout;
        if (saveManager.LoadData<SaveData>(SaveData.SaveDataKey, null) is { } stored)
        {
            _saveData = stored;
            // The fit comes before any indexing, and the mark is or-ed in so that an earlier
            // unsaved change is not forgotten.
            _saveDirty |= stored.FitToSizes();
        }
        else
        {
            _saveData = SaveData.CreateNew();
            // A fresh record counts as unsaved, so it gets stored even if the player changes
            // nothing.
            _saveDirty = true;
        }
        // Only the version number is rewritten; the other fields keep the values they were read
        // with.
        if (_saveData.Version != SaveData.SaveVersion)
        {
            _saveData.Version = SaveData.SaveVersion;
            _saveDirty = true;
        }
    }

    /// <summary>Pushes <paramref name="screenId"/> unless its first-time screen is marked don't-show.</summary>
    public void AddFTUEScreensToStack(Stack<ScreenEnums> screenStack, ScreenEnums screenId)
    {
        if (!ScreenTable.TryGetValue(screenId, out var screen))
            throw new ArgumentOutOfRangeException(nameof(screenId), screenId, "Not a first-time screen.");
        if (screen == FTUE_Screen.None)
            return;
        // While saves are not allowed the answer here is false, so the screen is pushed whatever
        // the record says.
        if (!DontShowMeAgain(screen))
            screenStack.Push(screenId);
    }

    public bool DontShowMeAgain(FTUE_Screen screen)
    {
        // Tested before the disabled switch, so with saves not allowed even a disabled flow
        // answers false. None has to leave here too, since -1 cannot index the bits.
        if (screen == FTUE_Screen.None || !_allowSaves)
            return false;
        return _disabled || _saveData.ScreenDontShow[(int)screen];
    }

    public void SetDontShowMeAgain(FTUE_Screen screen, bool dontShow)
    {
        if (!_allowSaves || screen == FTUE_Screen.None)
            return;
        _saveData.ScreenDontShow[(int)screen] = dontShow;
        _saveDirty = true;
    }

    /// <summary>Counts one more showing and answers the new count, which stops at 255.</summary>
    public int NumberOfTimesShown(FTUE_Screen screen)
    {
        if (screen == FTUE_Screen.None || !_allowSaves)
            return 0;
        // A disabled flow answers 100 without touching the stored count.
        if (_disabled)
            return DisabledTimesShown;
        var index = (int)screen;
        // The sum is an int, so 255 + 1 gives 256 and is capped to 255 below instead of wrapping
        // to 0 as a byte would.
        var count = _saveData.ScreenTimesSeen[index] + 1;
        _saveData.ScreenTimesSeen[index] = (byte)Math.Min(count, byte.MaxValue);
        _saveDirty = true;
        return _saveData.ScreenTimesSeen[index];
    }

    /// <summary>
    /// An invalid id reads as not seen; the check runs first and keeps the index in range.
    /// </summary>
    public bool HasTooltipBeenSeen(int tooltipId) => CheckIfValidTooltipId(tooltipId) && _saveData.TooltipSeen[tooltipId];

    public void SetTooltipSeen(int tooltipId, bool seen)
    {
        if (!CheckIfValidTooltipId(tooltipId))
            return;
        _saveData.TooltipSeen[tooltipId] = seen;
        _saveDirty = true;
    }

    /// <summary>
    /// The cast to uint turns a negative id into a huge number, so one comparison rejects both
    /// ends: -1 and 100 fail, 0 and 99 pass. The second comparison covers a record whose bits are
    /// shorter than the current size.
    /// </summary>
    public bool CheckIfValidTooltipId(int tooltipId)
        => (uint)tooltipId < SaveData.MaxTooltipsCount && (uint)tooltipId < (uint)_saveData.TooltipSeen.Length;

    public bool DidPlayerPickCityFTUE() => _saveData.Flags[PickedCityFlag];

    public void SetPlayerPickedCityFTUE(bool picked) => SetFlag(PickedCityFlag, picked);

    public bool HasCityFTUEBeenForcedOff() => _saveData.Flags[CityForcedOffFlag];

    public void SetLastRaceResult(bool won) => SetFlag(WonLastRaceFlag, won);

    public bool DidWinLastRace() => _saveData.Flags[WonLastRaceFlag];

    public void SetAgeSubmitted(bool submitted) => SetFlag(AgeSubmittedFlag, submitted);

    public bool HasSubmittedAge() => _saveData.Flags[AgeSubmittedFlag];

    public bool CompletedCityFTUE() => _isEventFinished(FirstCityEventId);

    /// <summary>
    /// True only for a player who picked the city flow, was not forced off it and has not finished
    /// event D_C1_E1. Until the backend is ready the answer is false, whatever the record holds.
    /// </summary>
    public bool ShouldRestrictForCityFTUE()
    {
        if (_backend() is not { IsReady: true })
            return false;
        return DidPlayerPickCityFTUE() && !HasCityFTUEBeenForcedOff() && !CompletedCityFTUE();
    }

    /// <summary>
    /// The order decides: a player restricted to the city flow is in it even after connecting to a
    /// portal. Otherwise a portal connection ends it, and without one, or without a general save,
    /// it lasts until the first city event is finished.
    /// </summary>
    public bool IsInFtue()
    {
        if (ShouldRestrictForCityFTUE())
            return true;
        if (_generalSave() is { HasConnectedToPortal: true })
            return false;
        return !CompletedCityFTUE();
    }

    public bool IsPrologueRacePending_Home() => _saveData.PrologueScreen == ProloguePending;

    public void MarkPrologueRacePending_Home()
    {
        _saveData.PrologueScreen = ProloguePending;
        _saveDirty = true;
    }

    public void MarkPrologueRaceComplete()
    {
        // Only a pending race can complete, 3 to 2; in any other state the record stays as it is
        // and is not marked for saving.
        if (_saveData.PrologueScreen != ProloguePending)
            return;
        _saveData.PrologueScreen = PrologueComplete;
        _saveDirty = true;
    }

    /// <summary>
    /// The manager given to Load takes precedence; the argument serves only before Load or after
    /// DeInit.
    /// </summary>
    public void SaveDataToManager(SaveGameManager saveGameManager)
    {
        (_saveGameManager ?? saveGameManager).SaveData(SaveData.SaveDataKey, _saveData);
        // Cleared last, so if handing over the record throws, the changes still count as unsaved.
        _saveDirty = false;
    }

    public bool NeedsSave() => _saveDirty;

    /// <summary>
    /// Marks the record for saving even when the bit already had this value.
    /// </summary>
    private void SetFlag(int bit, bool value)
    {
        _saveData.Flags[bit] = value;
        _saveDirty = true;
    }

    private void OnLogout()
    {
    }

    public void DeInit()
    {
        // Both references are cleared once unhooked, so a second call does nothing. The record and
        // its dirty mark stay.
        _saveGameManager?.Unregister(this);
        _saveGameManager = null;
        if (_accountManager is not null)
            _accountManager.OnLogout -= OnLogout;
        _accountManager = null;
    }
}

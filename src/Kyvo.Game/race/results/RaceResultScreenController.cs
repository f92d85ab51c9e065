using System.Collections;
using Gameplay;
using Kyvo.Engine;
using Kyvo.Engine.Catalogue;
using Kyvo.Engine.UI;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The career race's results: won or lost (the prologue just finished), the top speed and whether
/// it beats the car's best, the race's card. It sends the result to the backend while the race is
/// still loaded, unloads the race behind the loading image, queues the granted Win rewards for the
/// front end's reward screens, and goes back to the front end on Next.
/// </summary>
public sealed class RaceResultScreenController : QuasmirUIScreenController<RaceResultScreenViewBehaviour, GameplayMetaStateContext>
{
    public const string FirstAchievementId = "First_achievement";
    public const string PreviousBestKey = "GENUI_RaceResult_PreviousBest";
    public const int CampaignEndTimeoutMs = 50000;
    public const float ShowSeconds = 2f;
    public const float MetresPerSecondToMph = 2.23694f;
    public const float MphToMetresPerSecond = 0.44704f;

    private readonly AsyncRequestResult _waitForAnim = new();
    private readonly List<RewardData> _rewardsList = new();
    private BackendResult? _resultsRequest;
    private bool _ignoringServerRace;
    private bool _winWasFirst;
    private Sprite? _mixesSprite;
    private AssetReferenceSprite? _mixesAssetRef;

    public BackendResult? ResultsRequest => _resultsRequest;
    public bool IgnoringServerRace => _ignoringServerRace;
    public IReadOnlyList<RewardData> RewardsList => _rewardsList;
    public bool WinWasFirst => _winWasFirst;

    /// <summary>Whether the race counted as won: the player's time no longer than the rival's.</summary>
    public bool Won { get; private set; }

    protected override IEnumerator OnInitRoutine(AsyncRequestResult? result)
    {
        var mix = GetSharedUIVars<QuasmirSharedUIVars>()?.MixesManager?.CurrentMix;
        _mixesAssetRef = mix?.GetRotatingMixesAddressable(ApplicationBehaviour.Instance?.GeneralSave);
        // A mix without a rotating picture shows none rather than holding the screen.
        if (_mixesAssetRef is { } reference && reference.RuntimeKeyIsValid())
        {
            var load = reference.LoadAssetAsync();
            yield return load;
            _mixesSprite = load.Result;
        }
        var ftue = ApplicationBehaviour.Instance?.FTUEManager;
        _ignoringServerRace = ftue?.IsPrologueRacePending_Home() == true;
        if (View is not { } view)
        {
            result?.SetSuccess();
            yield break;
        }
        view.StartRoutine(NextStateRoutine());
        var store = DataManager.Global;
        var raceId = store.TryGet<string>(Keys.SELECTED_RACE, out var selected) && selected is not null ? selected : "";
        var race = RaceFor(raceId);
        if (view.RaceData is { } card && race is not null)
            card.Data = race;
        var car = store.TryGet<CarInstanceData>(Keys.RACE_PLAYER_CAR, out var playerCar) ? playerCar : (CarInstanceData?)null;
        var playerTime = store.TryGet<double>(Keys.RACE_PLAYER_TIME, out var p) ? p : double.MaxValue;
        var opponentTime = store.TryGet<double>(Keys.RACE_OPPONENT_TIME, out var o) ? o : double.MaxValue;
        CacheTheRewards();
        var record = GameplayDirector.instance?.playerCar?.CarRaceGameplayData ?? new RaceGameplayData(car?.Id);
        if (!_ignoringServerRace)
            _resultsRequest = SendResults(record);
        var previousBest = car?.Stats?.GetValueOrDefault(CarStats.TopSpeedD) ?? 0f;
        view.IsNewRecordText?.SetActive(IsNewRecord(previousBest, record.topSpeedReached));
        if (view.PlayerTopSpeed is { } speed)
            speed.Value = ShownSpeed(record.topSpeedReached);
        // The stored best, in the same miles an hour, when the car has one.
        if (view.PlayerPreviousTopSpeed is { } previous)
            previous.Value = previousBest > 0f
                ? LocalisationManager.Instance.GetLocalisedText(PreviousBestKey).Replace("{0}", ShownSpeed(previousBest * MetresPerSecondToMph), StringComparison.Ordinal)
                : "";
        view.WinContainer?.SetActive(false);
        view.LoseContainer?.SetActive(false);
        view.FinishedContainer?.SetActive(false);
        Won = IsWin(playerTime, opponentTime);
        if (_ignoringServerRace)
        {
            ftue?.SetLastRaceResult(Won);
            ApplicationBehaviour.AnalyticsManager?.Dispatch?.PostPrologRaceFinishEvent(record);
        }
        else if (Won)
        {
            view.WinContainer?.SetActive(true);
            SocialManager.Instance?.ReportAchievementProgress(FirstAchievementId, 100);
            ftue?.SetLastRaceResult(true);
            if (race is not null && race.Event.Races.Count > 0 && race.Event.Races[^1].ID == race.ID)
            {
                if (!_winWasFirst)
                    store.Set(Keys.LAST_RACE_OF_EVENT_WON, race.Event.Name);
                store.Set(Keys.FTUE_HIGHLIGHT_HOME_STORE, true);
            }
        }
        else
        {
            ftue?.SetLastRaceResult(false);
            view.LoseContainer?.SetActive(true);
            view.PlayerTopSpeed?.Transform.Parent?.GameObject.SetActive(true);
            view.IsNewRecordText?.SetActive(false);
        }
        view.PlayWinLoseSound(Won && !_ignoringServerRace, _ignoringServerRace);
        view.SetWinBackground(_ignoringServerRace);
        view.NextButton?.OnClick.AddListener(OnNextPressed);
        view.NextButton?.GameObject.SetActive(false);
        view.LoadingImage?.GameObject.SetActive(false);
        var setup = new UIPartSetupData { MixSprite = _mixesSprite };
        foreach (var part in view.UIParts)
            if (part.IsAlive())
                part.SetupUIPartData(setup);
        result?.SetSuccess();
    }

    /// <summary>A race is won when the player's time is no longer than the rival's: equal times win.</summary>
    public static bool IsWin(double playerSeconds, double opponentSeconds) => playerSeconds <= opponentSeconds;

    /// <summary>A best stored in metres a second, against this race's top speed in miles an hour; an equal speed is no record.</summary>
    public static bool IsNewRecord(float storedBestMetresPerSecond, float topSpeedMph) => storedBestMetresPerSecond * MetresPerSecondToMph < topSpeedMph;

    /// <summary>The top speed as shown: its whole miles an hour, cut towards zero.</summary>
    public static string ShownSpeed(float topSpeedMph) => ((int)topSpeedMph).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static RaceData? RaceFor(string raceId)
        => raceId.Length > 0 && ApplicationBehaviour.BackendManager is { Definitions: { } definitions } backend && definitions.CareerRaces.ContainsKey(raceId)
            ? backend.GetRaceData(raceId)
            : null;

    protected override void OnActivationEnd()
    {
        base.OnActivationEnd();
        View?.StartRoutine(View.WaitThenComplete(ShowSeconds, _waitForAnim));
    }

    protected override void OnDeactivationStart()
    {
        base.OnDeactivationStart();
        GetSharedUIVars<QuasmirSharedUIVars>()?.AudioManager?.StopAndReleaseTrackedSounds();
    }

    protected override void OnDeactivationEnd()
    {
        base.OnDeactivationEnd();
        if (_mixesAssetRef is { } reference && reference.IsValid())
            reference.ReleaseAsset();
        _mixesAssetRef = null;
    }

    /// <summary>The Win challenge's rewards this run can earn: the repeat ones once the race is finished, the first-time ones before.</summary>
    public void CacheTheRewards()
    {
        _rewardsList.Clear();
        var raceId = DataManager.Global.TryGet<string>(Keys.SELECTED_RACE, out var selected) && selected is not null ? selected : "";
        if (RaceFor(raceId) is not { } race)
            return;
        if (race.Challenges.ContainsKey(CareerRaceChallenges.Win))
            _rewardsList.AddRange(race.GetRewards(CareerRaceChallenges.Win));
        if (race.Finished)
            _winWasFirst = true;
    }

    public BackendResult? SendResults(RaceGameplayData record)
    {
        if (ApplicationBehaviour.BackendManager is not { } backend)
            return null;
        return backend.Send(BuildRequest(record), CampaignEndTimeoutMs);
    }

    /// <summary>The campaign-end request for a race record and the two times the race stored.</summary>
    public static RequestCampaignEnd BuildRequest(RaceGameplayData record)
    {
        var store = DataManager.Global;
        return new RequestCampaignEnd
        {
            player = store.TryGet<double>(Keys.RACE_PLAYER_TIME, out var p) ? p : 0,
            opponent = store.TryGet<double>(Keys.RACE_OPPONENT_TIME, out var o) ? o : 0,
            firstBoost = BoostTime(record, 0),
            secondBoost = BoostTime(record, 1),
            thirdBoost = BoostTime(record, 2),
            averageRivalVisibility = record.averageRivalVisibleTime,
            averageRivalLead = record.averrageRivalLead,
            finalRivalLead = record.finishRivalLead,
            carStats = new Dictionary<CarStats, float>
            {
                [CarStats.BoostsUsedD] = record.timesBoosted,
                [CarStats.DistanceBoostedD] = record.boostDistance,
                [CarStats.DistanceCrashedD] = record.crashDistance,
                [CarStats.DistanceDriftedD] = record.driftDistance,
                [CarStats.FlawlessJumpsD] = record.perfectJumps,
                [CarStats.PerfectCornersD] = record.perfectCorners,
                [CarStats.TopSpeedD] = record.topSpeedReached * MphToMetresPerSecond,
                [CarStats.CrashesD] = record.crashes,
                [CarStats.UpsidedownD] = record.upsideDownTime,
                [CarStats.AirTimeD] = record.airTime,
            },
        };
    }

    private static float BoostTime(RaceGameplayData record, int index) => index < record.boostTimes.Count ? record.boostTimes[index] : 0f;

    private IEnumerator NextStateRoutine()
    {
        while (!_waitForAnim.IsDone)
            yield return null;
        View?.LoadingImage?.GameObject.SetActive(true);
        if (Context is { } context)
        {
            var left = context.ExitCoreGameLoop();
            while (!left.IsDone)
                yield return null;
        }
        if (!_ignoringServerRace && _resultsRequest is { } request)
        {
            while (!request.done)
                yield return null;
            yield return ProcessResponse(request);
        }
        View?.NextButton?.GameObject.SetActive(true);
        View?.LoadingImage?.GameObject.SetActive(false);
    }

    /// <summary>A failed request shows the backend's error; a granted Win queues the cached rewards for the reward screens.</summary>
    public IEnumerator ProcessResponse(BackendResult result)
    {
        if (result.ResultCode != ErrorCodes.Success)
        {
            yield return StoreManager.ShowError(result.Error);
            yield break;
        }
        var response = TBackendRequest<ServerChallengeEndResponse>.ToResponse(result);
        if (response.rewards.ToDictionary().ContainsKey((int)CareerRaceChallenges.Win) && PlayerInventory.PendingNotifications is { } pending)
            pending.Rewards.AddRange(_rewardsList);
    }

    public void OnNextPressed()
    {
        DataManager.Global.UnSet(Keys.SELECTED_RACE);
        View?.NextButton?.GameObject.SetActive(false);
        View?.LoadingImage?.GameObject.SetActive(true);
        Context?.SwitchToFrontend();
    }
}

/*
 * Runs the race as a pipeline that OnUpdate moves forward. OnCarDriveBy gives each accepted car a
 * place and queues it, OnUpdate takes one car at a time from the queue and asks for it to be
 * loaded, and OnCarLoaded mounts it in the next slot. PlayOutro and ResetAllAnimations then empty
 * the slots for the next set. _loadingCarDriveBy ties the loaded car back to its speed and place,
 * so only one load may be pending at a time. The endings decided here go through EndRace, and
 * OnFinished clears the counters that the next OnStart does not touch.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Diagnostics;

namespace Tazu;

/// <summary>
/// The race: every car driven through the portal's gates is a finisher. Its car crosses the
/// finish line in the next of three slots with its speed and place; a full set of slots drives
/// off together and the slots start again. The race ends 5 s after the last car was shown, after
/// 180 s without a finisher, on the home button, or when a car never seen before is put on the portal.
/// </summary>
public sealed partial class TazuRaceGameMode : TazuGameMode
{
    public const string GameName = "Race";
    public const string FinishReasonUserIdling = "RaceUserIdling";
    public const string FinishReasonUserExit = "RaceUserExit";
    public const string FinishReasonUserScanNewCar = "RaceUserScanNewCar";
    public const string FinishReasonComplete = "RaceComplete";
    /// <summary>
    /// Finishers that may wait in the queue. With five waiting, a sixth is dropped and uses up no
    /// place.
    /// </summary>
    public const int MaxCarDriveByQueueSize = 5;
    public const float FinishingTimeOutro = 0.5f;
    public const float FinishingTimeHomeButton = 0.2f;
    public const int MaxAnimationSlots = 3;
    /// <summary>
    /// Compared with the number of cars loaded: car 15 can still get a followers line, car 16 gets
    /// none.
    /// </summary>
    public const int DontPlayGenericVOAfterCarCount = 15;
    /// <summary>
    /// Compared with the place: 9 is still written as a number, 10 is the first to show the image
    /// instead.
    /// </summary>
    public const int ShowTheRestImageAfterCarCount = 9;
    public const float FinishAfterIdleTime = 180f;
    public const float HoldCarsTime = 0.5f;
    public const float PlayPromptAfterSeconds = 30f;
    public const float PlayInstructionsAfterSeconds = 15f;

    private const int MusicTrackWaiting = 0;
    private const int MusicTrackRacing = 1;
    private const int MusicTrackEnding = 2;

    /// <summary>
    /// Serves both as the limit that ends the race in OnUpdate and as the full length of the bar,
    /// so the two run out together.
    /// </summary>
    private readonly float _finishAfterNoDriveByTime = 5f;
    private TazuRaceGameModeBehaviour? _behaviour;
    /// <summary>
    /// Exists only between OnInit and OnDeInit; while it is null, drive-bys are dropped and
    /// OnUpdate returns at once.
    /// </summary>
    private Queue<CarDriveByData>? _carDriveByQueue;
    /// <summary>
    /// The finisher taken from the queue whose car is still loading. It is null when no load is
    /// pending, and OnCarLoaded destroys a car that arrives without it.
    /// </summary>
    private CarDriveByData? _loadingCarDriveBy;
    /// <summary>
    /// Counts accepted drive-bys, not cars shown, so a finisher whose car fails to load still keeps
    /// its place.
    /// </summary>
    private int _carDriveByCount;
    /// <summary>
    /// Runs from 0 to 3. A value of 3 means that the set is full and no car leaves the queue until
    /// the slots are reset.
    /// </summary>
    private int _nextAnimationSlotIndex;
    private bool _outroAnimationsPlaying;
    /// <summary>
    /// Runs down only while the set is full, another finisher waits, nothing loads and no outro
    /// plays.
    /// </summary>
    private float _holdCarsCountdown;
    private bool _playEnterVO;
    private bool _exitHomeButton;
    private List<TazuVOList> _carPositionVOListList = new();
    private TazuVOList? _raceFollowersVOList;
    private TazuVOList? _enterModeVOList;
    private TazuVOList? _exitModeVOList;
    private TazuPlayVOAfterTime _promptVO;
    private TazuPlayVOAfterTime _instructionsVO;

    public int CarDriveByCount => _carDriveByCount;
    public int NextAnimationSlotIndex => _nextAnimationSlotIndex;
    public bool OutroAnimationsPlaying => _outroAnimationsPlaying;
    public int WaitingDriveByCount => _carDriveByQueue?.Count ?? 0;
    public TazuRaceGameModeBehaviour? RaceBehaviour => _behaviour;

    public override string GetGameName() => GameName;

    /// <summary>The share of the 5 s after the last car that is left, for the screen's bar.</summary>
    public float PercentageTimeLeftUI() => Math.Clamp(1f - IdleTimer / _finishAfterNoDriveByTime, 0f, 1f);

    /// <summary>
    /// Before the first loaded car OnUpdate applies the 180 s limit, which the bar does not
    /// measure, so the bar stays hidden until then.
    /// </summary>
    public bool ShouldShowUITimer() => !Finishing && CarLoadedCount > 0;

    /// <summary>
    /// Needs both the scene data and the voice-over manager to build the voice lists. Without them
    /// the method stops after creating the queue, and the nullable lists stay null, which is why
    /// they are used with null checks elsewhere.
    /// </summary>
    protected override void OnInit()
    {
        _behaviour = Behaviour as TazuRaceGameModeBehaviour;
        _carDriveByQueue = new Queue<CarDriveByData>(MaxCarDriveByQueueSize);
        if (_behaviour is null || VOManager is not { } vo)
            return;
        foreach (var ids in _behaviour.CarPositionVOIdListList)
            _carPositionVOListList.Add(List(ids, vo));
        _raceFollowersVOList = List(_behaviour.RaceFollowersVOIdList, vo);
        _enterModeVOList = List(_behaviour.EnterModeVOIdList, vo);
        _exitModeVOList = List(_behaviour.ExitModeVOIdList, vo);
        _promptVO.Init(_behaviour.PromptPlayVOIdList.IdList ?? [], repeat: true, playOnlyIfNoQueue: true, vo, PlayPromptAfterSeconds);
        _instructionsVO.Init(_behaviour.InstructionsVOIdList.IdList ?? [], repeat: false, playOnlyIfNoQueue: true, vo, PlayInstructionsAfterSeconds);
    }

    protected override void OnDeInit()
    {
        _promptVO.DeInit();
        _instructionsVO.DeInit();
        foreach (var list in _carPositionVOListList)
            list.DeInit();
        // Emptied as well as released, because OnInit appends to this list and would otherwise add
        // new entries behind dead ones.
        _carPositionVOListList.Clear();
        TazuVOList.DestroyVOList(ref _raceFollowersVOList);
        TazuVOList.DestroyVOList(ref _enterModeVOList);
        TazuVOList.DestroyVOList(ref _exitModeVOList);
        _behaviour = null;
        _carDriveByQueue = null;
    }

    /// <summary>
    /// Puts the scene into its waiting state. The place counter and slot index are not set here;
    /// they start at 0 because OnFinished left them so.
    /// </summary>
    protected override void OnStart(string reason)
    {
        if (_behaviour is { } behaviour)
        {
            Play(behaviour.IntroResetSequence);
            Play(behaviour.IntroIdleSequence);
        }
        ActiveMusicAudioBlendList?.TryPlay(MusicTrackWaiting, syncTime: false, loop: true);
        _carDriveByQueue?.Clear();
        // The welcome line is only requested here and played by the first update. A car that
        // drives by before that update cancels it.
        _playEnterVO = true;
        _exitHomeButton = false;
        _holdCarsCountdown = HoldCarsTime;
        TelemetryTracker?.StartGame(GameName, reason);
        TelemetryTracker?.StartGameRound();
        ReadyToHideLoadingScreen = true;
        Trace.Write(TraceKinds.Race, ("event", "start"), ("reason", reason));
    }

    /// <summary>
    /// Turns a drive-by into a queued finisher. It loads nothing itself, because OnUpdate decides
    /// when a slot is free.
    /// </summary>
    protected override void OnCarDriveBy(TazuCarEvent carEvent)
    {
        _playEnterVO = false;
        var apn = carEvent.GetUsableAPN();
        var speed = TazuDriveBySpeed.ToScaleMph(carEvent.Speed);
        // Checked before a place is given, so a dropped car leaves no gap: with places 1 to 7
        // given and the queue full, the next accepted car is still 8.
        if (_carDriveByQueue is not { } queue || queue.Count >= MaxCarDriveByQueueSize)
        {
            Trace.Write(TraceKinds.Race, ("event", "dropped"), ("apn", apn), ("speed", speed));
            return;
        }
        // The place is the count before the increment plus one, so the first car gets 1.
        var driveBy = new CarDriveByData(apn, speed, _carDriveByCount + 1);
        queue.Enqueue(driveBy);
        _carDriveByCount++;
        TelemetryTracker?.IncrementInteractions();
        Trace.Write(TraceKinds.Race, ("event", "drive-by"), ("apn", apn), ("speed", speed), ("place", driveBy.Position));
    }

    /// <summary>
    /// The order of the steps matters: a failed load is cleared first, then a car is taken or the
    /// outro started, then a finished outro is reset, and only then is the end of the race
    /// considered. With three cars in slots and a fourth waiting, the fourth triggers the outro and
    /// is taken from the queue in the update after the reset.
    /// </summary>
    protected override void OnUpdate(float dt)
    {
        if (Finishing || !IsActive || _behaviour is not { } behaviour || _carDriveByQueue is not { } queue)
            return;
        if (_playEnterVO)
        {
            _enterModeVOList?.PlayNext(interruptPlaying: true, clearQueue: true);
            _playEnterVO = false;
        }
        // A car the loader could not give ends its load without a car: that finisher is not shown.
        if (_loadingCarDriveBy is not null && !CarLoading)
            _loadingCarDriveBy = null;
        if (!CarLoading)
        {
            if (queue.Count > 0)
            {
                // The index moves on only in OnCarLoaded, so the CarLoading check around this
                // block is what keeps two cars from aiming for the same slot.
                if (_nextAnimationSlotIndex < MaxAnimationSlots)
                {
                    var driveBy = queue.Dequeue();
                    _loadingCarDriveBy = driveBy;
                    QueueCarToLoad(driveBy.APN);
                    // Both reminders time how long the race waits for a car, so they are switched
                    // off once one is taken from the queue.
                    _promptVO.DisableTimer();
                    _instructionsVO.DisableTimer();
                }
                else if (!_outroAnimationsPlaying)
                {
                    // Reached only when a further finisher waits; a full set with nobody behind it
                    // stays on show. Once 0.5 s have been counted down, the timer stays at or
                    // below zero until a slot has finished, then is refilled for the next set.
                    _holdCarsCountdown -= dt;
                    if (_holdCarsCountdown <= 0f && AnySlotFinished(behaviour, outro: false))
                    {
                        PlayOutro(behaviour);
                        _holdCarsCountdown = HoldCarsTime;
                    }
                }
            }
            // The finisher that caused the outro is still queued here, since a full set blocks
            // dequeuing. The idle checks below therefore cannot end the race in the middle of an
            // outro.
            if (_outroAnimationsPlaying && AnySlotFinished(behaviour, outro: true))
            {
                ResetAllAnimations(behaviour);
                _nextAnimationSlotIndex = 0;
                _outroAnimationsPlaying = false;
            }
            // CarLoading is read again because the dequeue above may have started a load and
            // emptied the queue; that last car must still be shown.
            if (!CarLoading && queue.Count == 0)
            {
                // This test comes first, so once a car has loaded the 5 s limit applies. The 180 s
                // limit is reached only while no car has loaded: 6 s idle ends a race with one car
                // but not one with none.
                if (IdleTimer >= _finishAfterNoDriveByTime && CarLoadedCount > 0)
                    EndRace(FinishingTimeOutro, FinishReasonComplete);
                else if (IdleTimer >= FinishAfterIdleTime)
                    EndRace(FinishingTimeHomeButton, FinishReasonUserIdling);
            }
        }
        _promptVO.Update(dt);
        _instructionsVO.Update(dt);
    }

    /// <summary>
    /// Takes charge of the loaded car: it is either handed to a slot's mount or destroyed here. The
    /// idle time restarts in both cases, which gives the next finisher the full 5 s.
    /// </summary>
    protected override void OnCarLoaded(long apn, GameObject car)
    {
        ResetIdleTimer();
        // The limit is the smaller of three and the number of slots in the scene, so the index
        // below cannot run past the list.
        if (_behaviour is not { } behaviour || _loadingCarDriveBy is not { } driveBy
            || _nextAnimationSlotIndex >= Math.Min(MaxAnimationSlots, behaviour.CarCrossLineAnimationList.Count))
        {
            GameObject.Destroy(car);
            _loadingCarDriveBy = null;
            return;
        }
        var slot = _nextAnimationSlotIndex;
        PlayCrossLine(behaviour.CarCrossLineAnimationList[slot], driveBy, car);
        _loadingCarDriveBy = null;
        _nextAnimationSlotIndex++;
        Trace.Write(TraceKinds.Race, ("event", "finisher"), ("apn", apn), ("speed", driveBy.Speed), ("place", driveBy.Position), ("slot", slot));
        // The first car switches the scene from waiting to racing. The count must already include
        // this car, which the index finisher - 1 further down also relies on.
        if (CarLoadedCount == 1)
        {
            if (behaviour.IntroResetSequence is { } reset)
                TazuUIUtils.ResetSequencePlayer(reset, setActive: true);
            Play(behaviour.IntroFinishSequence);
            ActiveMusicAudioBlendList?.TryPlay(MusicTrackRacing, syncTime: true, loop: true);
        }
        // Picks the voice line by the number of loaded cars. With ten position lists, car 3 uses
        // index 2 and cars 11 to 15 share the followers list. A position line interrupts what is
        // playing, while a followers line does not.
        var finisher = CarLoadedCount;
        if (finisher <= _carPositionVOListList.Count)
            _carPositionVOListList[finisher - 1].PlayNext(interruptPlaying: true, clearQueue: true);
        else if (finisher <= DontPlayGenericVOAfterCarCount)
            _raceFollowersVOList?.PlayNext(interruptPlaying: false, clearQueue: true);
    }

    /// <summary>
    /// A seen count of exactly 1 is taken as a first sighting. Other counts, an unsupported car or
    /// missing records leave the race running.
    /// </summary>
    protected override void OnCarOnPortal(TazuCarEvent carEvent)
    {
        if (carEvent.IsSupported && CarRecords?.GetCarSeenCount(carEvent.Apn) == 1)
            EndRace(FinishingTimeHomeButton, FinishReasonUserScanNewCar);
    }

    protected override void OnHomeButtonPressed()
    {
        // Set before EndRace so that OnBeginFinish finds it and leaves out the closing line.
        _exitHomeButton = true;
        EndRace(FinishingTimeHomeButton, FinishReasonUserExit);
    }

    /// <summary>
    /// The ending track follows only the racing track; a race that still plays the waiting music
    /// just stops it.
    /// </summary>
    protected override void OnBeginFinish()
    {
        if (ActiveMusicAudioBlendList is { } music)
        {
            if (music.IsPlaying(MusicTrackRacing))
                music.TryPlay(MusicTrackEnding, syncTime: false, loop: false);
            else
                music.Stop();
        }
        // The closing line needs at least one loaded car, so an idle race without cars ends
        // without it. A newly scanned car does not suppress it, unlike the home button.
        if (CarLoadedCount > 0 && !_exitHomeButton)
            _exitModeVOList?.PlayNext(interruptPlaying: true, clearQueue: true);
    }

    /// <summary>
    /// Brings everything a race changes back to its starting values, because the same object can be
    /// started again and OnStart does not reset the counters.
    /// </summary>
    protected override void OnFinished()
    {
        TelemetryTracker?.EndGameRound();
        TelemetryTracker?.EndGame();
        // Also destroys the cars still held by the slots.
        if (_behaviour is { } behaviour)
            ResetAllAnimations(behaviour);
        _loadingCarDriveBy = null;
        _carDriveByQueue?.Clear();
        _outroAnimationsPlaying = false;
        _carDriveByCount = 0;
        _nextAnimationSlotIndex = 0;
        foreach (var list in _carPositionVOListList)
            list.Reset();
        _raceFollowersVOList?.StopAnyInListAndReset();
        _enterModeVOList?.StopAnyInListAndReset();
        _promptVO.StopAnyInListAndReset();
        _instructionsVO.StopAnyInListAndReset();
        // Only reset, not told to stop like the lists above, because the closing line was started
        // when finishing began.
        _exitModeVOList?.Reset();
    }

    /// <summary>
    /// Keeps the first reason: a home press or a portal event that arrives during finishing is
    /// ignored and writes no second trace. The trace records accepted finishers and loaded cars
    /// separately, since the two can differ.
    /// </summary>
    private void EndRace(float minimumTimeToFinish, string reason)
    {
        if (Finishing)
            return;
        Trace.Write(TraceKinds.Race, ("event", "finish"), ("reason", reason), ("finishers", _carDriveByCount), ("cars", CarLoadedCount));
        BeginFinish(minimumTimeToFinish, reason);
    }

    /// <summary>
    /// Builds a voice list that may repeat its lines; an id list that was not filled in counts as
    /// empty.
    /// </summary>
    private static TazuVOList List(TazuVOIdList ids, TazuVOManager vo)
    {
        var list = new TazuVOList();
        list.Init(ids.IdList ?? [], playOnlyOnce: false, vo);
        return list;
    }

    /// <summary>
    /// Sequences are optional in the scene and may already be destroyed, so both cases are skipped.
    /// </summary>
    private static void Play(SequencePlayer? player)
    {
        if (player is not null && player.IsAlive())
            TazuUIUtils.PlaySequencePlayer(player, setActive: true);
    }

    private static void Reset(SequencePlayer? player)
    {
        if (player is not null && player.IsAlive())
            TazuUIUtils.ResetSequencePlayer(player, setActive: true);
    }

    /// <summary>
    /// Labels and car are put in place before the sequence starts, so it does not open with the
    /// previous finisher's data. Place 9 writes "9" and hides the image; place 10 writes no text
    /// and shows it.
    /// </summary>
    private static void PlayCrossLine(TazuRaceGameModeBehaviour.CarCrossLineAnimation slot, CarDriveByData driveBy, GameObject car)
    {
        if (slot.SpeedText is { } speed)
            speed.Value = driveBy.Speed.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var theRest = driveBy.Position > ShowTheRestImageAfterCarCount;
        if (slot.PositionText is { } place)
            place.Value = theRest ? "" : driveBy.Position.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (slot.TheRestImage is { } image)
            image.Enabled = theRest;
        slot.CarRootReplaceBehaviour?.TrySwapInCarSceneObject(car);
        Play(slot.SequencePlayer);
    }

    // One finished slot is enough: the three cars cross the line at their own time but leave together.
    private static bool AnySlotFinished(TazuRaceGameModeBehaviour behaviour, bool outro)
    {
        var slots = behaviour.CarCrossLineAnimationList;
        // Slots without a living player are passed over, and slots beyond the third are not looked
        // at.
        for (var i = 0; i < slots.Count && i < MaxAnimationSlots; i++)
            if ((outro ? slots[i].OutroSequencePlayer : slots[i].SequencePlayer) is { } player && player.IsAlive() && TazuUIUtils.HasSequencePlayerFinished(player))
                return true;
        return false;
    }

    /// <summary>
    /// Moves each car from its crossing mount to its drive-off mount and starts all drive-offs in
    /// the same call. The car must be fetched before the mount is reset, as the mount no longer
    /// holds it afterwards.
    /// </summary>
    private void PlayOutro(TazuRaceGameModeBehaviour behaviour)
    {
        var slots = behaviour.CarCrossLineAnimationList;
        for (var i = 0; i < slots.Count && i < MaxAnimationSlots; i++)
        {
            var slot = slots[i];
            var car = slot.CarRootReplaceBehaviour?.GetCarSceneObject();
            // The mount lets go of the car without destroying it; the outro mount takes it on.
            slot.CarRootReplaceBehaviour?.Reset();
            Reset(slot.SequencePlayer);
            // A slot may have no car left to move; its outro sequence is started all the same.
            if (car is not null && car.IsAlive())
                slot.OutroCarRootReplaceBehaviour?.TrySwapInCarSceneObject(car);
            Play(slot.OutroSequencePlayer);
        }
        _outroAnimationsPlaying = true;
        Trace.Write(TraceKinds.Race, ("event", "outro"));
    }

    /// <summary>
    /// Returns every slot in the scene to its empty state, from the end of an outro as well as from
    /// OnFinished. A car can sit in either mount depending on when this runs, so both are emptied.
    /// </summary>
    private static void ResetAllAnimations(TazuRaceGameModeBehaviour behaviour)
    {
        foreach (var slot in behaviour.CarCrossLineAnimationList)
        {
            Reset(slot.SequencePlayer);
            slot.CarRootReplaceBehaviour?.DestroyCarSceneObjectsAndReset();
            slot.AdditiveTransformBehaviour?.Reset();
            Reset(slot.OutroSequencePlayer);
            slot.OutroCarRootReplaceBehaviour?.DestroyCarSceneObjectsAndReset();
            // Cleared last, so that nothing drawn up to and during the resets above carries over
            // to the next car.
            foreach (var trail in slot.TrailRendererList)
                if (trail.IsAlive())
                    trail.Clear();
        }
        Reset(behaviour.IntroIdleSequence);
        Reset(behaviour.IntroFinishSequence);
    }
}

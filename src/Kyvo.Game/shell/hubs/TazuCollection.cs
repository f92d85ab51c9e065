/*
 * Runs the bays by polling their animators in OnUpdate and moving them through closed, opening,
 * open and closing. An assign countdown lets a closed bay reserve a car number and ask the loader
 * for that car; OnCarLoaded later finds the bay by the number, mounts the car and starts the
 * opening animation. A second countdown gives one randomly selected bay the chance to close, and
 * the car is destroyed when the closing animation ends. A bay's Apn stays set from the request
 * until then, which keeps the other bays off the same car.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Diagnostics;
using Quasmir;

namespace Tazu;

/// <summary>
/// The hub the garage comes back to: a row of bays that open on cars scanned before and close
/// again after a while, so the collection rotates through them. A bay never shows the car it
/// showed last, never the car in the garage, and keeps at most one car load in flight.
/// </summary>
public sealed partial class TazuCollection : TazuGarageHub
{
    /// <summary>
    /// Marks a bay that holds no car and has none on the way.
    /// </summary>
    public const long InvalidApn = 0;
    public const string HomeArrivalVO = "HomeArrival";
    public const string HubAnimationOpenStateName = "Anim_HubContainerOpen";
    public const string HubAnimationCloseStateName = "Anim_HubContainerClose";
    public static readonly int HubAnimationOpenStateNameHash = Animator.StringToHash(HubAnimationOpenStateName);
    public static readonly int HubAnimationCloseStateNameHash = Animator.StringToHash(HubAnimationCloseStateName);
    public const float MinTimeToAssignNewCar = 1.0f;
    public const float MaxTimeToAssignNewCar = 2.0f;
    public const float MinTryCloseBayTime = 7.0f;
    public const float MaxTryCloseBayTime = 12.0f;
    /// <summary>
    /// Seconds a bay must have been fully open before its turn to close counts. A bay picked after
    /// 9 seconds stays open until it is picked again.
    /// </summary>
    public const float MinTimeOpen = 10.0f;

    private TazuCollectionBehaviour? _collectionBehaviour;
    private List<CarBay> _carBays = new();
    /// <summary>
    /// One flag for the whole hub, so a second bay waits until the first bay's load has been
    /// answered.
    /// </summary>
    private bool _loadingCar;
    /// <summary>
    /// Scratch list shared by the choice of a car and the check before closing; both refill it
    /// before reading it.
    /// </summary>
    private List<long>? _reusableApnList;
    private float _tryAssignNewCarCountdownTime;
    private TazuFriendlyRandomSelection _closeBayRandomSelection;
    private int _nextBayIndexToTryAndClose;
    private float _tryCloseBayCountdownTime;
    private List<long>? _doNotUseCarAPNList;

    public IReadOnlyList<CarBay> CarBays => _carBays;
    public bool LoadingCar => _loadingCar;
    public int NextBayIndexToTryAndClose => _nextBayIndexToTryAndClose;

    protected override void OnInit()
    {
        _collectionBehaviour = Behaviour as TazuCollectionBehaviour;
        _carBays = new List<CarBay>();
        foreach (var data in _collectionBehaviour?.CarBayList ?? [])
            _carBays.Add(new CarBay
            {
                CarRootReplaceBehaviour = data.CarRootReplaceBehaviour,
                BayAnimator = data.BayAnimator,
                ShadowReceiverRenderLayer = data.ShadowReceiver is { } receiver && receiver.IsAlive() ? receiver.Layer : 0,
                State = StateType.Closed,
            });
        _reusableApnList = new List<long>();
        // Takes the highest bay index, not the number of bays: four bays pass 3.
        _closeBayRandomSelection.Init(_carBays.Count - 1);
        _nextBayIndexToTryAndClose = _closeBayRandomSelection.SelectNext();
        _doNotUseCarAPNList = new List<long>();
        SetCountdownToTryAssignNewCar();
        // Zero makes the first close attempt fall due as soon as time passes. With no bay open yet
        // it closes nothing and just draws the next bay and delay.
        _tryCloseBayCountdownTime = 0f;
        _loadingCar = false;
    }

    protected override void OnDeInit()
    {
        // Must come before the list is cleared, because it reaches the mounted cars through the
        // bays.
        DestroyCarBays();
        _carBays.Clear();
        _closeBayRandomSelection.DeInit();
        _reusableApnList = null;
        _doNotUseCarAPNList = null;
        _collectionBehaviour = null;
        _loadingCar = false;
    }

    /// <summary>
    /// Leaves the loading flag alone: a load in flight still blocks new ones until it is answered.
    /// Its bay has lost the number by then, so OnCarLoaded finds no taker and destroys the car.
    /// </summary>
    protected override void OnReset()
    {
        ShutAllBaysAndDestroyCars();
        SetCountdownToTryAssignNewCar();
        ClearDoNotUseCarAPNList();
    }

    protected override void OnStartEnteringHub()
    {
        // The welcome home is said once per save file, not once per run.
        if (SaveGame?.SaveData is { HadEnteredCollection: false } data)
        {
            VOManager?.PlayVO(HomeArrivalVO, interruptPlaying: true, clearQueue: true);
            data.HadEnteredCollection = true;
        }
    }

    protected override void OnUpdate(float dt)
    {
        _tryAssignNewCarCountdownTime -= dt;
        // Read before the countdown restarts below; the other way round it would never be true,
        // since a restart sets at least 1 second. A chance that falls due during a load or while
        // the hub is inactive is lost, and the next comes 1 to 2 seconds later.
        var mayAssign = !_loadingCar && _tryAssignNewCarCountdownTime < 0f && Active;
        if (_tryAssignNewCarCountdownTime < 0f)
            SetCountdownToTryAssignNewCar();
        _tryCloseBayCountdownTime -= dt;

        for (var i = 0; i < _carBays.Count; i++)
        {
            var bay = _carBays[i];
            var finishedOpening = false;
            if (bay.BayAnimator is { } animator && animator.IsAlive())
            {
                var state = animator.GetCurrentAnimatorStateInfo(0);
                finishedOpening = state.ShortNameHash == HubAnimationOpenStateNameHash && state.NormalizedTime >= 1f;
                // The Closing check matters because a reset bay also rests at the end of the close
                // animation while already Closed; without it the teardown would repeat each frame.
                if (state.ShortNameHash == HubAnimationCloseStateNameHash && state.NormalizedTime >= 1f && bay.State == StateType.Closing)
                {
                    bay.CarRootReplaceBehaviour?.DestroyCarSceneObjectsAndReset();
                    bay.CarInstance = null;
                    // Copied before Apn is cleared, so the next draw for this bay can skip the car
                    // it has just shown.
                    bay.LastAPN = bay.Apn;
                    bay.Apn = InvalidApn;
                    SetState(i, bay, StateType.Closed);
                }
            }

            if (bay.State == StateType.Open || (bay.State == StateType.Opening && finishedOpening))
            {
                SetState(i, bay, StateType.Open);
                bay.TimeOpen += dt;
                // An inactive hub or a car put on the do-not-use list closes the bay at once,
                // silently and without regard to MinTimeOpen.
                if (!Active || IsDoNotUseCarAPNList(bay.Apn))
                    CloseBay(i, bay, playAudio: false);
            }
            else if (bay.State == StateType.Closed && mayAssign && bay.Apn == InvalidApn
                && TryChooseCarApnToUseInCarBar(bay.LastAPN, out var apn))
            {
                bay.Apn = apn;
                // Number and flag are both set before the request, so an answer given inside the
                // call would find its bay and leave the flag cleared.
                _loadingCar = true;
                // Later bays in this pass get no car. If the choice fails for a bay, the chance
                // passes on to the next closed one.
                mayAssign = false;
                Trace.Write(TraceKinds.CollectionBay, ("bay", i), ("action", "load"), ("apn", apn));
                CarLoader?.RequestLoadCar(apn, OnCarLoaded);
            }

            if (i == _nextBayIndexToTryAndClose && _tryCloseBayCountdownTime < 0f)
            {
                // The list leaves out cars held by bays, this one's included, so a count above
                // zero means a different car is ready to take its place.
                UpdateListWithUsableAPNs(_reusableApnList!);
                if (bay.State == StateType.Open && _reusableApnList!.Count > 0 && bay.TimeOpen >= MinTimeOpen)
                    CloseBay(i, bay, playAudio: true);
                // The turn is spent whether or not the bay closed. The fresh delay of 7 to 12
                // seconds also keeps a later bay in this loop from being tried in the same frame.
                _nextBayIndexToTryAndClose = _closeBayRandomSelection.SelectNext();
                _tryCloseBayCountdownTime = GetNextTimeToClose();
            }
        }
    }

    /// <summary>A bay that is opening or open.</summary>
    public bool IsBayOpen(int index)
        => index >= 0 && index < _carBays.Count && _carBays[index].State is StateType.Opening or StateType.Open;

    public void AddDoNotUseCarAPN(long apn)
    {
        if (_doNotUseCarAPNList is { } list && !list.Contains(apn))
            list.Add(apn);
    }

    public void ClearDoNotUseCarAPNList() => _doNotUseCarAPNList?.Clear();

    public bool IsDoNotUseCarAPNList(long apn) => _doNotUseCarAPNList is { } list && list.Contains(apn);

    /// <summary>The car loader's answer for a bay's load.</summary>
    public void OnCarLoaded(long apn, GameObject? car)
    {
        _loadingCar = false;
        CarBay? waiting = null;
        var index = -1;
        // After OnDeInit an answer may still arrive; no bay is then looked for and the car is
        // destroyed below.
        if (Inited)
            for (var i = 0; i < _carBays.Count; i++)
                if (_carBays[i].Apn == apn && _carBays[i].CarInstance is null)
                {
                    waiting = _carBays[i];
                    index = i;
                    break;
                }
        if (car is null || !car.IsAlive())
        {
            // A car that cannot be loaded frees its bay for another car; the bay stays closed.
            if (waiting is not null && waiting.State == StateType.Closed)
                waiting.Apn = InvalidApn;
            // The index is -1 when no bay was waiting for this car any more.
            Trace.Write(TraceKinds.CollectionBay, ("bay", index), ("action", "load-failed"), ("apn", apn));
            return;
        }
        // The bay was reset or the hub shut down since the request. Nothing else here takes the
        // car, so it would stay in the scene if not destroyed.
        if (waiting is null)
        {
            EngineObject.Destroy(car);
            return;
        }
        if (RenderLayer > 0)
            Util.SetObjectAndChildrensLayer(car, RenderLayer);
        waiting.CarRootReplaceBehaviour?.DestroyCarSceneObjectsAndReset();
        waiting.CarRootReplaceBehaviour?.TrySwapInCarSceneObject(car);
        waiting.CarInstance = car;
        // Restarted here because ResetCarBay keeps the old time, which could otherwise let the new
        // car's bay close too early.
        waiting.TimeOpen = 0f;
        SetState(index, waiting, StateType.Opening);
        if (waiting.BayAnimator is { } animator && animator.IsAlive())
            animator.Play(HubAnimationOpenStateNameHash, 0, 0f);
        PlayOneShot(_collectionBehaviour?.BayOpenAudioClip);
    }

    /// <summary>
    /// Ignores a bay that is not fully open, so one still opening finishes first. The car stays
    /// mounted until OnUpdate sees the close animation end.
    /// </summary>
    public void CloseBay(int index, CarBay bay, bool playAudio)
    {
        if (bay.State != StateType.Open)
            return;
        if (bay.BayAnimator is { } animator && animator.IsAlive())
            animator.Play(HubAnimationCloseStateNameHash, 0, 0f);
        SetState(index, bay, StateType.Closing);
        if (playAudio)
            PlayOneShot(_collectionBehaviour?.BayCloseAudioClip);
    }

    /// <summary>A usable car other than <paramref name="skipApn"/>, drawn uniformly.</summary>
    public bool TryChooseCarApnToUseInCarBar(long skipApn, out long apn)
    {
        apn = InvalidApn;
        var list = _reusableApnList ??= new List<long>();
        UpdateListWithUsableAPNs(list);
        // If the skipped car was the sole usable one, the list ends up empty and the bay stays
        // closed until another car becomes usable.
        list.Remove(skipApn);
        if (list.Count == 0)
            return false;
        apn = list[RandomRange(0, list.Count - 1)];
        return true;
    }

    /// <summary>Cars of the records that a bay may show now: none while the content cache initialises.</summary>
    public void UpdateListWithUsableAPNs(List<long> list)
    {
        // Emptied before the early return, so callers see no cars rather than those of the last
        // fill.
        list.Clear();
        if (DynamicAssetManager is { IsInitRunning: true } || CarRecords is not { } records)
            return;
        records.PopulateListWithAPNs(list);
        // Filtered in place, without a closure: the bays ask for this every few seconds while idle.
        var kept = 0;
        // Usable numbers move to the front. With 11, 22, 33 and 22 unusable, kept ends at 2, the
        // list reads 11, 33, 33 and the last entry is cut. As kept never passes i, no unread entry
        // is overwritten.
        for (var i = 0; i < list.Count; i++)
            if (IsUsableInABay(list[i]))
                list[kept++] = list[i];
        list.RemoveRange(kept, list.Count - kept);
    }

    private bool IsUsableInABay(long apn)
    {
        if (IsDoNotUseCarAPNList(apn) || CarLoader is not { } loader)
            return false;
        // Counts a car as taken while its bay is loading, opening, open or closing, so two bays
        // cannot show the same one.
        foreach (var bay in _carBays)
            if (bay.Apn == apn)
                return false;
        return loader.IsCarSuppported(apn) && loader.IsCarLicensed(apn);
    }

    public void ShutAllBaysAndDestroyCars()
    {
        foreach (var bay in _carBays)
        {
            ResetCarBay(bay);
            // Starting at normalised time 1 jumps to the shut pose without playing the movement.
            if (bay.BayAnimator is { IsActiveAndEnabled: true } animator)
                animator.Play(HubAnimationCloseStateNameHash, 0, 1f);
        }
    }

    public void DestroyCarBays()
    {
        foreach (var bay in _carBays)
            if (bay.CarRootReplaceBehaviour is { } mount && mount.IsAlive())
                mount.DestroyCarSceneObjectsAndReset();
    }

    /// <summary>Drops a bay's car and numbers; how long it was open is kept.</summary>
    public static void ResetCarBay(CarBay bay)
    {
        if (bay.CarRootReplaceBehaviour is { } mount && mount.IsAlive())
            mount.DestroyCarSceneObjectsAndReset();
        bay.CarInstance = null;
        bay.Apn = InvalidApn;
        // Forgets the last car too, so after a reset the bay may draw the one it showed before.
        bay.LastAPN = InvalidApn;
        bay.State = StateType.Closed;
    }

    public static float GetNextTimeToClose() => RandomRange(MinTryCloseBayTime, MaxTryCloseBayTime);

    public void SetCountdownToTryAssignNewCar() => _tryAssignNewCarCountdownTime = RandomRange(MinTimeToAssignNewCar, MaxTimeToAssignNewCar);

    private void SetState(int index, CarBay bay, StateType state)
    {
        // OnUpdate sets Open again on each frame a bay is open; returning here keeps the trace to
        // real changes.
        if (bay.State == state)
            return;
        bay.State = state;
        // The bays open and close all the while the collection idles: no fields are made unless a trace is kept.
        if (Trace.Enabled)
            Trace.Write(TraceKinds.CollectionBay, ("bay", index), ("action", state.ToString()), ("apn", bay.Apn));
    }

    private void PlayOneShot(AudioClip? clip)
    {
        if (clip is not null && _collectionBehaviour?.AudioSource is { } source && source.IsAlive())
            source.PlayOneShot(clip);
    }
}

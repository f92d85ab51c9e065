/*
 * Runs one transition at a time through a sequence queue while a car passes through three stages:
 * being loaded, queued and shown. TryPlayCarTransition starts the load and fills the queue,
 * OnCarLoaded keeps the loaded car inactive, and Update swaps it in when the queue stops at the
 * swap-in step. The load request, queued car and shown car fields carry the car from stage to
 * stage. Init has to come first, and Reset must run before DeInit if the shown car is to go,
 * because DeInit drops the behaviour that leads to the car root.
 */
using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Quasmir;

namespace Tazu;

/// <summary>
/// Plays a car transition as a queue of authored sequences, asks the loader for the incoming car
/// while the first steps play, and swaps it into the main car root at the transition's swap-in
/// step, so that the outgoing car leaves and the new one arrives in one continuous animation.
/// </summary>
public sealed partial class TazuGarageCarAnimations
{

    private TazuGarageGameModeBehaviour? _behaviour;
    private ITazuCarLoader? _carLoader;
    private TazuAudioSwapList? _combustionToElectricCarAudioSwapList;
    private int _renderLayer;
    private TazuSequencePlayerQueue? _sequencePlayerQueue;
    private long _carInstanceApn;
    private GameObject? _carInstance;
    private long _carApnLoadRequest;
    /// <summary>
    /// Counts loads not yet answered, including those given up by a force stop. Those still call
    /// OnCarLoaded, which lowers the count, so zeroing it in ForceStopAnimations or Reset would
    /// drive it negative.
    /// </summary>
    private int _openLoadRequestCount;
    private bool _removeCarAtEnd;
    private bool _animationRequestedHideUI;
    private long _queuedCarInstanceApn;
    /// <summary>
    /// Held only between OnCarLoaded and the swap-in; until then this class owns the object and
    /// destroys it if the transition is stopped.
    /// </summary>
    private GameObject? _queuedCarInstance;
    private readonly List<TazuSequencePlayerQueue.QueueData> _reusableQueueData = new();
    private readonly List<CarTransitionData> _carTransitionDataList = new();
    private Action? _onAnimationAboutToStart;
    private bool _inited;
    // A car that could not be loaded counts as asked for until another car is, so it is not asked for again and again.
    private long _failedCarApn;
    private bool _removeShownCarAtSwapIn;

    public long CarInstanceApn => _carInstanceApn;
    public long CarApnLoadRequest => _carApnLoadRequest;
    public GameObject? CarInstance => _carInstance;
    public int OpenLoadRequestCount => _openLoadRequestCount;
    public bool RequestingHideUI => _animationRequestedHideUI;
    public bool IsCarTransitioning => _sequencePlayerQueue?.IsPlaying() ?? false;
    public bool IsHoldingAtEndOfAnimationQueue => _sequencePlayerQueue?.IsHoldingAtEndOfQueue() ?? false;
    public IReadOnlyList<CarTransitionData> CarTransitionDataList => _carTransitionDataList;

    public void Init(TazuGarageGameModeBehaviour behaviour, ITazuCarLoader carLoader, TazuAudioSwapList? audioSwapList, int renderLayer, Action? onAnimationsAboutToStart)
    {
        _behaviour = behaviour;
        _carLoader = carLoader;
        _combustionToElectricCarAudioSwapList = audioSwapList;
        _renderLayer = renderLayer;
        _onAnimationAboutToStart = onAnimationsAboutToStart;
        _sequencePlayerQueue = new TazuSequencePlayerQueue();
        _sequencePlayerQueue.Init();
        _carTransitionDataList.Clear();
        foreach (var transition in behaviour.CarTransitionAnimationList)
            _carTransitionDataList.Add(new CarTransitionData
            {
                Name = transition.Name,
                SwapInCarAnimationIndex = transition.SwapInCarAnimationIndex,
                RequestHideUI = transition.RequestHideUI,
                AnimationList = TazuGarageGameModeBehaviour.CarTransitionAnimations.CreateRandomSequencePlayerData(transition),
            });
        _inited = true;
    }

    /// <summary>
    /// A load answered after this finds no queue, so OnCarLoaded destroys the car instead of
    /// keeping it.
    /// </summary>
    public void DeInit()
    {
        _inited = false;
        _onAnimationAboutToStart = null;
        _carTransitionDataList.Clear();
        _sequencePlayerQueue?.DeInit();
        _sequencePlayerQueue = null;
        _behaviour = null;
    }

    public bool TryPlayCarTransition(long loadCarApn, bool removeCarAtEnd, string transitionName)
    {
        // A playing queue refuses the new transition and leaves all state as it was; callers that
        // must interrupt use TryForcePlayCarTransition.
        if (!_inited || _sequencePlayerQueue!.IsPlaying() || !TryFindTransition(transitionName, out var index))
        {
            Trace.Write(TraceKinds.GarageCar, ("event", "transition"), ("name", transitionName), ("apn", loadCarApn), ("started", false));
            return false;
        }
        var transition = _carTransitionDataList[index];
        // Asking for a different car forgets the failed one. A request of 0, as for a jack move,
        // keeps it, so the failed car is still not retried.
        if (loadCarApn > 0 && loadCarApn != _failedCarApn)
            _failedCarApn = 0;
        _removeShownCarAtSwapIn = false;
        _carApnLoadRequest = loadCarApn;
        _removeCarAtEnd = removeCarAtEnd;
        _animationRequestedHideUI = transition.RequestHideUI;
        if (loadCarApn > 0)
        {
            _openLoadRequestCount++;
            _carLoader!.RequestLoadCar(loadCarApn, OnCarLoaded);
        }
        var swapIn = transition.SwapInCarAnimationIndex;
        for (var i = 0; i < transition.AnimationList.Count; i++)
        {
            var random = transition.AnimationList[i];
            if (random.Count == 0)
                continue;
            // Steps before the swap-in sound like the leaving car and the rest like the incoming
            // one. With a swap-in index of 2 and four steps, steps 0 and 1 use the shown car and
            // steps 2 and 3 the requested one; a negative index means no swap, so the shown car
            // serves throughout.
            var carApn = swapIn < 0 || i < swapIn ? _carInstanceApn : loadCarApn;
            var electric = carApn >= 1 && _carLoader!.IsCarElectric(carApn);
            var variant = random.GetNextSequencePlayer();
            // The picker goes back into the list after the draw, so that the next run continues
            // from the random state this draw left.
            transition.AnimationList[i] = random;
            if (variant.SequencePlayer is not { } player)
                continue;
            // The step just before the swap-in waits for Update to let it go on; with a swap-in
            // index of 2 that is step 1. This gives a slow load time to finish.
            _reusableQueueData.Add(new TazuSequencePlayerQueue.QueueData(player)
            {
                WaitOnProgressNext = i == swapIn - 1,
                SetActiveOnStart = variant.SceneObject,
                SetInactiveOnEnd = variant.SceneObject,
                AudioListToPlay = variant.AudioListBehaviourToPlayOnStart?.AudioList,
                AudioSwapList = _combustionToElectricCarAudioSwapList,
                AudioSwapListIndex = electric ? 1 : 0,
            });
        }
        Trace.Write(TraceKinds.GarageCar, ("event", "transition"), ("name", transition.Name), ("apn", loadCarApn), ("started", true));
        _onAnimationAboutToStart?.Invoke();
        _sequencePlayerQueue.Play(_reusableQueueData);
        // With the swap-in at the first step there is no earlier step to wait on, so the whole
        // queue is paused until Update has dealt with the car.
        if (swapIn == 0)
            _sequencePlayerQueue.Pause();
        _reusableQueueData.Clear();
        return true;
    }

    public bool TryForcePlayCarTransition(long loadCarApn, bool removeCarAtEnd, string transitionName)
    {
        ForceStopAnimations();
        return TryPlayCarTransition(loadCarApn, removeCarAtEnd, transitionName);
    }

    /// <summary>
    /// Leaves the shown car in place and cancels no load: clearing the request makes OnCarLoaded
    /// destroy a car that arrives late, unless the same car has been asked for again by then.
    /// </summary>
    public void ForceStopAnimations()
    {
        if (_queuedCarInstance is { } queued && queued.IsAlive())
            GameObject.Destroy(queued);
        _queuedCarInstance = null;
        _queuedCarInstanceApn = 0;
        _removeShownCarAtSwapIn = false;
        _sequencePlayerQueue?.Stop();
        _removeCarAtEnd = false;
        _animationRequestedHideUI = false;
        _carApnLoadRequest = 0;
    }

    public void Reset()
    {
        ForceStopAnimations();
        DestroyMainCarRootCars();
        _carInstanceApn = 0;
        _carInstance = null;
        _queuedCarInstanceApn = 0;
        _queuedCarInstance = null;
        _failedCarApn = 0;
    }

    /// <summary>
    /// True for a car at any stage, from request to shown, or one that failed to load. An apn of 0
    /// matches whenever one of the first three fields is 0, so callers check that the number is
    /// valid first.
    /// </summary>
    public bool IsCarRequestQueuedOrActive(long apn)
        => apn == _carApnLoadRequest || apn == _queuedCarInstanceApn || apn == _carInstanceApn || apn > 0 && apn == _failedCarApn;

    public void Update(float dt)
    {
        if (!_inited)
            return;
        var queue = _sequencePlayerQueue!;
        queue.Update();
        if (queue.IsWaitingOnProgressNext() || queue.IsPaused())
        {
            // The load is still open, so the queue stays held and the check is repeated next
            // update. Both a loaded and a failed car clear the request, which ends this wait.
            if (_carApnLoadRequest > 0 && _queuedCarInstance is null)
                return;
            if (_queuedCarInstance is { } car)
                SwapInQueuedCar(car);
            else if (_removeShownCarAtSwapIn)
                RemoveShownCar();
            // Read before Resume, because only a queue that was paused at its first step is bound
            // again, now that the car under the root may have changed.
            var paused = queue.IsPaused();
            if (queue.IsWaitingOnProgressNext())
                queue.ProgressNextIfWaiting();
            queue.Resume();
            if (paused)
                queue.Rebind();
        }
        else if (!queue.IsPlaying())
        {
            // Removal waits for the queue to end, so that the car stays visible through its exit
            // animation. The flag is cleared to make this happen once.
            if (_removeCarAtEnd)
            {
                RemoveShownCar();
                _removeCarAtEnd = false;
            }
            _animationRequestedHideUI = false;
            // A transition that ended without using its car drops the request here, so that the
            // car is destroyed if it arrives later.
            _carApnLoadRequest = 0;
        }
    }

    private void DestroyMainCarRootCars()
    {
        if (_behaviour?.MainCarRootReplaceBehaviour is not { } carRoot)
            return;
        // A destroyed car stays until the end of the frame; renamed, it leaves the name "CarRoot" to
        // the car that takes its place, so sequences bound in this frame find the new one.
        if (carRoot.GetCarSceneObject() is { } leaving && leaving.IsAlive())
            leaving.Name = TazuCarRootReplaceBehaviour.CarSceneObjectHoldingName;
        carRoot.DestroyCarSceneObjectsAndReset();
    }

    private void RemoveShownCar()
    {
        if (_carInstanceApn > 0)
            Trace.Write(TraceKinds.GarageCar, ("event", "car-left"), ("apn", _carInstanceApn));
        DestroyMainCarRootCars();
        _carInstanceApn = 0;
        _carInstance = null;
        _removeShownCarAtSwapIn = false;
    }

    private void SwapInQueuedCar(GameObject car)
    {
        // Traced before the fields below are overwritten, while the shown number is still that of
        // the leaving car.
        if (_carInstanceApn > 0)
            Trace.Write(TraceKinds.GarageCar, ("event", "car-left"), ("apn", _carInstanceApn));
        if (_behaviour?.MainCarRootReplaceBehaviour is { } carRoot)
        {
            // The old car is renamed and removed before the new one is put under the root, so the
            // two never compete for the same name.
            DestroyMainCarRootCars();
            carRoot.TrySwapInCarSceneObject(car);
            car.SetActive(true);
            carRoot.GameObject.SetActive(true);
        }
        else
            car.SetActive(true);
        _carInstanceApn = _queuedCarInstanceApn;
        _carInstance = car;
        _queuedCarInstanceApn = 0;
        _queuedCarInstance = null;
        Trace.Write(TraceKinds.GarageCar, ("event", "swap-in"), ("apn", _carInstanceApn));
    }

    private void OnCarLoaded(long apn, GameObject? car)
    {
        _openLoadRequestCount--;
        // Number and playing queue must both match. If car 5 is asked for, stopped and asked for
        // again, the first arrival is used and clears the request, and the second is then
        // destroyed as unwanted.
        var wanted = apn == _carApnLoadRequest && _sequencePlayerQueue is { } queue && queue.IsPlaying();
        Trace.Write(TraceKinds.GarageCar, ("event", "car-arrived"), ("apn", apn), ("loaded", car is not null), ("used", wanted && car is not null));
        if (car is null)
        {
            // A car that could not be loaded ends the wait at the swap-in step: the transition goes on
            // without it, and the car it was to replace leaves there as it would have.
            if (wanted)
            {
                _carApnLoadRequest = 0;
                _failedCarApn = apn;
                _removeShownCarAtSwapIn = true;
            }
            return;
        }
        if (!wanted)
        {
            GameObject.Destroy(car);
            return;
        }
        // Hidden until SwapInQueuedCar, since the outgoing car may still be on its way out.
        car.SetActive(false);
        // A layer of 0 or below leaves the car on the layers it was loaded with.
        if (_renderLayer > 0)
            Util.SetObjectAndChildrensLayer(car, _renderLayer);
        _queuedCarInstanceApn = apn;
        _queuedCarInstance = car;
        _carApnLoadRequest = 0;
    }

    /// <summary>
    /// Ignores case and takes the first match. When nothing matches, index equals the list's count
    /// and must not be used.
    /// </summary>
    private bool TryFindTransition(string name, out int index)
    {
        for (index = 0; index < _carTransitionDataList.Count; index++)
            if (string.Equals(_carTransitionDataList[index].Name, name, StringComparison.OrdinalIgnoreCase))
                return true;
        return false;
    }
}

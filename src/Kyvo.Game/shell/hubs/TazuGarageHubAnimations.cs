/*
 * Turns a request to bring a hub in or out into a queue of sequences and follows that queue to its
 * end. TryPlayAnimation builds and starts the queue, and refuses while one is playing; Update then
 * has to run each frame to advance it. The target is the hub being moved to and the source is the
 * last one reached, and Update copies one to the other when the queue stops. Visit counts are kept
 * apart from both and survive Reset, so a first-time entry is not offered again until Init starts
 * a new list.
 */
using Kyvo.Engine;
using QueueData = Tazu.TazuSequencePlayerQueue.QueueData;

namespace Tazu;

/// <summary>
/// Plays the hubs' authored sequences in order: the current hub's exit, then the next hub's entry
/// (its first-time entry on the first visit of the run), telling the garage when an entry has
/// started and when an exit has reached its end.
/// </summary>
public sealed partial class TazuGarageHubAnimations
{
    private TazuGarageGameModeBehaviour? _behaviour;
    private TazuSequencePlayerQueue? _queue;
    /// <summary>
    /// Set while a started queue has not yet been seen to finish; it makes Update move target to
    /// source once, not on every idle frame.
    /// </summary>
    private bool _transitioningToTarget;
    private string _targetHubName = "";
    private Type _targetAnimationType;
    private string _sourceHubName = "";
    private Type _sourceAnimationType;
    private List<QueueData> _queueDataList = new();
    private List<HubStats> _hubStatsList = new();
    private Action? _onAnimationsAboutToStart;
    private Action<string>? _onEntryStarted;
    private Action<string>? _onExitReachedEnd;
    private bool _inited;

    public bool Inited => _inited;
    public string SourceHubName => _sourceHubName;
    public Type SourceAnimationType => _sourceAnimationType;
    public string TargetHubName => _targetHubName;
    public Type TargetAnimationType => _targetAnimationType;

    public void Init(TazuGarageGameModeBehaviour behaviour, Action? onAnimationsAboutToStart, Action<string>? onEntryStarted, Action<string>? onExitReachedEnd)
    {
        _behaviour = behaviour;
        _onAnimationsAboutToStart = onAnimationsAboutToStart;
        _onEntryStarted = onEntryStarted;
        _onExitReachedEnd = onExitReachedEnd;
        _queue = new TazuSequencePlayerQueue();
        _queue.Init();
        _queueDataList = new List<QueueData>();
        _hubStatsList = new List<HubStats>();
        _inited = true;
    }

    /// <summary>
    /// Clears _inited along with the queue, since the other methods test that flag before they
    /// touch _queue or _behaviour.
    /// </summary>
    public void DeInit()
    {
        _inited = false;
        _queue?.DeInit();
        _queue = null;
        _behaviour = null;
        _onAnimationsAboutToStart = null;
        _onEntryStarted = null;
        _onExitReachedEnd = null;
    }

    public bool IsPlaying() => _inited && _queue!.IsPlaying();

    /// <summary>How often the hub has been entered this run (creating its record on first lookup).</summary>
    public int GetEntryCount(string hubName) => GetHubStats(hubName).EntryCount;

    public bool TryPlayAnimation(string targetHubName, Type targetAnimationType)
    {
        if (!_inited || _queue!.IsPlaying())
            return false;
        // The hub already rests in the requested state. After "A" has come In, a second request
        // for "A" In is refused, while "B" In goes ahead.
        if (targetHubName == _sourceHubName && targetAnimationType == _sourceAnimationType)
            return false;
        // Checked before the visit record is looked up, so an unknown name does not leave a record
        // behind.
        if (_behaviour!.FindHubData(targetHubName) is not { } target)
            return false;
        var stats = GetHubStats(targetHubName);

        // A hub that last came in has to leave first, so its exit heads the queue. Its root is
        // hidden only when that exit ends, and the callback gets the name held now, not the one
        // _sourceHubName has by then.
        if (_sourceAnimationType == Type.In && _behaviour.FindHubData(_sourceHubName) is { ExitSequence: { } sourceExit } source)
            _queueDataList.Add(new QueueData(sourceExit)
            {
                SetActiveOnStart = source.Root,
                SetInactiveOnEnd = source.Root,
                OnAfterReachedEnd = _onExitReachedEnd,
                OnAfterReachedEndParameter = _sourceHubName,
            });
        // With a count of 0 the first-time entry is taken if one is authored; with a count of 1 or
        // more, or none authored, the ordinary entry is used, which may itself be null and then
        // adds nothing.
        var entry = stats.EntryCount == 0 && target.FirstTimeEntrySequence is { } firstTime ? firstTime : target.EntrySequence;
        if (entry is not null)
            _queueDataList.Add(new QueueData(entry)
            {
                SetActiveOnStart = target.Root,
                OnAfterPlay = _onEntryStarted,
                OnAfterPlayParameter = targetHubName,
            });
        // An Out request queues the target's exit behind its entry, so the hub plays through and
        // ends hidden.
        if (targetAnimationType == Type.Out && target.ExitSequence is { } targetExit)
            _queueDataList.Add(new QueueData(targetExit)
            {
                SetActiveOnStart = target.Root,
                SetInactiveOnEnd = target.Root,
                OnAfterReachedEnd = _onExitReachedEnd,
                OnAfterReachedEndParameter = targetHubName,
            });

        // Told before the queue starts and before the count rises, so a listener calling
        // GetEntryCount still gets the number of earlier visits.
        _onAnimationsAboutToStart?.Invoke();
        _queue.Play(_queueDataList);
        // The list is a field reused by each request, so it is emptied here to keep old entries
        // out of the next queue.
        _queueDataList.Clear();
        _targetHubName = targetHubName;
        _targetAnimationType = targetAnimationType;
        _transitioningToTarget = true;
        // Raised only after the entry was chosen; raising it earlier would make the first-time
        // entry unreachable.
        stats.EntryCount++;
        return true;
    }

    public void Update(float dt)
    {
        if (!_inited)
            return;
        // Advancing the queue before testing it lets a queue that ends in this frame update the
        // source in the same frame.
        _queue!.Update();
        if (_transitioningToTarget && !_queue.IsPlaying())
        {
            _sourceHubName = _targetHubName;
            _sourceAnimationType = _targetAnimationType;
            _transitioningToTarget = false;
        }
    }

    /// <summary>
    /// Hides every hub and forgets source and target, so the next request queues no exit for a
    /// previous hub. The visit counts stay.
    /// </summary>
    public void Reset()
    {
        if (!_inited)
            return;
        _queue!.Stop();
        foreach (var data in _behaviour!.HubDataList)
        {
            // Each hub may lack any of the three sequences, and a destroyed scene object can still
            // be referenced, so both null and liveness are tested.
            foreach (var sequence in new[] { data.FirstTimeEntrySequence, data.EntrySequence, data.ExitSequence })
                if (sequence is not null && sequence.IsAlive())
                    sequence.Stop();
            if (data.Root is { } root && root.IsAlive())
                root.SetActive(false);
        }
        _transitioningToTarget = false;
        _targetHubName = "";
        _targetAnimationType = Type.None;
        _sourceHubName = "";
        _sourceAnimationType = Type.None;
    }

    /// <summary>
    /// Finds the record ignoring case, so "Garage" and "garage" share one count, and adds a record
    /// with count 0 when none matches.
    /// </summary>
    private HubStats GetHubStats(string hubName)
    {
        foreach (var stats in _hubStatsList)
            if (string.Equals(stats.HubName, hubName, StringComparison.OrdinalIgnoreCase))
                return stats;
        var created = new HubStats { HubName = hubName };
        _hubStatsList.Add(created);
        return created;
    }
}

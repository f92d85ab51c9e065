/*
 * Update counts the time since the last interaction and, once it reaches the limit, starts the
 * sequence queue, which asks GetNextAttractAnimationIndex what to play. Input stops the queue and
 * sets the count to zero. Init comes first, then SetAttractAnimations, whose list and chooser are
 * used at the next start.
 */
using Kyvo.Engine;

namespace Tazu;

/// <summary>
/// Idle sequences that start after a spell without user interaction and follow one another,
/// through the chooser, until interaction resumes. While they play they take the back key; any
/// other key, click or touch anywhere stops them too (and starts the spell again), so the press
/// that wakes the garage is not lost on a hidden button and the next one works.
/// </summary>
public sealed class TazuAttractAnimations
{
    public const string BackKeyTaker = "attract";

    private TazuHardwareBackButton? _hardwareBackButton;
    private TazuSequencePlayerQueue? _sequencePlayerQueue;
    private List<TazuSequencePlayerQueue.QueueData>? _reusableQueueData;
    private TazuSequencePlayerQueue.GetNextIndex? _getNextAnimationIndex;
    private float _timeUntilShowAttractAnimations;
    /// <summary>
    /// Goes on growing while sequences play, so a queue that has stopped by itself is started again
    /// on the next Update.
    /// </summary>
    private float _timeSinceUserInteraction;
    private bool _inited;

    public float TimeSinceUserInteraction => _timeSinceUserInteraction;

    public void Init(float timeUntilShowAttractAnimations, TazuHardwareBackButton? hardwareBackButton)
    {
        _timeUntilShowAttractAnimations = timeUntilShowAttractAnimations;
        _hardwareBackButton = hardwareBackButton;
        _sequencePlayerQueue = new TazuSequencePlayerQueue();
        _sequencePlayerQueue.Init();
        _reusableQueueData = new();
        _inited = true;
    }

    public void DeInit()
    {
        _inited = false;
        _sequencePlayerQueue?.DeInit();
        _sequencePlayerQueue = null;
        _reusableQueueData = null;
        _getNextAnimationIndex = null;
    }

    /// <summary>
    /// Ignored before Init and after DeInit. Sequences without a player are left out and the later
    /// ones move up: if the second of three has none, the third gets index 1, which is how the
    /// chooser must count.
    /// </summary>
    public void SetAttractAnimations(IEnumerable<TazuSequencePlayerData> sequences, TazuSequencePlayerQueue.GetNextIndex? chooser)
    {
        if (_reusableQueueData is null)
            return;
        _reusableQueueData.Clear();
        foreach (var record in sequences)
        {
            if (record.SequencePlayer is not { } player)
                continue;
            _reusableQueueData.Add(new TazuSequencePlayerQueue.QueueData(player)
            {
                SetActiveOnStart = record.SceneObject,
                SetInactiveOnEnd = record.SceneObject,
                AudioListToPlay = record.AudioListBehaviourToPlayOnStart?.AudioList,
            });
        }
        _getNextAnimationIndex = chooser;
    }

    public void Update(float dt)
    {
        if (!_inited)
            return;
        var queue = _sequencePlayerQueue!;
        // Comes before the input checks, so a press in the very frame the queue starts still stops
        // it.
        if (_timeSinceUserInteraction >= _timeUntilShowAttractAnimations && !queue.IsPlaying())
            queue.Play(_reusableQueueData!, GetNextAttractAnimationIndex);
        // IsPlaying is tested first because consuming takes the back event; while nothing plays,
        // it is left for other takers.
        if (queue.IsPlaying() && _hardwareBackButton is { } back && back.ConsumeEventIfAvailable(BackKeyTaker))
        {
            ForceStopAnimations();
            _timeSinceUserInteraction = 0f;
        }
        else if (Input.AnyKeyDown || Input.AnyPointerDown)
            ResetTimerAndStopIfPlaying();
        queue.Update();
        // Added after the checks, so a reset in this frame leaves the count at dt rather than
        // zero.
        _timeSinceUserInteraction += dt;
    }

    public void ResetTimerAndStopIfPlaying()
    {
        ForceStopAnimations();
        _timeSinceUserInteraction = 0f;
    }

    public void ForceStopAnimations()
    {
        if (_sequencePlayerQueue is { } queue && queue.IsPlaying())
            queue.Stop();
    }

    /// <summary>
    /// Empties the list too, so SetAttractAnimations must be called again before there is anything
    /// to play. The chooser is kept.
    /// </summary>
    public void Reset()
    {
        if (!_inited)
            return;
        ForceStopAnimations();
        _timeSinceUserInteraction = 0f;
        _reusableQueueData!.Clear();
    }

    public bool IsPlaying() => _inited && _sequencePlayerQueue!.IsPlaying();

    /// <summary>
    /// Reads the chooser at each call, so a replaced one counts from the next pick on. Without a
    /// chooser the answer is 0, the first entry.
    /// </summary>
    public int GetNextAttractAnimationIndex() => _getNextAnimationIndex?.Invoke() ?? 0;
}

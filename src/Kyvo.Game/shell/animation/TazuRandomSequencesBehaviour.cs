/*
 * Awake validates the list and draws the first index; PlayNext plays the drawn sequence and draws
 * the one after it. Update watches for the end of the playing sequence, waits a random pause and
 * calls PlayNext again. The drawn index always refers to the list Awake saw, so Configure belongs
 * before Awake.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Maths;

namespace Tazu;

/// <summary>
/// Plays one of its sequences at random and, when asked to, the next one after a random pause
/// once the last has finished. Checks itself once on waking; a player with a missing sequence or
/// one that plays on its own ignores every call.
/// </summary>
public sealed class TazuRandomSequencesBehaviour : Behaviour
{
#pragma warning disable CS0649 // written by the scene loader
    [SerializeField] private SequencePlayer?[] _sequencePlayerList = [];
    [SerializeField] private bool _playNewWhenFinished;
    [SerializeField] private float _playNewMinDelay;
    [SerializeField] private float _playNewMaxDelay;
    [SerializeField] private bool _controlSetActiveOnSceneObject;
    [SerializeField] private bool _playOnAwake;
#pragma warning restore CS0649
    private TazuFriendlyRandomSelection _randomSelection;
    private float _notPlayingTimer;
    /// <summary>
    /// Zero means that the pause has not been drawn yet.
    /// </summary>
    private float _playNewDelay;
    private bool _playing;
    private SequencePlayer? _playingSequence;
    private bool _valid = true;

    public int NextPlayIndex { get; private set; }

    public IReadOnlyList<SequencePlayer?> SequencePlayerList => _sequencePlayerList;

    public bool IsValid => _valid;

    /// <summary>Sets the authored fields for a player built in code.</summary>
    public void Configure(SequencePlayer?[] sequences, bool playNewWhenFinished, float minDelay, float maxDelay, bool controlSetActive, bool playOnAwake)
    {
        _sequencePlayerList = sequences;
        _playNewWhenFinished = playNewWhenFinished;
        _playNewMinDelay = minDelay;
        _playNewMaxDelay = maxDelay;
        _controlSetActiveOnSceneObject = controlSetActive;
        _playOnAwake = playOnAwake;
    }

    protected override void Awake()
    {
        // The length is tested separately because All is true for an empty list.
        _valid = _sequencePlayerList.Length > 0 && _sequencePlayerList.All(p => p is not null && p.IsAlive() && !p.PlayOnAwake);
        if (!_valid)
            return;
        // Takes the highest index, not the count: three sequences give 2.
        _randomSelection.Init(_sequencePlayerList.Length - 1);
        NextPlayIndex = _randomSelection.SelectNext();
        if (_playOnAwake)
            PlayNext();
    }

    public void PlayNext()
    {
        if (!_valid)
            return;
        // Resets the previous sequence first, while _playingSequence still refers to it.
        StopAndReset();
        _playing = true;
        _notPlayingTimer = 0f;
        _playNewDelay = 0f;
        _playingSequence = _sequencePlayerList[NextPlayIndex]!;
        TazuUIUtils.PlaySequencePlayer(_playingSequence, _controlSetActiveOnSceneObject);
        _playingSequence.Evaluate();
        // Drawn ahead, so that NextPlayIndex already tells what the next call will play.
        NextPlayIndex = _randomSelection.SelectNext();
    }

    public void StopAndReset()
    {
        if (!_valid)
            return;
        if (_playingSequence is not null)
        {
            // The player may have been destroyed meanwhile; it is then not touched, only
            // forgotten.
            if (_playingSequence.IsAlive())
                TazuUIUtils.ResetSequencePlayer(_playingSequence, _controlSetActiveOnSceneObject);
            _playingSequence = null;
        }
        _playing = false;
    }

    /// <summary>
    /// A sequence of 4 s at 1.5 s has 2.5 s left. With none playing the answer is 0.
    /// </summary>
    public float TimeLeft() => _playingSequence is null ? 0f : _playingSequence.Duration - _playingSequence.Time;

    public float Duration() => _playingSequence?.Duration ?? 0f;

    protected override void Update()
    {
        // During the pause _playing stays true and the finished sequence stays set, which lets
        // this test pass on each frame until PlayNext.
        if (!_valid || !_playNewWhenFinished || !_playing || _playingSequence is null || !TazuUIUtils.HasSequencePlayerFinished(_playingSequence))
            return;
        // Drawn once per pause, as a positive value is kept. With a minimum of 2, a maximum of 6
        // and a random value of 0.25 the pause is 3 s. If both limits are 0 it stays 0, and the
        // next sequence starts in the same frame.
        if (_playNewDelay <= 0f)
            _playNewDelay = _playNewMinDelay + (_playNewMaxDelay - _playNewMinDelay) * EngineRandom.Value;
        _notPlayingTimer += Time.DeltaTime;
        if (_notPlayingTimer >= _playNewDelay)
            PlayNext();
    }
}

/*
 * Shows and plays one ambient animation at a time, with a random pause between them. Start hides
 * the objects and draws the first pause; after that Update either polls the running animation or
 * counts the pause, never both in one frame. The playing index decides which: while it is set
 * nothing else launches, and when the animation ends it moves to the last index, which the next
 * draw tries to avoid.
 */
using Kyvo.Engine;
using Kyvo.Engine.Maths;

namespace Quasmir;

/// <summary>Now and then plays one randomly chosen ambient animation of its list, never the last one twice in a row when it can help it.</summary>
public sealed class AnimLauncher : Behaviour
{
    public const int InvalidAnimationIndex = -1;
    private const int MaxDraws = 50;

    [SerializeField] private List<AnimHolder> _animationObjects = new();
    [SerializeField] private float _playAnimationAfterMin = 1f;
    [SerializeField] private float _playAnimationAfterMax = 1f;
    private float _nextAnimationTimer;
    private float _playerNextAnimationAfter;
    private int _playingAnimationIndex = InvalidAnimationIndex;
    private int _lastAnimationIndex = InvalidAnimationIndex;
    private bool _allowLaunchAnims = true;

    public bool AllowLaunchAnims
    {
        get => _allowLaunchAnims;
        set => _allowLaunchAnims = value;
    }

    public float NextAnimationTimer
    {
        set => _nextAnimationTimer = value;
    }

    public int PlayingAnimationIndex => _playingAnimationIndex;

    public int LastAnimationIndex => _lastAnimationIndex;

    public List<AnimHolder> AnimationObjects => _animationObjects;

    /// <summary>
    /// Draws one pause length, which holds until the next draw; changing the bounds does not alter
    /// a pause already drawn.
    /// </summary>
    public void SetPlayAnimationAfter() => _playerNextAnimationAfter = EngineRandom.Range(_playAnimationAfterMin, _playAnimationAfterMax);

    /// <summary>Sets the pause bounds (for launchers built in code).</summary>
    public void SetPauseRange(float min, float max)
    {
        _playAnimationAfterMin = min;
        _playAnimationAfterMax = max;
    }

    protected override void Start()
    {
        foreach (var holder in _animationObjects)
            if (holder.sceneObject is { } go && go.IsAlive())
                go.SetActive(false);
        SetPlayAnimationAfter();
    }

    protected override void Update()
    {
        if (_playingAnimationIndex != InvalidAnimationIndex)
        {
            // The index points into the live list, so entries up to it must not be removed while
            // its animation runs.
            var holder = _animationObjects[_playingAnimationIndex];
            if (!holder.IsPlayingAnimation())
            {
                holder.sceneObject?.SetActive(false);
                _lastAnimationIndex = _playingAnimationIndex;
                _playingAnimationIndex = InvalidAnimationIndex;
            }
            return;
        }
        // Blocking launches freezes the timer at its value; an animation already running still
        // finishes above.
        if (!_allowLaunchAnims)
            return;
        _nextAnimationTimer += Time.DeltaTime;
        if (_nextAnimationTimer >= _playerNextAnimationAfter)
        {
            PlayRandomAnimation();
            _nextAnimationTimer = 0f;
            SetPlayAnimationAfter();
        }
    }

    private void PlayRandomAnimation()
    {
        if (_animationObjects.Count == 0)
            return;
        var index = 0;
        if (_animationObjects.Count > 1)
        {
            var draws = 0;
            // Redraws while the last index comes up, but after 50 draws accepts the repeat, so the
            // loop ends.
            do
            {
                index = EngineRandom.Range(0, _animationObjects.Count);
                draws++;
            }
            while (index == _lastAnimationIndex && draws < MaxDraws);
        }
        var holder = _animationObjects[index];
        holder.sceneObject?.SetActive(true);
        holder.PlayAnimation();
        // Set even if nothing could be played; the next Update then hides the object and a new
        // pause begins.
        _playingAnimationIndex = index;
    }
}

/*
 * Update starts PlayAttractAnim when the attract is wanted and none is pending; the routine waits,
 * plays the state and lets Update start the next round. _isPlayingAttract links the two and keeps
 * later frames from starting a second routine during the pause.
 */
using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Maths;

namespace Quasmir;

/// <summary>Replays an attract animation on a call-to-action after a random pause of 3 to 5.5 s.</summary>
public sealed class CTA_AttractAnim : Behaviour
{
    // Pauses in half seconds: 6 to 11 halves.
    private const int FewestHalfSeconds = 6;
    private const int MostHalfSeconds = 11;

    [SerializeField] public Animator? _animator;
    [SerializeField] public string _anim = "";
    [SerializeField] public int _delaySecondsMin;
    [SerializeField] public int _delaySecondsMax;
    private bool _shouldPlayAttract;
    private bool _isPlayingAttract;

    public bool ShouldPlayAttract
    {
        set => _shouldPlayAttract = value;
    }

    public bool IsPlayingAttract => _isPlayingAttract;

    protected override void Update()
    {
        // The upper bound is exclusive, hence the + 1: a draw of 6 waits 3 s and one of 11 waits
        // 5.5 s.
        if (_shouldPlayAttract && !_isPlayingAttract)
            RoutineRunner.StartRoutine(PlayAttractAnim(EngineRandom.Range(FewestHalfSeconds, MostHalfSeconds + 1) * 0.5f));
    }

    public IEnumerator PlayAttractAnim(float delay)
    {
        _isPlayingAttract = true;
        yield return new WaitForSeconds(delay);
        if (_animator is null)
            yield break;
        _animator.Play(_anim, 0, 0f);
        // Cleared as the animation starts, not when it ends, so the next pause runs alongside the
        // playback.
        _isPlayingAttract = false;
    }
}

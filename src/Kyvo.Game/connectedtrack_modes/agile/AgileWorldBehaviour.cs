using Kyvo.Engine;
using Kyvo.Engine.Animation;

namespace Velmora;

/// <summary>
/// The agile world's dressing around the track: a celebration (confetti, lights and flags) that
/// loops while the banner of a won skill challenge is up, and is put away when it goes.
/// </summary>
public sealed class AgileWorldBehaviour : Behaviour, ISkillWinCelebration
{
    public SequencePlayer? _loopingWinSequence;

    public bool IsWinLoopPlaying => _loopingWinSequence is { IsPlaying: true } sequence && sequence.GameObject.ActiveSelf;

    public void PlaySkillChallengeWinInterstitial()
    {
        if (_loopingWinSequence is not { } sequence)
            return;
        sequence.GameObject.SetActive(true);
        sequence.Time = 0f;
        sequence.Play();
    }

    public void StopSkillChallengeWinInterstitial()
    {
        if (_loopingWinSequence is not { } sequence)
            return;
        sequence.Stop();
        sequence.GameObject.SetActive(false);
    }
}

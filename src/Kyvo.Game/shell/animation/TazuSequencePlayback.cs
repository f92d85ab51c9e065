using Kyvo.Engine;
using Kyvo.Engine.Animation;

namespace Tazu;

/// <summary>Starting, resetting and the end tests of authored sequences, shared by the queue and the random players.</summary>
internal static class TazuSequencePlayback
{
    public static void PlaySequencePlayer(SequencePlayer player, bool setActive)
    {
        if (setActive)
            player.GameObject.SetActive(true);
        player.Time = player.InitialTime;
        player.Play();
    }

    public static void ResetSequencePlayer(SequencePlayer player, bool setActive)
    {
        player.Stop();
        player.Time = player.InitialTime;
        if (setActive)
            player.GameObject.SetActive(false);
        ResetSequencePlayerActivations(player);
    }

    /// <summary>Hides every object an activation track of the sequence binds, whatever the track's post-playback rule.</summary>
    public static void ResetSequencePlayerActivations(SequencePlayer player)
    {
        if (player.Sequence is not { } sequence)
            return;
        foreach (var output in sequence.Outputs)
            if (output.SourceObject.Kind == SequenceTrackKind.Activation && player.GetBinding(output.SourceObject) is { } bound && bound.IsAlive())
                bound.SetActive(false);
    }

    public static bool HasSequencePlayerFinished(SequencePlayer player) => !player.IsPlaying || player.Time >= player.Duration;

    public static bool IsSequencePlayerHolding(SequencePlayer player)
        => player.WrapMode == SequenceWrapMode.Hold && player.IsPlaying && player.Time >= player.Duration;
}

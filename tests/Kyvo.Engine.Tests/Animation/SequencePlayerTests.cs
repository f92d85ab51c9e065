/*
 * Plays a one-second sequence in frames of 0.25 s and checks what it does to the objects its paths
 * name. Build makes a rig with two children: Car, moved by a curve from x 0 to 10, and Flag,
 * active during the second half. The tests play, pause, stop, rebind or set the time and read the
 * objects back, so x tells the time last applied: 2.5 after one frame, 10 at the end. The last
 * test covers LegacyAnimation, which plays a single clip.
 */
using Kyvo.Engine.Animation;
using Kyvo.Engine.Hosting;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Widgets;

namespace Kyvo.Engine.Tests.Animation;

public class SequencePlayerTests
{
    private const string Json = """
    {
      "name": "Intro", "duration": 1.0,
      "clips": [ { "name": "Slide", "length": 1.0, "curves": [
        { "path": "Car", "component": "Transform", "property": "LocalPosition.x", "keys": [[0, 0], [1, 10]], "interpolation": "linear" } ] } ],
      "tracks": [
        { "type": "animation", "binding": "", "clips": [ { "start": 0, "duration": 1, "clip": "Slide" } ] },
        { "type": "activation", "binding": "Flag", "clips": [ { "start": 0.5, "duration": 0.5 } ], "postPlayback": "inactive" }
      ]
    }
    """;

    /// <summary>
    /// The children are attached before anything plays, as the paths Car and Flag are looked up
    /// under the player's object. The wrap mode decides what happens at 1 s.
    /// </summary>
    private static (HeadlessHost, SequencePlayer, GameObject Car, GameObject Flag) Build(SequenceWrapMode wrap)
    {
        var world = new World();
        var host = new HeadlessHost(world, 0.25f);
        Assert.True(AnimationJson.TryReadSequence(Json, "intro.json", out var sequence, out var error), error);
        var root = new GameObject("Rig");
        var car = new GameObject("Car");
        car.Transform.SetParent(root.Transform);
        var flag = new GameObject("Flag");
        flag.Transform.SetParent(root.Transform);
        var player = root.AddComponent<SequencePlayer>();
        player.Sequence = sequence;
        player.WrapMode = wrap;
        return (host, player, car, flag);
    }

    [Fact]
    public void PlaysTracksHoldsAtTheEndAndActivationFollowsClips()
    {
        var (host, player, car, flag) = Build(SequenceWrapMode.Hold);
        player.Play();
        host.RunFrame();
        Assert.Equal(2.5f, car.Transform.LocalPosition.X, 3);
        Assert.False(flag.ActiveSelf);
        host.RunFrame();
        Assert.True(flag.ActiveSelf);
        // Six frames make 1.5 s, past the end: Hold keeps the player playing with its time at 1.
        host.RunFrames(4);
        Assert.True(player.IsPlaying);
        Assert.Equal(1f, player.Time);
        Assert.Equal(10f, car.Transform.LocalPosition.X, 3);
        Assert.True(flag.ActiveSelf);

        player.Stop();
        Assert.False(flag.ActiveSelf);   // post-playback: inactive
    }

    [Fact]
    public void WithoutHoldItStopsAtTheEndAndSaysSo_PauseFreezesAndEvaluateAppliesAtOnce()
    {
        var (host, player, car, _) = Build(SequenceWrapMode.None);
        var stopped = 0;
        player.Stopped += _ => stopped++;
        player.Play();
        host.RunFrame();
        player.Pause();
        host.RunFrames(3);
        Assert.Equal(0.25f, player.Time);
        player.Resume();
        // From 0.25 s the third of these frames reaches 1 s; the count of 1 shows that Stopped was
        // raised a single time.
        host.RunFrames(4);
        Assert.False(player.IsPlaying);
        Assert.Equal(1, stopped);
        Assert.Equal(10f, car.Transform.LocalPosition.X, 3);

        player.Time = 0.5f;
        // Works on a stopped player and needs no frame: half the time gives x 5.
        player.Evaluate();
        Assert.Equal(5f, car.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void RebindDrivesTheObjectNowUnderThePath()
    {
        var (host, player, car, _) = Build(SequenceWrapMode.Hold);
        car.Name = "Old";
        var replacement = new GameObject("Car");
        replacement.Transform.SetParent(player.Transform);
        // The path Car is looked up afresh here. The old object was renamed first, so only the
        // replacement answers to it, and x 0 shows that the old one is not driven.
        player.Rebind();
        player.Time = 0.5f;
        player.Evaluate();
        Assert.Equal(5f, replacement.Transform.LocalPosition.X, 3);
        Assert.Equal(0f, car.Transform.LocalPosition.X);
    }

    [Fact]
    public void ABindingRootElsewhereTakesThePaths_AndEachStartFindsWhatStandsThereNow()
    {
        var (host, player, car, _) = Build(SequenceWrapMode.None);
        var rig = new GameObject("Other Rig");
        var first = new GameObject("Car");
        first.Transform.SetParent(rig.Transform);
        player.BindingRoot = rig;
        player.Play();
        host.RunFrame();
        Assert.Equal(2.5f, first.Transform.LocalPosition.X, 3);
        Assert.Equal(0f, car.Transform.LocalPosition.X);
        // Five frames in all take the sequence past 1 s, so it has stopped, and the next Play is a
        // new start that looks up the path again without a Rebind.
        host.RunFrames(4);
        Assert.False(player.IsPlaying);

        first.Name = "Gone";
        var second = new GameObject("Car");
        second.Transform.SetParent(rig.Transform);
        player.Time = 0;
        player.Play();
        host.RunFrame();
        Assert.Equal(2.5f, second.Transform.LocalPosition.X, 3);
        Assert.Equal(10f, first.Transform.LocalPosition.X, 3);
    }

    // An idle screen starts its sequence again every few seconds: once its tracks are bound, a
    // start, the frames it plays, its objects shown and hidden and its stop make no garbage.
    [Fact]
    public void StartedAgainAndAgain_ItMakesNoGarbage()
    {
        var (host, player, car, flag) = Build(SequenceWrapMode.None);
        flag.AddComponent<Kyvo.Engine.Tests.Physics.ContactRecorder>();
        void PlayThrough()
        {
            player.Time = 0f;
            player.Play();
            host.RunFrames(6);
        }
        // The first runs bind the tracks and do the runtime's first-time work, which may allocate,
        // so they stay out of the measurement.
        PlayThrough();
        PlayThrough();

        // Garbage a restart makes shows in every round; the runtime's own one-off work (code it
        // compiles again in the background, then installs) may land in one of them.
        var rounds = new long[3];
        for (var round = 0; round < rounds.Length; round++)
        {
            // Counts only what this thread allocates, so work on other threads does not show.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 10; i++)
                PlayThrough();
            rounds[round] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.True(rounds.Min() == 0, $"bytes allocated by each round of ten restarts: {string.Join(", ", rounds)}");
        Assert.False(player.IsPlaying);
        Assert.Equal(10f, car.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void LegacyPlayerStopsAtTheEndOfANonLoopingClip()
    {
        var world = new World();
        var host = new HeadlessHost(world, 0.25f);
        var go = new GameObject("Spinner", typeof(RectTransform), typeof(Image), typeof(LegacyAnimation));
        var legacy = go.GetComponent<LegacyAnimation>()!;
        // Set before the first frame, or the clip would start without a call to Play.
        legacy.PlayAutomatically = false;
        // Color.a falls from 1 to 0 over 0.5 s, so one frame of 0.25 s gives 0.5 and the second
        // ends the clip at 0. The binding says Graphic, yet the component it changes is the Image.
        legacy.Clip = new AnimationClip("Fade", 0.5f, false, [new CurveBinding("", "Graphic", "Color.a", AnimationCurve.Linear((0, 1), (0.5f, 0)))]);
        host.RunFrame();
        Assert.False(legacy.IsPlaying);
        Assert.True(legacy.Play());
        Assert.True(legacy.IsPlaying);
        host.RunFrame();
        Assert.Equal(0.5f, go.GetComponent<Image>()!.Color.A, 3);
        host.RunFrame();
        Assert.False(legacy.IsPlaying);
        Assert.Equal(0f, go.GetComponent<Image>()!.Color.A, 3);
    }
}

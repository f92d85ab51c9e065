/*
 * Checks how camera clips in a sequence take a camera driver away from the camera chosen by
 * priority, and how the driver goes back to it. Build sets up one camera at priority 50 and two
 * shots at 0, reads the JSON sequence and, unless told not to, binds its camera track to the rig's
 * driver. The tests play or evaluate the player, step the host in quarter seconds and look at the
 * live camera. The last test needs no rig: it checks that the JSON reader refuses a clip with no
 * camera.
 */
using System.Numerics;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Rendering.Cameras;

namespace Kyvo.Engine.Tests.Rendering.Cameras;

public class SequenceCameraTrackTests
{
    // Quarter-second frames: the clip under the time is plain to see.
    private const string Json = """
    {
      "name": "Start", "duration": 2.0,
      "tracks": [
        { "type": "camera", "name": "_Camera_Track", "clips": [
          { "start": 0.5, "duration": 0.5, "camera": "Shots/Wide" },
          { "start": 1.0, "duration": 0.75, "camera": "Shots/Close", "blendIn": 0.5 } ] }
      ]
    }
    """;

    /// <summary>
    /// The third item is the priority 50 camera, the one expected live whenever no clip drives the
    /// rig. With bind false the track is left without a target.
    /// </summary>
    private static (CameraRig, SequencePlayer, VirtualCamera Priority) Build(SequenceWrapMode wrap = SequenceWrapMode.None, bool bind = true)
    {
        var rig = new CameraRig(step: 0.25f);
        var main = rig.Add("Race Cam", 50, new Vector3(0, 0, 0));
        var shots = new GameObject("Shots");
        // At priority 0 the shots lose to "Race Cam", so they go live through a clip. Their parent
        // makes up the path "Shots/Wide" that the clip names, and the x values 0, 8 and 16 tell
        // the views apart.
        rig.Add("Wide", 0, new Vector3(8, 0, 0), parent: shots.Transform);
        rig.Add("Close", 0, new Vector3(16, 0, 0), parent: shots.Transform);
        Assert.True(AnimationJson.TryReadSequence(Json, "start.json", out var sequence, out var error), error);
        var player = new GameObject("Start Camera").AddComponent<SequencePlayer>();
        player.Sequence = sequence;
        player.WrapMode = wrap;
        if (bind)
            foreach (var output in sequence!.Outputs.Where(o => o.StreamName == "_Camera_Track"))
                player.SetBinding(output.SourceObject, rig.Driver);
        return (rig, player, main);
    }

    [Fact]
    public void ACameraClipTakesOverAtItsStart_BlendsTheNextIn_AndHandsBackAtItsEnd()
    {
        var (rig, player, main) = Build();
        player.Play();
        var seen = new List<(string? Live, float X)>();
        for (var i = 0; i < 9; i++)
        {
            // Name and position are both noted because they differ during a blend: at 1.0 "Close"
            // is already live while the view still stands at Wide's x of 8.
            rig.Host.RunFrame();
            seen.Add((rig.Driver.LiveCamera?.GameObject.Name, rig.Camera.Transform.Position.X));
        }
        Assert.Equal(new (string?, float)[]
        {
            ("Race Cam", 0f),     // 0.25
            ("Wide", 8f),         // 0.5: the clip takes over at once (no blend-in)
            ("Wide", 8f),         // 0.75
            ("Close", 8f),        // 1.0: blending in from Wide over 0.5 s
            ("Close", 12f),       // 1.25: halfway
            ("Close", 16f),       // 1.5: blended in
            ("Race Cam", 16f),    // 1.75: the clip ends; back to priority, blending from the view as it was
            ("Race Cam", 0f),     // 2.0: the default 0.1 s blend is over (and the sequence)
            ("Race Cam", 0f),
        }, seen.Select(s => (s.Live, MathF.Round(s.X, 3))));
        // Nine frames give four lines, one for each change of live camera with its blend time.
        // Clip cameras appear by their path, and Wide, which names no blendIn, gets 0.
        Assert.Equal(new (string?, float)[] { ("Race Cam", 0f), ("Shots/Wide", 0f), ("Shots/Close", 0.5f), ("Race Cam", 0.1f) }, rig.CameraLines);
        Assert.Same(main, rig.Driver.LiveCamera);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("disable")]
    [InlineData("destroy")]
    public void StoppingOrLosingThePlayerHandsBackToPriority(string how)
    {
        // Two frames reach 0.5, where Wide starts. Two more would reach 1.0, where Close would be
        // live, so a return to the priority camera can come only from the player being stopped or
        // lost.
        var (rig, player, main) = Build(SequenceWrapMode.Hold);
        player.Play();
        rig.Host.RunFrames(2);
        Assert.Equal("Wide", rig.Driver.LiveCamera!.GameObject.Name);
        switch (how)
        {
            case "stop": player.Stop(); break;
            case "disable": player.Enabled = false; break;
            default: EngineObject.Destroy(player.GameObject); break;
        }
        rig.Host.RunFrames(2);   // a destroy takes effect at the end of the frame
        Assert.Same(main, rig.Driver.LiveCamera);
    }

    [Fact]
    public void AnUnboundTrackDrivesNothing_AndAnEvaluatedButStoppedSequenceLeavesThePriorityCamera()
    {
        var (rig, player, main) = Build(bind: false);
        player.Play();
        // Three frames reach 0.75, inside Wide's clip, so a bound track would have switched by
        // now.
        rig.Host.RunFrames(3);
        Assert.Same(main, rig.Driver.LiveCamera);
        var bound = Build();
        var rig2 = bound.Item1;
        // 0.75 is inside Wide's clip too, but Evaluate is called without Play, and that must not
        // hold the driver.
        bound.Item2.Time = 0.75f;
        bound.Item2.Evaluate();
        rig2.Host.RunFrame();
        Assert.Same(bound.Item3, rig2.Driver.LiveCamera);
    }

    [Fact]
    public void ACameraTrackNeedsACameraOnEveryClip()
    {
        Assert.False(AnimationJson.TryReadSequence("""
            { "name": "Bad", "tracks": [ { "type": "camera", "clips": [ { "start": 0, "duration": 1 } ] } ] }
            """, "bad.json", out _, out var error));
        Assert.Contains("every clip of a camera track names a camera", error);
    }
}

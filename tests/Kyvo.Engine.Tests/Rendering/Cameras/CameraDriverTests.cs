/*
 * Checks how the camera driver picks the live virtual camera, blends from one to the next and
 * copies the result to the real camera. Each driver test builds a CameraRig, adds virtual cameras,
 * changes priorities or enabled states, and runs frames of 1/60 s. The choice is made during a
 * frame, so a change shows only after the next one, and that frame displays a new blend at weight
 * 0. Results are read from the camera's pose and from the trace, which gains one line per switch.
 */
using System.Numerics;
using Kyvo.Engine.Maths;
using Kyvo.Engine.Rendering.Cameras;
using Kyvo.Engine.Serialization;

namespace Kyvo.Engine.Tests.Rendering.Cameras;

public class CameraDriverTests
{
    [Theory]
    [InlineData("A:10 B:20", "B")]
    [InlineData("A:20 B:20", "B")]          // a tie goes to the one enabled last
    [InlineData("A:20 B:20 C:5", "B")]
    [InlineData("A:-5 B:-10", "A")]         // negative priorities order like the others
    [InlineData("A:-5 B:-5", "B")]
    [InlineData("A:0", "A")]
    public void TheLiveCameraIsTheHighestPriority_TheLastEnabledOnATie(string cameras, string expected)
    {
        var rig = new CameraRig();
        foreach (var entry in cameras.Split(' '))
        {
            var (name, priority) = (entry.Split(':')[0], int.Parse(entry.Split(':')[1]));
            // The x position comes from the letter (A at 0, B at 1), so the real camera's position
            // alone tells which one is live.
            rig.Add(name, priority, new Vector3(name[0] - 'A', 0, 0));
        }
        rig.Host.RunFrame();
        Assert.Equal(expected, rig.Driver.LiveCamera!.GameObject.Name);
        Assert.Equal(new Vector3(expected[0] - 'A', 0, 0), rig.Camera.Transform.Position);
        // The first camera to go live has nothing to blend from, so its line shows 0 seconds
        // despite the rig's default of 0.1.
        Assert.Equal(new (string?, float)[] { (expected, 0f) }, rig.CameraLines);
    }

    [Fact]
    public void ReEnablingMakesACameraTheLatestOfItsPriority_AndDisablingTheLiveOneFallsBack()
    {
        var rig = new CameraRig();
        var a = rig.Add("A", 10);
        var b = rig.Add("B", 10);
        rig.Host.RunFrame();
        Assert.Same(b, rig.Driver.LiveCamera);
        // Switching off and on with no frame in between still makes A the latest enabled, so it
        // wins the tie at 10.
        a.Enabled = false;
        a.Enabled = true;
        rig.Host.RunFrame();
        Assert.Same(a, rig.Driver.LiveCamera);
        a.GameObject.SetActive(false);
        rig.Host.RunFrame();
        Assert.Same(b, rig.Driver.LiveCamera);
        // B drops to -1 while A returns at 10, so here priority decides and not the order of
        // enabling.
        b.Priority = -1;
        a.GameObject.SetActive(true);
        rig.Host.RunFrame();
        Assert.Same(a, rig.Driver.LiveCamera);
        Assert.Equal(new[] { "B", "A", "B", "A" }, rig.CameraLines.Select(l => l.Live));
    }

    /// <summary>
    /// Each row holds the custom setup, the expected style, the frames after the switch and the
    /// expected weight. Ease-in-out follows 3t² - 2t³: 2 of 6 frames give t = 1/3 and 1/3 - 2/27 =
    /// 0.259259. Ease-in follows t²: 6 of 12 frames give 0.5² = 0.25.
    /// </summary>
    public static TheoryData<string?, CameraBlendStyle, int, float> Blends => new()
    {
        // default blend: 0.1 s ease-in-out, 1/60 s frames
        { null, CameraBlendStyle.EaseInOut, 0, 0f },
        { null, CameraBlendStyle.EaseInOut, 3, 0.5f },
        { null, CameraBlendStyle.EaseInOut, 6, 1f },
        { null, CameraBlendStyle.EaseInOut, 2, 0.259259f },
        // the exact pair's entry: 0.2 s linear
        { "exact", CameraBlendStyle.Linear, 0, 0f },
        { "exact", CameraBlendStyle.Linear, 6, 0.5f },
        { "exact", CameraBlendStyle.Linear, 9, 0.75f },
        { "exact", CameraBlendStyle.Linear, 12, 1f },
        // an entry naming a camera that does not exist leaves the any-camera entry to serve: 0.2 s ease-in
        { "wildcard", CameraBlendStyle.EaseIn, 6, 0.25f },
        { "wildcard", CameraBlendStyle.EaseIn, 12, 1f },
    };

    [Theory]
    [MemberData(nameof(Blends))]
    public void AChangeBlendsPositionRotationAndFieldOfView_OverTheDefaultOrTheCustomEntry(string? custom, CameraBlendStyle style, int frames, float weight)
    {
        var rig = new CameraRig();
        if (custom is not null)
        {
            var settings = ScriptableAsset.CreateInstance<CameraBlendSettings>();
            settings.Blends.Add(new CameraBlendEntry { From = "Ghost", To = "B", Style = CameraBlendStyle.Cut, Seconds = 0 });
            settings.Blends.Add(new CameraBlendEntry { From = "*", To = "B", Style = CameraBlendStyle.EaseIn, Seconds = 0.2f });
            // This entry also matches A to B. The expected ease-in shows that the one above, which
            // is listed earlier and names B, is used instead.
            settings.Blends.Add(new CameraBlendEntry { From = "A", To = "*", Style = CameraBlendStyle.Cut, Seconds = 0 });
            if (custom == "exact")
                settings.Blends.Add(new CameraBlendEntry { From = "A", To = "B", Style = CameraBlendStyle.Linear, Seconds = 0.2f });
            rig.Driver.CustomBlends = settings;
        }
        var a = rig.Add("A", 10, Vector3.Zero, fieldOfView: 40f);
        var b = rig.Add("B", 5, new Vector3(10, 0, 0), fieldOfView: 80f);
        b.Transform.Rotation = Rotation.Euler(0, 90, 0);
        // A must be live and settled before B overtakes it, or there would be no view to blend
        // from.
        rig.Host.RunFrames(2);

        b.Priority = 20;
        // The extra frame is the one that makes the switch, at weight 0; the blend advances from
        // the frame after.
        rig.Host.RunFrames(1 + frames);

        Assert.Equal(10f * weight, rig.Camera.Transform.Position.X, 3);
        Assert.Equal(40f + 40f * weight, rig.Camera.FieldOfView, 3);
        Assert.Equal(90f * weight, Rotation.Angle(a.Transform.Rotation, rig.Camera.Transform.Rotation), 1);
        // ActiveBlend is cleared in the frame where the weight reaches 1, not one later.
        Assert.Equal(weight < 1f, rig.Driver.ActiveBlend is not null);
        Assert.Equal(style, rig.Driver.BlendBetween(a, b).Style);
        Assert.Equal(("B", custom is null ? 0.1f : 0.2f), rig.CameraLines.Last());
    }

    [Fact]
    public void ACutOrAZeroSecondBlendSwitchesAtOnce_AndTheDefaultBlendCanChangeAtRunTime()
    {
        var rig = new CameraRig();
        rig.Driver.DefaultBlend = new CameraBlendDefinition(CameraBlendStyle.Linear, 0f);
        rig.Add("A", 10);
        var b = rig.Add("B", 5, new Vector3(4, 0, 0));
        rig.Host.RunFrame();
        b.Priority = 20;
        rig.Host.RunFrame();
        // The comparison is exact because a cut copies the pose with no interpolation.
        Assert.Equal(4f, rig.Camera.Transform.Position.X);
        Assert.Equal(("B", 0f), rig.CameraLines.Last());
    }

    [Fact]
    public void AChangeDuringABlendGoesOnFromTheViewAsItWas()
    {
        var rig = new CameraRig();
        rig.Driver.DefaultBlend = new CameraBlendDefinition(CameraBlendStyle.Linear, 0.1f);
        var a = rig.Add("A", 10, Vector3.Zero);
        var b = rig.Add("B", 5, new Vector3(12, 0, 0));
        rig.Host.RunFrame();
        b.Priority = 20;
        rig.Host.RunFrames(4);                     // 3 frames in: halfway, x = 6
        a.Priority = 30;
        rig.Host.RunFrame();
        // The interrupting frame must not jump: the new blend starts at the x = 6 on screen, not
        // at B's 12. It then takes 6 frames to reach A at 0, so x is 3 after three of them.
        Assert.Equal(6f, rig.Camera.Transform.Position.X, 3);
        rig.Host.RunFrames(3);
        Assert.Equal(3f, rig.Camera.Transform.Position.X, 3);
        rig.Host.RunFrames(3);
        Assert.Equal(0f, rig.Camera.Transform.Position.X, 3);
    }

    /// <summary>
    /// A straight line between these cameras would pass through the target, where no aiming
    /// direction exists. The blend must go round it instead, keeping the distance of 10.
    /// </summary>
    [Fact]
    public void BetweenTwoCamerasAimingAtATarget_TheBlendSwingsRoundItStillAimingAtIt()
    {
        var rig = new CameraRig();
        rig.Driver.DefaultBlend = new CameraBlendDefinition(CameraBlendStyle.Linear, 0.1f);
        var car = new GameObject("Car").Transform;
        var left = rig.Add("Left", 10, new Vector3(-10, 0, 0));
        var right = rig.Add("Right", 5, new Vector3(10, 0, 0));
        left.LookAt = right.LookAt = car;
        rig.Host.RunFrame();
        right.Priority = 20;
        rig.Host.RunFrames(4);
        var view = rig.Camera.Transform;
        Assert.Equal(10f, view.Position.Length(), 3);
        Assert.True(view.Position.Y > 9.9f, $"{view.Position}");     // straight opposite: over the top
        // With the target at the origin, the direction to it is the negated position.
        Assert.True(Vector3.Distance(Vector3.Normalize(-view.Position), view.Forward) < 1e-3f);
        rig.Host.RunFrames(3);
        Assert.True(Vector3.Distance(new Vector3(10, 0, 0), view.Position) < 1e-3f);
    }

    [Fact]
    public void ADisabledDriverLeavesTheCameraAlone_AndCutsWhenEnabledAgain()
    {
        var rig = new CameraRig();
        var a = rig.Add("A", 10, new Vector3(1, 2, 3));
        rig.Host.RunFrame();
        rig.Driver.Enabled = false;
        rig.Camera.Transform.Position = new Vector3(-7, 0, 0);   // the attract animation moves it now
        // A moves while the driver is off; the real camera must not follow until the driver is
        // enabled again.
        a.Transform.Position = new Vector3(5, 5, 5);
        rig.Host.RunFrames(3);
        Assert.Equal(new Vector3(-7, 0, 0), rig.Camera.Transform.Position);
        Assert.Null(rig.Driver.LiveCamera);
        rig.Driver.Enabled = true;
        rig.Host.RunFrame();
        Assert.Equal(new Vector3(5, 5, 5), rig.Camera.Transform.Position);
        // The second line has 0 seconds too: enabling the driver cuts to A and doesn't blend from
        // where the camera was left.
        Assert.Equal(new (string?, float)[] { ("A", 0f), ("A", 0f) }, rig.CameraLines);
    }

    /// <summary>
    /// LateMover raises the virtual camera by 1 in LateUpdate. A driver that ran earlier in the
    /// frame would leave the real camera at y = 0.
    /// </summary>
    [Fact]
    public void TheDriverMovesTheCameraAfterLateUpdate()
    {
        var rig = new CameraRig();
        var a = rig.Add("A", 10);
        a.GameObject.AddComponent<LateMover>();
        rig.Host.RunFrame();
        Assert.Equal(a.Transform.Position, rig.Camera.Transform.Position);
        Assert.Equal(1f, rig.Camera.Transform.Position.Y);
    }

    [Fact]
    public void BlendSettingsReadFromAFile_NamingNoSuchCamera_StillServeTheirWildcards()
    {
        var asset = (CameraBlendSettings)new DataAssetLoader().Load("""
            { "type": "CameraBlendSettings", "fields": { "Blends": [
              { "From": "Nobody", "To": "Orbit", "Style": "Cut", "Seconds": 0 },
              { "From": "*", "To": "Orbit", "Style": "Linear", "Seconds": 0.5 },
              { "From": "Dolly", "To": "*", "Style": "EaseOut", "Seconds": 1.5 } ] } }
            """, "Blends.asset.json", "Blends");
        // Dolly to Orbit matches both wildcard entries, and the earlier one, which names Orbit, is
        // returned. Mixer to Dolly matches none, so Find gives null.
        Assert.Equal(new CameraBlendDefinition(CameraBlendStyle.Linear, 0.5f), asset.Find("Dolly", "Orbit"));
        Assert.Equal(new CameraBlendDefinition(CameraBlendStyle.EaseOut, 1.5f), asset.Find("Dolly", "Mixer"));
        Assert.Null(asset.Find("Mixer", "Dolly"));
    }

    private sealed class LateMover : Behaviour
    {
        protected override void LateUpdate() => Transform.Position += Vector3.UnitY;
    }
}

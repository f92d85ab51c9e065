/*
 * Tests the car's visual effects: chassis motions for scrapes and boosts, animated textures, the
 * boost skin copy, the depth values given to a shader, and pieces that follow the track. The
 * chassis tests build a whole car through CarWithEffects, change its physics state and step
 * UpdateEffects by a fixed Dt; the others build one effect and call it directly. Curves are
 * constant, so expected angles and alphas do not depend on the moment they are read.
 */
using System.Numerics;
using Gameplay;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Maths;
using Kyvo.Engine.Rendering;
using static Gameplay.CarVisualsEffectsDefinitions;
using static Gameplay.EffectsDefinitions;
using static Kyvo.Game.Tests.race.RaceTrackFixture;

namespace Kyvo.Game.Tests.race.visuals;

public class CarVisualEffectsTests
{
    /// <summary>
    /// All stepped tests advance by a sixtieth of a second, so step counts turn directly into time:
    /// 15 steps are 0.25 s and 30 steps are 0.5 s.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Both keys are 1, so the response equals its multiplier for as long as it runs, whatever the
    /// time.
    /// </summary>
    private static DurationAnimationCurveResponse Curve(float multiplier, float duration)
        => new() { multiplier = multiplier, duration = duration, curve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(1f, 1f)) };

    /// <summary>
    /// Roll and pitch get different multipliers, 5 and 3, so that a mix-up of the two axes shows in
    /// the result. They share one duration and so end together.
    /// </summary>
    private static ChassisMotionEffect Chassis(eCarEffectContext context, float duration)
        => new() { exists = true, context = context, roll = Curve(5f, duration), pitch = Curve(3f, duration) };

    /// <summary>A fresh world with a director holding the motions, and a car with a body, wheels and its effects.</summary>
    private static (Car Car, CarVisualsEffects Effects, GameObject Body) CarWithEffects(params ChassisMotionEffect[] chassis)
    {
        // The order matters: the world comes first, the definitions go into the director before
        // the car's visuals controller exists, and the physics model is added before that
        // controller. The effects are read only after SetVisuals has supplied the body they move.
        _ = new World();
        var director = new GameplayDirector();
        var definitions = ScriptableAsset.CreateInstance<CarVisualsEffectsDefinitions>();
        definitions.chassisEffects.AddRange(chassis);
        // The definitions sit in a field addressed by name, so renaming it in the director breaks
        // this setup at run time, not at compile time.
        Set(director, "_carVisualEffectsDefinitions", definitions);
        var race = Race(10f, 900f);
        var car = new Car(50, false, race) { CarRaceGameplayData = new RaceGameplayData("player") };
        car.AddCarPhysicsModel(new RouteFollower(Track(Straight(1000f, 1000)), race), 0, 50, null, null, null, QuietPhysics());
        car.AddCarVisualsController();
        var root = new GameObject("Car");
        var body = new GameObject("Car_visuals");
        // The body is a child of the root, so its local rotation holds just the chassis motion,
        // apart from where the car itself points.
        body.Transform.SetParent(root.Transform, false);
        car.GetCarVisualsController()!.SetVisuals(new GameplayCarVisualsContainer { rootObject = root, carBodyVisualsObject = body });
        return (car, car.GetCarVisualsController()!.Effects!, body);
    }

    /// <summary>How often the motion started again over the steps of a scrape held on one side.</summary>
    [Theory]
    [InlineData(-1f, eCarEffectContext.RubbingWallLeft, 10, 0)]
    [InlineData(-1f, eCarEffectContext.RubbingWallLeft, 40, 2)]
    [InlineData(1f, eCarEffectContext.RubbingWallRight, 40, 2)]
    [InlineData(1f, eCarEffectContext.RubbingWallLeft, 40, -1)]
    public void A_scrape_restarts_its_sides_rubbing_motion_each_time_the_last_one_ends(float scrapeForce, eCarEffectContext played, int steps, int restarts)
    {
        var (car, effects, body) = CarWithEffects(Chassis(eCarEffectContext.RubbingWallLeft, 0.25f), Chassis(eCarEffectContext.RubbingWallRight, 0.25f));
        // The force is written straight into the physics module and no physics step follows, so
        // the scrape stays constant through the loop.
        car.GetCarPhysicsModel()!.physicsModules.horizontal.currentScrapeForce = scrapeForce;
        var action = effects.GetChassisEffect(played)!;
        var counted = 0;
        var last = 0f;
        for (var step = 0; step < steps; step++)
        {
            effects.UpdateEffects(Dt);
            var time = action.timedActions[0].Time;
            // The motion's clock only goes back when it starts again, so a smaller time than in
            // the previous step counts as one restart. The first step has nothing to compare with.
            if (step > 0 && time < last)
                counted++;
            last = time;
        }
        if (restarts < 0)
        {
            Assert.False(action.Active);
            return;
        }
        Assert.Equal(restarts, counted);
        Assert.True(action.Active);
        // Both curves read 1 over the play: the body rolls by 5 and pitches by 3 degrees while it runs.
        var euler = Rotation.ToEuler(body.Transform.LocalRotation);
        Assert.Equal(3f, euler.X, 2);
        // Both sides expect the same +5, because both motions are built with the same multiplier;
        // the sign of the force picks the motion, not the direction of the roll.
        Assert.Equal(scrapeForce < 0 ? 5f : 5f, euler.Z, 2);
    }

    /// <summary>
    /// The motion lasts 30 steps. The second boost comes after 15, and the next update must carry
    /// the clock on from there; 30 further steps then take it past the end, before the third boost.
    /// </summary>
    [Fact]
    public void A_boost_fired_during_its_motion_is_ignored_and_one_after_it_ends_plays_it_again()
    {
        var (car, effects, body) = CarWithEffects(Chassis(eCarEffectContext.BoostFired, 0.5f));
        var boost = car.GetCarPhysicsModel()!.BoostModule;
        var fired = effects.GetChassisEffect(eCarEffectContext.BoostFired)!;
        boost.Boost(0f);
        for (var step = 0; step < 15; step++)
            effects.UpdateEffects(Dt);
        var halfway = fired.timedActions[0].Time;
        boost.Boost(0f);
        effects.UpdateEffects(Dt);
        // A restart would have put the clock back to a single Dt, well below the halfway value.
        Assert.True(fired.timedActions[0].Time > halfway, "a second boost inside the motion restarted it");

        for (var step = 0; step < 30; step++)
            effects.UpdateEffects(Dt);
        Assert.True(fired.Finished);
        // The finished motion must leave no tilt behind, so the body is back at its exact rest
        // rotation.
        Assert.Equal(Quaternion.Identity, body.Transform.LocalRotation);
        boost.Boost(0f);
        effects.UpdateEffects(Dt);
        Assert.True(fired.Active);
        // The update that starts the motion also advances it, so its clock reads one Dt and not 0.
        Assert.Equal(Dt, fired.timedActions[0].Time, 4);
    }

    /// <summary>
    /// The scale is one cell, 1 / columns by 1 / rows. In the 4 by 2 grid, frame 5 is column 5 mod
    /// 4 = 1 and row 5 / 4 = 1, so its offset is (0.25, 0.5). Frame 7 is the last of 8 and wraps to
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(8, 4, 2, 4, 5, 0.25f, 0.5f, 0.25f, 0.5f)]
    [InlineData(8, 4, 2, 7, 0, 0.25f, 0.5f, 0f, 0f)]
    [InlineData(6, 3, 2, 2, 3, 1f / 3f, 0.5f, 0f, 0.5f)]
    public void A_flip_book_moves_to_the_next_frame_of_its_grid(int frames, int columns, int rows, int from, int expectedFrame,
        float scaleX, float scaleY, float offsetX, float offsetY)
    {
        var material = new Material();
        var effect = new AnimatedTexturesEffect { numFrames = frames, xCount = columns, yCount = rows, frame = from };
        effect.materials.Add(material);

        effect.NewTextureFrame();

        Assert.Equal(expectedFrame, effect.frame);
        // The vector holds the scale in X and Y and the offset in Z and W.
        var st = material.GetTextureScaleOffset(Material.MainTextureName);
        Assert.Equal(new Vector4(scaleX, scaleY, offsetX, offsetY), st);
    }

    [Fact]
    public void A_scrolling_texture_wraps_its_vertical_offset_and_keeps_its_horizontal_one_growing()
    {
        var material = new Material();
        var effect = new AnimatedTexturesEffect { frameSpeed = 60f, yUVScrollSpeed = 0.7f, xUVScrollSpeed = 0.7f };
        effect.materials.Add(material);
        // 300 steps are 5 s, and 5 × 0.7 = 3.5. The horizontal offset must reach that in full,
        // while the vertical one, at the same speed, is checked after each step to stay below 1.
        for (var step = 0; step < 300; step++)
        {
            effect.Advance(Dt, Dt);
            Assert.InRange(effect.yUV, 0f, 0.99999f);
        }
        Assert.Equal(3.5f, effect.xUV, 3);
        var st = material.GetTextureScaleOffset(Material.MainTextureName);
        Assert.Equal(1f, st.X);
        // The material's offset gets a wider range than the effect's own value: one step adds
        // about 0.012, so it may trail by a few steps.
        Assert.InRange(st.Z, 3.4f, 3.5f);
    }

    [Fact]
    public void A_flip_book_without_a_frame_speed_never_moves()
    {
        // The grid and starting frame are valid and only frameSpeed is left unset, so ten seconds
        // of steps must leave frame 3 in place.
        var effect = new AnimatedTexturesEffect { numFrames = 8, xCount = 4, yCount = 2, frame = 3 };
        for (var step = 0; step < 600; step++)
            effect.Advance(Dt, Dt);
        Assert.Equal(3, effect.frame);
    }

    [Fact]
    public void The_skin_copy_shows_only_while_boosting_and_its_clock_restarts_with_each_boost()
    {
        _ = new World();
        var body = new GameObject("Body");
        body.AddComponent<MeshFilter>().Primitive = PrimitiveType.Box;
        body.AddComponent<MeshRenderer>();
        var effects = new GameObject("Effects");
        // The constant curve gives an alpha of 0.5 at any time in the boost. The tint is the one
        // for AI cars, which applies because Initialise is told that this is not the player.
        var skin = new AnimatedSkinEffect { carSkinMaterial = new Material(), skinAlphaCurve = Curve(0.5f, 1f), aiEffectTintColour = new Color(1f, 0.5f, 0.2f) };

        skin.Initialise(effects.Transform, body, isPlayer: false);

        var copy = skin.skinVisuals!;
        Assert.False(copy.ActiveSelf);
        Assert.Same(effects.Transform, copy.Transform.Parent);
        var material = copy.GetComponent<MeshRenderer>()!.Material;
        // The copy needs a material of its own; with a shared one, tinting and fading the copy
        // would change the car's body as well.
        Assert.NotSame(body.GetComponent<MeshRenderer>()!.Material, material);
        skin.Update(true);
        Assert.True(copy.ActiveSelf);
        Assert.Equal(new Color(1f, 0.5f, 0.2f, 0.5f), material.Color);
        skin.Update(false);
        Assert.False(copy.ActiveSelf);
        // Hiding the copy also sets its timer back to 0, so the next boost reads the alpha curve
        // from its beginning.
        Assert.Equal(0f, skin.boostingTimer);
    }

    /// <summary>A unit box at the origin seen from 10 m away along z; the focus off the box makes every ray miss.</summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0f, true)]
    [InlineData(5f, true)]
    public void The_depth_control_hands_the_shader_the_bodys_depth_and_width_as_the_camera_sees_it(float focusHeight, bool rays)
    {
        _ = new World();
        var body = new GameObject("Skin");
        body.AddComponent<MeshFilter>().Primitive = PrimitiveType.Box;
        body.AddComponent<MeshRenderer>();
        var focus = new GameObject("Focus");
        // Focus and camera get the same height, so the view line runs level along z. At height 5
        // it passes far above the box, whose top is at 0.5, and the rays hit nothing.
        focus.Transform.Position = new Vector3(0f, focusHeight, 0f);
        var control = body.AddComponent<MaterialDepthControl>();
        control.SetMaterial(new Material(), focus);
        control.SetView(new Vector3(0f, focusHeight, -10f), control.WorldBounds());

        // At height 0 both ways of finding the points must give the same values, so a single set
        // of expectations serves the two rows.
        var points = rays ? control.CalculateBoundsPointsRays() : control.CalculateBoundsPointsClosest();
        control.UploadNewMaterialVariables(points);

        var mat = control.MaterialInstance!;
        if (focusHeight > 0f)
        {
            // A miss gives default points rather than an exception, and uploading them above must
            // not fail either.
            Assert.Equal(default, points);
            return;
        }
        // The box spans -0.5 to 0.5, so its face nearest the camera at z = -10 lies at z = -0.5.
        // The direction of -1 along z points back to the camera, and the depth is the box's full
        // length of 1.
        Assert.Equal(new Vector4(0f, 0f, -0.5f, 0f), mat.GetVector(MaterialDepthControl.NearestName));
        Assert.Equal(new Vector4(0f, 0f, -1f, 0f), mat.GetVector(MaterialDepthControl.PointName));
        Assert.Equal(1f, mat.GetFloat(MaterialDepthControl.DepthName), 4);
        // The side values work the same way across the box: from x = 0.5, the direction of -1
        // leads to the far side at x = -0.5, a width of 1.
        Assert.Equal(new Vector4(0.5f, 0f, 0f, 0f), mat.GetVector(MaterialDepthControl.LeftestName));
        Assert.Equal(new Vector4(-1f, 0f, 0f, 0f), mat.GetVector(MaterialDepthControl.PointLRName));
        Assert.Equal(1f, mat.GetFloat(MaterialDepthControl.WidthName), 4);
        Assert.False(body.GetComponent<MeshRenderer>()!.CastShadows);
    }

    /// <summary>The follower's pieces ride the spline ahead of the car in its lane; the whole stretches with the yaw.</summary>
    [Theory]
    [InlineData(100f, 2f, 0f, 1f)]
    [InlineData(100f, 2f, 15f, 1.5f)]
    [InlineData(100f, 2f, -30f, 2f)]
    public void A_route_follower_places_its_segments_on_the_track_and_stretches_with_the_yaw(float distance, float ahead, float yaw, float widthScale)
    {
        _ = new World();
        var track = Track(Straight(1000f, 1000));
        var follower = new GameObject("Front").AddComponent<MultiEffectRouteFollower>();
        var piece = new GameObject("Piece");
        // The two offsets differ so that the wrong choice shows: the player's car must use the
        // first, and -5 would put the piece behind the car.
        follower.segments.Add(new MultiEffectRouteFollower.Segment { playerCarTrackDistanceOffset = ahead, aiCarTrackDistanceOffset = -5f, followObject = piece.Transform });
        // Maps yaw from 0 to 30 degrees onto a scale from 1 to 2: 15 degrees give 1.5. The row
        // with -30 expects 2, so the size of the yaw counts and not its sign.
        follower.yawScaleResponseX = new DirectMapCurveResponse { inMin = 0f, inMax = 30f, outMin = 1f, outMax = 2f };

        follower.UpdateTransform(distance, 1.5f, 0.25f, track, playerCar: true, yaw, boostedJump: false);

        Assert.True(track.TryGetInterpolatedSampleAtDistance(distance + ahead, out var sample));
        // The two sideways arguments, 1.5 and 0.25, add up to 1.75 along the track's right at the
        // sampled distance of 102.
        var expected = sample.position + sample.right * 1.75f;
        Assert.True(Vector3.Distance(expected, piece.Transform.Position) < 1e-3f, $"{piece.Transform.Position} is not {expected}");
        Assert.Equal(widthScale, follower.Transform.LocalScale.X, 4);
        // Only the width follows the yaw; the height must stay at 1.
        Assert.Equal(1f, follower.Transform.LocalScale.Y, 4);
    }
}

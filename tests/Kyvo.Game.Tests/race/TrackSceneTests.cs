/*
 * Exercises the scene code around a race without loading a scene: small objects are built in a
 * fresh World, private lists are filled through Set, and the outcome is read from render settings,
 * materials or object lifetimes. The lighting tests register renderers and bakes before applying
 * them. The animation tests drive a real car along a straight track, updating the car before the
 * animation system so that the system sees the distance reached in that step.
 */
using System.Numerics;
using Gameplay;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Rendering;
using Quasmir;
using TrackFlow;
using static Kyvo.Game.Tests.race.RaceTrackFixture;

namespace Kyvo.Game.Tests.race;

/// <summary>The track scene's parts: baked lighting, dressing removal, texture scrolling and trackside animations.</summary>
public class TrackSceneTests
{
    /// <summary>
    /// Makes a bake with the given number of texture sets that places one object in set `index`.
    /// That index counts within this bake only; applying the bakes shifts it by the lightmaps that
    /// come before.
    /// </summary>
    private static LightmapBakeData Bake(ulong objectId, int index, Vector4 scaleOffset, int textureSets, bool directional = true)
    {
        var bake = ScriptableAsset.CreateInstance<LightmapBakeData>();
        for (var i = 0; i < textureSets; i++)
            bake.LightmapTextures.Add(new LightmapTextures(new Texture2D(1, 1), directional ? new Texture2D(1, 1) : null, null));
        bake.ObjectLightmapData.Add(new ObjectLightmapData(new ObjectId(objectId), index, scaleOffset));
        return bake;
    }

    [Fact]
    public void Of_two_bakes_naming_one_object_the_one_registered_later_decides_its_lightmap()
    {
        _ = new World();
        RenderSettings.Current.Lightmaps = [new LightmapData()];
        var renderer = new GameObject("Barrier").AddComponent<MeshRenderer>();
        var lighting = new SceneLighting();
        lighting.RegisterRenderer(new ObjectId(7), renderer);
        lighting.RegisterLightmapBakeData(Bake(7, 0, new Vector4(1f, 1f, 0f, 0f), textureSets: 2));
        lighting.RegisterLightmapBakeData(Bake(7, 1, new Vector4(0.5f, 0.5f, 0.25f, 0f), textureSets: 2));
        lighting.ApplyLightmapData();

        // One lightmap was there before, the first bake brought two sets, and the later bake's second set wins.
        Assert.Equal(5, RenderSettings.Current.LightmapCount);
        Assert.Equal(1 + 2 + 1, renderer.LightmapIndex);
        Assert.Equal(new Vector4(0.5f, 0.5f, 0.25f, 0f), renderer.LightmapScaleOffset);
        Assert.Equal(LightmapsMode.CombinedDirectional, RenderSettings.Current.LightmapsMode);

        // Clearing also drops the lightmap that was in the settings before any bake was applied,
        // so the count is 0 and not 1.
        lighting.ClearAllSceneBakedLightingData();
        Assert.Equal(0, RenderSettings.Current.LightmapCount);
    }

    /// <summary>
    /// The second bake names object 2, which has no renderer, yet its sets still count: one set
    /// without a direction texture turns the whole scene non-directional.
    /// </summary>
    [Theory]
    [InlineData(true, LightmapsMode.CombinedDirectional)]
    [InlineData(false, LightmapsMode.NonDirectional)]
    public void Lightmaps_are_directional_only_when_every_set_has_a_direction(bool directional, LightmapsMode expected)
    {
        _ = new World();
        var lighting = new SceneLighting();
        lighting.RegisterRenderer(new ObjectId(1), new GameObject("Wall").AddComponent<MeshRenderer>());
        lighting.RegisterLightmapBakeData(Bake(1, 0, Vector4.One, 1, directional: true));
        lighting.RegisterLightmapBakeData(Bake(2, 0, Vector4.One, 1, directional));
        lighting.ApplyLightmapData();
        Assert.Equal(expected, RenderSettings.Current.LightmapsMode);
    }

    /// <summary>
    /// The bake brings three sets, but with no renderer registered nothing is added, so the count
    /// stays at the one lightmap already there.
    /// </summary>
    [Fact]
    public void Without_renderers_the_worlds_lightmaps_stay_untouched()
    {
        _ = new World();
        RenderSettings.Current.Lightmaps = [new LightmapData()];
        var lighting = new SceneLighting();
        lighting.RegisterLightmapBakeData(Bake(1, 0, Vector4.One, 3));
        lighting.ApplyLightmapData();
        Assert.Equal(1, RenderSettings.Current.LightmapCount);
    }

    /// <summary>
    /// The list at position i survives only when the level is greater than i: level 2 keeps the
    /// first two pieces and removes the third. A negative level acts like 0 and removes all three.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { false, false, false })]
    [InlineData(1, new[] { true, false, false })]
    [InlineData(2, new[] { true, true, false })]
    [InlineData(3, new[] { true, true, true })]
    [InlineData(-1, new[] { false, false, false })]
    public void Dressing_above_the_quality_level_is_removed(int level, bool[] kept)
    {
        var world = new World();
        var environment = new GameObject("Environment").AddComponent<EnvironmentBehaviour>();
        // These strings are looked up as field names on the behaviour, so they must match its
        // spelling exactly. Their order matches the columns of the expected array.
        var lists = new[] { "_objecstToRemoveAtLevelOne", "_objecstToRemoveAtLevelTwoOrLess", "_objecstToRemoveAtLevelThreeOrLess" };
        var pieces = lists.Select(list =>
        {
            var piece = new GameObject(list);
            Set(environment, list, new List<GameObject?> { piece });
            return piece;
        }).ToArray();
        environment.RemoveObjectsForQualityLevel(level);
        // A frame is run before looking, so that a removal put off until the frame's end has taken
        // effect too.
        world.RunFrame(1f / 60f);
        Assert.Equal(kept, pieces.Select(p => p.IsAlive()).ToArray());
    }

    [Theory]
    // The race runs 100 → 600 m on a 1000 m track, or wraps round the start 900 → 100 m.
    [InlineData(100f, 600f, new[] { true, false, true })]
    [InlineData(900f, 100f, new[] { false, true, true })]
    public void Dressing_the_race_does_not_pass_is_removed(float start, float end, bool[] kept)
    {
        var world = new World();
        var track = Track(Circle(1000f, 1000));
        var environment = new GameObject("Environment").AddComponent<EnvironmentBehaviour>();
        // The last stretch straddles one end of the race in both rows, at 100 m, and is kept: a
        // partial overlap is enough. The stretch 850 to 950 m does the same at 900 m in the
        // wrapping race.
        var stretches = new[] { (200f, 300f), (850f, 950f), (50f, 150f) };
        var pieces = stretches.Select(s => new GameObject($"Tree {s.Item1}")).ToArray();
        Set(environment, "_gameObjectTrackRanges", stretches.Select((s, i) => new SceneObjectTrackDistanceRange(pieces[i], s.Item1, s.Item2)).ToList());
        environment.RemoveGameObjectsForTrackRange(track, Race(start, end));
        world.RunFrame(1f / 60f);
        Assert.Equal(kept, pieces.Select(p => p.IsAlive()).ToArray());
    }

    /// <summary>
    /// The result lies from 0 up to but not including 1, so -0.25 becomes 0.75 and 3 becomes 0. The
    /// tiny negative row matters because adding 1 to -1e-9 rounds to exactly 1 in a float, which
    /// must come back as 0.
    /// </summary>
    [Theory]
    [InlineData(1.25f, 0.25f)]
    [InlineData(-0.25f, 0.75f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(3f, 0f)]
    [InlineData(-1e-9f, 0f)]
    public void A_scrolled_texture_offset_comes_back_into_one_turn(float offset, float expected)
    {
        var material = new Material { MainTextureOffset = new Vector2(offset, 0f) };
        // Both speeds are 0, so the Scroll call below can change the offset only by wrapping it.
        var scroller = new MaterialAnimatorBehaviour.Animator(material, 0f, 0f);
        Assert.Equal(expected, MaterialAnimatorBehaviour.Wrap(offset), 5);
        _ = new World();
        var behaviour = new GameObject("Screens").AddComponent<MaterialAnimatorBehaviour>();
        Set(behaviour, "_animators", new List<MaterialAnimatorBehaviour.Animator> { scroller });
        behaviour.Scroll(0.5f);
        Assert.Equal(expected, material.MainTextureOffset.X, 5);
    }

    [Fact]
    public void The_texture_scrolls_by_its_speed_times_the_frame_time()
    {
        _ = new World();
        var material = new Material();
        var behaviour = new GameObject("Screens").AddComponent<MaterialAnimatorBehaviour>();
        Set(behaviour, "_animators", new List<MaterialAnimatorBehaviour.Animator> { new(material, 0.5f, -0.25f) });
        behaviour.Scroll(1f);
        behaviour.Scroll(1.5f);
        // After 2.5 s in all, 0.5 a second gives 1.25, which wraps to 0.25, and -0.25 a second
        // gives -0.625, which wraps to 0.375.
        Assert.Equal(new Vector2(0.25f, 0.375f), material.MainTextureOffset);
    }

    /// <summary>
    /// A template whose controller has a single state called "Rise". The holders in the tests ask
    /// for the animation by that name, so the two must stay the same.
    /// </summary>
    private static GameObject AnimationTemplate()
    {
        var template = new GameObject("Balloon");
        var rise = new AnimatorState("Rise", new AnimationClip("Rise", 2f, false, []), 1f, [], []);
        template.AddComponent<Animator>().Controller = new AnimatorController("Balloon", [], [new AnimatorLayer("Base Layer", "Rise", [rise], [])]);
        return template;
    }

    [Theory]
    // The trigger point is 500 m. At 40 m/s the car's own distance sets it off; at 60 m/s it looks 15 m ahead.
    [InlineData(40f, 500f)]
    [InlineData(60f, 485f)]
    public void A_trackside_animation_starts_as_the_player_nears_it_fifteen_metres_early_at_sixty(float speed, float triggeredAt)
    {
        _ = new World();
        var director = new GameplayDirector();
        var race = Race(0f, 900f);
        director.race = race;
        var definition = QuietPhysics();
        // With the speed overridden the car covers a known distance per step, which is what lets
        // the test bound the trigger distance.
        definition.speedPhysics.OverrideSpeed = true;
        definition.speedPhysics.DebugSpeedOverride = speed;
        var car = new Car(50, false, race) { CarRaceGameplayData = new RaceGameplayData("player") };
        car.AddCarPhysicsModel(new RouteFollower(Track(Straight(1000f, 1000)), race), 0, 50, null, null, null, definition);
        var model = car.GetCarPhysicsModel()!;
        var template = AnimationTemplate();
        var system = new TrackAnimationSystem(model, [new TrackAnimObject([new AnimHolder { sceneObject = template, animatorAnimationName = "Rise" }], 500f)]);
        // NaN stands for "not triggered yet". If the loop runs out after 20 s, the value is still
        // NaN and the range check below fails. At 40 m/s those 20 s cover 800 m, well past the
        // point.
        var triggered = float.NaN;
        for (var step = 0; step < 60 * 20 && float.IsNaN(triggered); step++)
        {
            car.Update(1f / 60f);
            system.Update(1f / 60f);
            if (system.Running.Count == 1)
                triggered = model.Distance;
        }
        // The step that passes the point is the one that sets it off: within one step's way of it.
        Assert.InRange(triggered, triggeredAt, triggeredAt + speed / 60f);
        // The one object has moved from waiting to running, and the director must list it as well.
        Assert.Empty(system.Waiting);
        Assert.Contains(system.Running[0], director.runningAnimations);
    }

    [Fact]
    public void A_car_put_back_does_not_set_an_animation_off_twice_and_a_point_outside_the_race_is_hidden()
    {
        _ = new World();
        var director = new GameplayDirector();
        var race = Race(0f, 400f);
        director.race = race;
        var definition = QuietPhysics();
        definition.speedPhysics.OverrideSpeed = true;
        definition.speedPhysics.DebugSpeedOverride = 30f;
        var car = new Car(50, false, race) { CarRaceGameplayData = new RaceGameplayData("player") };
        car.AddCarPhysicsModel(new RouteFollower(Track(Straight(1000f, 1000)), race), 0, 50, null, null, null, definition);
        var model = car.GetCarPhysicsModel()!;
        var outside = AnimationTemplate();
        var system = new TrackAnimationSystem(model,
        [
            new TrackAnimObject([new AnimHolder { sceneObject = AnimationTemplate(), animatorAnimationName = "Rise" }], 20f),
            new TrackAnimObject([new AnimHolder { sceneObject = outside, animatorAnimationName = "Rise" }], 700f),
        ]);
        // The race ends at 400 m, so the object at 700 m is switched off as soon as the system is
        // built, and only the one at 20 m is left waiting.
        Assert.False(outside.ActiveSelf);
        Assert.Single(system.Waiting);
        // One second at 30 m/s takes the car about 30 m, past the point at 20 m.
        for (var step = 0; step < 60; step++)
        {
            car.Update(1f / 60f);
            system.Update(1f / 60f);
        }
        Assert.Single(system.Running);
        // Putting the car back to 0 m must not lower this distance. If it fell, the car would
        // cross 20 m a second time on its way forward.
        var last = system.LastCarTriggerDistance;
        model.RouteFollower.SetPosition(0f);
        car.Update(1f / 60f);
        system.Update(1f / 60f);
        Assert.True(system.LastCarTriggerDistance >= last);
    }
}

/*
 * Checks three pieces of race preparation: rebuilding a loaded car model under a new root,
 * switching off normal maps on scene materials, and handing a car's visuals to a start rig and
 * back. Each test makes its own World first, because the objects it creates live in the current
 * one. The rig test is the only one that runs a whole car, with physics and visuals, and it looks
 * at the root's transform after each car update.
 */
using System.Numerics;
using Gameplay;
using Kyvo.Engine;
using Kyvo.Engine.Rendering;
using Quasmir;
using static Kyvo.Game.Tests.race.RaceTrackFixture;

namespace Kyvo.Game.Tests.race;

/// <summary>The race set-up's work on a loaded car model and on the race scenes' materials, and the start sequence's hold on the car models.</summary>
public class RaceSetupTests
{
    /// <summary>
    /// The second case differs from the first in the lower-case "wheels", which is not found: the
    /// lookup is by exact name, and without a match the wheels object stays null.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Body", "Wheels", "Lights" }, true)]
    [InlineData(new[] { "Body", "wheels" }, false)]
    [InlineData(new string[0], false)]
    public void A_loaded_model_gets_a_new_root_carrying_the_body_and_its_former_children(string[] children, bool hasWheels)
    {
        _ = new World();
        var parent = new GameObject("Gameplay");
        var model = new GameObject("vexhound");
        model.Transform.SetParent(parent.Transform, false);
        model.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        foreach (var name in children)
            new GameObject(name).Transform.SetParent(model.Transform, false);

        // The model is not left on top: a new root takes over its name, parent and local position,
        // and the model, renamed with a suffix, becomes a child of that root.
        var container = GameplayInitialiser.ReparentVisualsGameObject(model);

        var root = container.rootObject!;
        Assert.Equal("vexhound", root.Name);
        Assert.Equal("vexhound_visuals", model.Name);
        Assert.Same(parent.Transform, root.Transform.Parent);
        Assert.Equal(new Vector3(1f, 2f, 3f), root.Transform.LocalPosition);
        // The order counts here: the old model comes first, then its former children in the order
        // they had under it.
        Assert.Equal(["vexhound_visuals", .. children], Enumerable.Range(0, root.Transform.ChildCount).Select(i => root.Transform.GetChild(i).GameObject.Name));
        Assert.Equal(0, model.Transform.ChildCount);
        Assert.Equal(hasWheels, container.wheelsObject is not null);
        if (hasWheels)
            Assert.Equal("Wheels", container.wheelsObject!.Name);
    }

    [Fact]
    public void Only_the_normal_maps_of_the_named_scenes_are_switched_off()
    {
        var world = new World();
        var race = world.Scenes.Active;
        var normalMapped = new GameObject("Barrier").AddComponent<MeshRenderer>();
        // The middle material has no keyword and must be left out of the list, while the third
        // carries a second keyword to show that switching off normal maps removes nothing else.
        normalMapped.Materials = [new Material { ShaderKeywords = [QuasmirQualitySettings.NormalMapKeyword] }, new Material(), new Material { ShaderKeywords = [QuasmirQualitySettings.NormalMapKeyword, "_EMISSION"] }];
        var plain = new GameObject("Grass").AddComponent<MeshRenderer>();

        var found = QuasmirQualitySettings.GenerateListOfAllLoadedMaterialsWithNormalMaps([race]);
        Assert.Equal([normalMapped.Materials[0], normalMapped.Materials[2]], found);
        // A null scene in the list is passed over and adds no materials.
        Assert.Empty(QuasmirQualitySettings.GenerateListOfAllLoadedMaterialsWithNormalMaps([null]));
        QuasmirQualitySettings.DisableNormalMaps(found);
        Assert.All(normalMapped.Materials.Concat(plain.Materials), m => Assert.False(m.IsKeywordEnabled(QuasmirQualitySettings.NormalMapKeyword)));
        Assert.True(normalMapped.Materials[2].IsKeywordEnabled("_EMISSION"));
    }

    [Fact]
    public void A_car_model_on_the_start_rig_rides_it_and_is_placed_on_the_track_again_once_released()
    {
        _ = new World();
        var race = Race(10f, 900f);
        var car = new Car(50, false, race) { CarRaceGameplayData = new RaceGameplayData("player") };
        car.AddCarPhysicsModel(new RouteFollower(Track(Straight(1000f, 1000)), race), 0, 50, null, null, null, QuietPhysics());
        car.AddCarVisualsController();
        var visuals = car.GetCarVisualsController()!;
        var root = new GameObject("Car");
        visuals.SetVisuals(new GameplayCarVisualsContainer { rootObject = root, carBodyVisualsObject = root });
        var rig = new GameObject("PlayerCarParent");
        rig.Transform.Position = new Vector3(50f, 5f, -20f);

        visuals.OverrideParentTransform(rig.Transform);
        // While the override holds, a car update must leave the root at the rig's position instead
        // of moving it onto the track.
        car.Update(1f / 60f);
        Assert.True(visuals.IsOverride);
        Assert.Same(rig.Transform, root.Transform.Parent);
        Assert.Equal(new Vector3(50f, 5f, -20f), root.Transform.Position);

        visuals.OverrideParentTransform(null);
        // The root is checked after an update, which writes the track position again. The start
        // distance of 10 gives z = 10, and the fixture's default track centre of 7 gives x = -7.
        car.Update(1f / 60f);
        Assert.False(visuals.IsOverride);
        Assert.Null(root.Transform.Parent);
        // Back on the track: the player's lane, 7 m left of the spline at the start distance.
        Assert.Equal(new Vector3(-7f, 0f, 10f), root.Transform.Position);
    }
}

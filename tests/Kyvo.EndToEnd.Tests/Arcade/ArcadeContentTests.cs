/*
 * Loads the arcade's definitions, playspaces and screens from the built Resources folder in a
 * headless world and checks that the references between them resolve. Two tests follow a game
 * definition to its scene, start the mini-game through PortalArcadeGameManagerBehaviour and
 * inspect the objects the running game holds. A third looks up screens in the UI definition and
 * loads their views. The scene has to be loaded and a few frames run before the manager's static
 * Instance is used.
 */
using Kyvo.Engine;
using Kyvo.TestSupport;
using Quasmir;
using Quasmir.PortalArcade;
using Quasmir.Services;
using Quasmir.Slingshot;

namespace Kyvo.EndToEnd.Tests.Arcade;

/// <summary>The hoops playspace, its definition and the arcade's screens as the game finds them.</summary>
public sealed class ArcadeContentTests
{
    /// <summary>
    /// Component types are registered before the world exists, so that scenes and templates loaded
    /// later can resolve the components they name. The caller disposes the world.
    /// </summary>
    private static HeadlessWorld NewWorld()
    {
        Kyvo.App.Boot.StartScenes.RegisterComponentTypes();
        return new HeadlessWorld(Path.Combine(AppContext.BaseDirectory, "Resources"));
    }

    [Fact]
    public void The_hoops_definition_names_a_playspace_with_two_sets_of_two_hoops_and_everything_the_game_reaches()
    {
        using var w = NewWorld();
        // Uses the path constant the game's own functor holds, so the test fails if the asset and
        // that constant drift apart.
        var definition = w.World.Resources.Load<PortalArcadeHoopsGameDefinition>(PortalArcadeMetaStateContext.HoopsControllerFunctor.DefinitionPath);
        Assert.NotNull(definition);
        Assert.Equal((60f, ScreenEnums.SLINGSHOT, "PortalArcade_HyperHoops"), (definition.InitialTime, definition.GameplayScreen, definition.NameLocKey));
        var scene = Assert.Single(definition.Scenes);
        Assert.Equal(scene, definition.ActiveScene);

        w.LoadScene(scene);
        // Gives the scene's behaviours two frames to start, after which the manager must have set
        // its Instance.
        w.Host.RunFrames(2);

        Assert.NotNull(PortalArcadeGameManagerBehaviour.Instance);
        // InitGame returns true when it starts the game, and ActiveGameBehaviour then holds the
        // behaviour for that mode.
        Assert.True(PortalArcadeGameManagerBehaviour.Instance!.InitGame(MiniGames.Hoops));
        var behaviour = Assert.IsType<PortalArcadeHoopsGameBehaviour>(PortalArcadeGameManagerBehaviour.ActiveGameBehaviour);
        var game = behaviour.GameModeBasketball!;
        Assert.NotNull(behaviour.SlingshotSelector?.MainCamera);
        // Counts only live hoops in each set, so an empty or destroyed slot would lower a count
        // and fail the comparison.
        Assert.Equal([2, 2], game._hoops.Select(set => set._hoops.Count(h => h.IsAlive())));
        Assert.All(game._hoops.SelectMany(set => set._hoops), hoop =>
        {
            var marker = hoop!.GetComponent<GameModeBasketballMarker>()!;
            Assert.True(marker._hoopTrigger.IsAlive() && marker._backboardTrigger.IsAlive() && marker._score.IsAlive(), hoop.Name);
        });
        Assert.True(game.GrombleTrigger.IsAlive());
        Assert.All(game._ramps, ramp => Assert.True(ramp.IsAlive()));
        // The launch needs a car template with both a slingshot car and a rigid body, plus live
        // scene objects for the start, the car cache and the effect.
        var launch = game._launchParameters;
        Assert.NotNull(launch._carTemplate?.GetComponent<SlingshotCar>());
        Assert.NotNull(launch._carTemplate!.GetComponent<RigidBody>());
        Assert.True(launch._startLocator.IsAlive() && launch._carCacheRoot.IsAlive() && launch._launchEffect.IsAlive());
        Assert.Equal(0, game._runCount);
        // Asking again for a game that is already initialised is refused.
        Assert.False(PortalArcadeGameManagerBehaviour.Instance.InitGame(MiniGames.Hoops));
    }

    [Fact]
    public void The_marathon_definition_chains_three_playspaces_each_with_its_challenges_and_tuned_surfaces()
    {
        using var w = NewWorld();
        var definition = w.World.Resources.Load<PortalArcadeSlingshotGameDefinition>(PortalArcadeMetaStateContext.SlingshotControllerFunctor.DefinitionPath);
        Assert.NotNull(definition);
        Assert.Equal((ScreenEnums.SLINGSHOT, "PortalArcade_SlingshotMarathon", true), (definition.GameplayScreen, definition.NameLocKey, definition.WaitForLaunchBetweenChallenges));
        var collection = definition.ChallengeCollection!;
        Assert.Equal((60f, 15f), (collection.StartingTime, collection.TimeAdditionPerChallenge));
        // The order matters, because the checks below index the challenges: 0 is boxes, 1 is hoops
        // and 2 is the high jump.
        Assert.Equal(["BoxesSet", "HoopsSet", "HighJumpSet"], collection.Challenges.Select(c => c!.Name));

        // Joins the challenge titles of each playspace into one string, so a single comparison
        // covers which challenges exist, their order and how they are grouped. The second
        // playspace, for example, must give "Hoops,Speed".
        var kinds = collection.Challenges.Select(entry =>
        {
            var playspace = w.World.Resources.Load<GameObject>(entry!.PlayspaceTemplatePath);
            Assert.NotNull(playspace?.GetComponent<ChallengeSet>());
            return string.Join(",", playspace!.GetComponentsInChildren<Challenge>(includeInactive: true).Select(c => c.GetDebugTitle()));
        });
        Assert.Equal(["Boxes", "Hoops,Speed", "High Jump,Distance,Height"], kinds);
        // Searches the loaded template itself, with no scene running. Inactive objects are
        // included, so boxes that start switched off are counted too.
        var boxes = w.World.Resources.Load<GameObject>(collection.Challenges[0]!.PlayspaceTemplatePath)!.GetComponentsInChildren<ChallengeBoxMarker>(includeInactive: true);
        Assert.Equal(30, boxes.Length);
        Assert.All(boxes, box =>
        {
            // Every box needs a rigid body and a collider whose friction and bounce are both above
            // zero.
            var collider = box.GetComponent<BoxCollider>()!;
            Assert.True(box.GetComponent<RigidBody>() is not null && collider.Friction > 0f && collider.Bounce > 0f, box.Name);
        });
        Assert.Equal(3, w.World.Resources.Load<GameObject>(collection.Challenges[1]!.PlayspaceTemplatePath)!.GetComponentsInChildren<TriggerReporter>(includeInactive: true).Length);
        Assert.True(w.World.Resources.Load<GameObject>(collection.Challenges[2]!.PlayspaceTemplatePath)!.GetComponentInChildren<ChallengeHighJump>(includeInactive: true)!._highJumpTrigger.IsAlive());

        var scene = Assert.Single(definition.Scenes);
        w.LoadScene(scene);
        w.Host.RunFrames(2);
        // The templates were checked as assets above. From here the marathon is started in its
        // scene to check the references that the running manager holds.
        Assert.True(PortalArcadeGameManagerBehaviour.Instance!.InitGame(MiniGames.Slingshot));
        var marathon = Assert.IsType<PortalArcadeSlingshotGameBehaviour>(PortalArcadeGameManagerBehaviour.ActiveGameBehaviour).MarathonManager!;
        Assert.True(marathon._launchParameters._carTemplate.IsAlive() && marathon._launchParameters._startLocator.IsAlive());
        Assert.NotNull(marathon._celebrationSequence?.GetComponent<CelebrationAudioManager>());
        // Loads the sequence through the path stored on the component, which proves that the path
        // resolves and gives access to its duration.
        var celebration = Kyvo.Engine.Animation.AnimationAssets.LoadSequence(marathon._celebrationSequence!.SequencePath);
        Assert.True(celebration is { Duration: > 1f }, "the celebration lasts more than the marathon's second");
    }

    [Theory]
    [InlineData("SLINGSHOT")]
    [InlineData("SLINGSHOT_EMPTY")]
    [InlineData("PORTAL_ARCADE_INTRO")]
    [InlineData("PORTAL_ARCADE_OUTRO")]
    [InlineData("PORTAL_ARCADE_GAME_MODES")]
    [InlineData("OLD_PORTAL_ARCADE_GAME_MODES")]
    public void Each_arcade_screen_has_its_entry_and_a_view_that_loads(string screen)
    {
        using var w = NewWorld();
        var ui = w.World.Resources.Load<UIDefinition>(QuasmirUIScreenManager.DefaultDefinitionsPath)!;
        var entry = ui.GetScreenDefinition(new UIScreenIdentifier(screen));
        Assert.NotNull(entry);
        // The view's path comes from the screen's entry, so this covers the whole chain from
        // identifier to entry to template to view component.
        var view = w.World.Resources.Load<GameObject>(entry.TemplateResourcePath);
        Assert.NotNull(view);
        Assert.NotNull(view.GetComponent<UIScreenViewBehaviour>());
    }
}

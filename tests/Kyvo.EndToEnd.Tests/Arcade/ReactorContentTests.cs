/*
 * Loads the reactor's content the way the game does and asserts that each reference the game code
 * follows is wired. The tests that need a world build one through `NewWorld` and dispose it at
 * their end, so no state passes between them. The definition test goes furthest: it loads the
 * definition, then the scene, runs frames, starts the mini game and inspects the live behaviour.
 * The sound test needs no world and compares the names held in code with the bank's JSON in the
 * repository.
 */
using System.Text.Json.Nodes;
using Kyvo.Engine;
using Kyvo.TestSupport;
using Quasmir;
using Quasmir.PortalArcade;
using Quasmir.Services;
using Quasmir.Slingshot;

namespace Kyvo.EndToEnd.Tests.Arcade;

/// <summary>The reactor's world, its definition, its sounds and its HUD gauges as the game finds them.</summary>
public sealed class ReactorContentTests
{
    /// <summary>
    /// Component types are registered first, so they are in place before a test loads a prefab or
    /// scene. Resources come from the folder beside the test binaries.
    /// </summary>
    private static HeadlessWorld NewWorld()
    {
        Kyvo.App.Boot.StartScenes.RegisterComponentTypes();
        return new HeadlessWorld(Path.Combine(AppContext.BaseDirectory, "Resources"));
    }

    [Fact]
    public void The_reactor_definition_names_its_world_with_everything_the_game_reaches()
    {
        using var w = NewWorld();
        var definition = w.World.Resources.Load<PortalArcadeReactorGameDefinition>(PortalArcadeMetaStateContext.ReactorControllerFunctor.DefinitionPath);
        Assert.NotNull(definition);
        Assert.Equal((ScreenEnums.SLINGSHOT, nameof(Strings.PortalArcade_Reactor)), (definition.GameplayScreen, definition.NameLocKey));
        // Compares the whole list, so a second scene in the definition fails here too.
        Assert.Equal([ReactorGameLogic.SceneName], definition.Scenes);
        Assert.Equal(ReactorGameLogic.SceneName, definition.ActiveScene);

        w.LoadScene(ReactorGameLogic.SceneName);
        w.Host.RunFrames(2);

        // `InitGame` must succeed before `ActiveGameBehaviour` is read, and the manager's static
        // `Instance` is only used once the scene has been loaded and has run its frames.
        Assert.True(PortalArcadeGameManagerBehaviour.Instance!.InitGame(MiniGames.Reactor));
        var game = Assert.IsType<PortalArcadeReactorGameBehaviour>(PortalArcadeGameManagerBehaviour.ActiveGameBehaviour).Reactor!;
        var reactor = game.Behaviour!;
        Assert.NotEmpty(reactor._reactorCars);
        Assert.All(reactor._reactorCars, marker => Assert.True(marker.IsAlive() && marker!.LaunchLocator.IsAlive()));
        Assert.True(reactor._endCarLocation.IsAlive());
        Assert.True(reactor._reactorMinDificultyCurve!.Evaluate(0f) > 0f && reactor._reactorMaxDificultyCurve!.Evaluate(0f) > 0f);
        var states = new[] { reactor.StateHigh, reactor.StateNeutral, reactor.StateLow, reactor.StateCritical };
        // The list is compared with itself sorted, so high, neutral, low and critical must come in
        // falling order: 0.9, 0.6, 0.3, 0 would pass, and 0.6, 0.9, 0.3, 0 would fail. Equal
        // neighbours pass.
        Assert.Equal(states.Select(s => s._statePercent).OrderDescending(), states.Select(s => s._statePercent));
        Assert.Equal(4, states.Select(s => s._stateColor).Distinct().Count());
        Assert.NotNull(game._launchParameters._carTemplate?.GetComponent<SlingshotCar>());
        Assert.True(game._launchParameters._startLocator.IsAlive());
        Assert.NotEqual(-1, reactor.ReactorScoreAddedAudioParam);
    }

    [Fact]
    public void The_reactor_sounds_are_events_of_the_gameplay_bank_with_the_parameters_the_game_sets()
    {
        var bank = JsonNode.Parse(File.ReadAllText(Path.Combine(RepositoryFolder.Content(), "audio", "banks", "Gameplay.json")))!;
        // Maps each event path to its parameter names. `ToDictionary` throws on a repeated path,
        // so a bank that lists an event twice fails the test.
        var events = bank["events"]!.AsArray().ToDictionary(e => (string)e!["path"]!, e => e!["parameters"]!.AsArray().Select(p => (string)p!["name"]!).ToArray());
        // Built directly, without a prefab, so the names checked are the ones the class itself
        // starts with.
        var reactor = new ReactorBehaviour();
        var expected = new Dictionary<string, string[]>
        {
            [reactor._reactorAudioEvent] = [reactor._reactorRpmAudioParam, reactor._reactorColorAudioParam, reactor._reactorRpmRateAudioParam],
            [reactor._reactorAudioCarScanEvent] = [],
            [reactor._reactorScoreAdded] = [reactor._reactorScoreAddedAudioParam],
            [reactor._reactorColorStage] = [reactor._reactorColorAudioParam],
            [reactor._reactorRocketLaunch] = [],
        };
        Assert.Equal("event:/Slingshot/Reactor/ReactortUi_Points", reactor._reactorScoreAdded);
        // Both sides are sorted, so the order of parameters is free, but the sets must match: an
        // extra parameter in the bank fails as a missing one does, and so does an event the bank
        // lacks.
        Assert.All(expected, pair => Assert.Equal(pair.Value.Order(), events[pair.Key].Order()));
    }

    [Fact]
    public void The_hud_holds_the_reactor_glow_and_two_bars_of_nineteen_segments_hidden_until_the_reactor_plays()
    {
        using var w = NewWorld();
        var view = w.World.Resources.Load<GameObject>("UI/MainGame/Slingshot")!.GetComponent<SlingshotScreenViewBehaviour>()!;

        Assert.False(view._reactorObject!.ActiveSelf);
        Assert.False(view._carMultiplierUI!.ActiveSelf);
        Assert.NotNull(view._reactorUIGlow);
        Assert.NotNull(view._currentMultiplierText);
        Assert.NotNull(view._timerContainer);
        Assert.All(new[] { view._reactorUILeft, view._reactorUIRight }, bar =>
        {
            Assert.Equal(19, bar!._fillBarCount);
            Assert.True(bar._reactorCharge is not null && bar._reactorGlow is not null && bar._blueBurstFade is not null && bar._orangeBurstFade is not null && bar._redBurstFade is not null);
            // The bar's count and the children under `Segments` are separate numbers, 19 and 18,
            // so a change to the bar may touch both assertions.
            Assert.Equal(18, bar.Transform.Find("Segments")!.Children.Count());
        });
    }

    // The name text shows the running game's own name, so no fixed key may overwrite it.
    [Theory]
    [InlineData("PortalArcadeIntro")]
    [InlineData("PortalArcadeOutro")]
    public void The_intro_and_outro_name_the_game_being_played(string view)
    {
        using var w = NewWorld();
        var root = w.World.Resources.Load<GameObject>("UI/MainGame/" + view)!;
        // Each view has its own name field, so the type picks it; a view of another type gives
        // null and fails the first assertion below.
        var name = root.GetComponent<UIScreenViewBehaviour>() switch
        {
            PortalArcadeIntroScreenViewBehaviour intro => intro._gameModeNameText,
            PortalArcadeOutroScreenViewBehaviour outro => outro._gameModeNameText,
            _ => null,
        };

        Assert.NotNull(name);
        Assert.Null(name.GetComponent<LocUIText>());
    }
}

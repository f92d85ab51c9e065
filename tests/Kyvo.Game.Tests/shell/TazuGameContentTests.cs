/*
 * Checks the content the shell depends on: the garage scene's references, the voice-over tables,
 * the screen definitions with their view prefabs, and the curtain. Most tests open a bare
 * ShellWorld, load a scene or prefab and inspect it without running the shell. The layer test
 * instead drives a LiveShellRig through the modes and settings and reads the layers from the trace
 * log. The screen definitions tie the rest together, since the per-screen theory finds each prefab
 * by its id there.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Serialization;
using Quasmir;
using Tazu;

namespace Kyvo.Game.Tests.shell;

/// <summary>What the live shell looks up in its content: the garage scene's shell behaviour, its voice-over lists and its screens' views.</summary>
public class TazuGameContentTests
{
    /// <summary>
    /// Tags are compared exactly, case included, so "es-es" must stay in lower case.
    /// </summary>
    private static readonly string[] Languages = ["en-US", "fr", "de", "it", "es-es"];

    /// <summary>
    /// The scene is loaded additively and one frame is run before the lookup, so that the load has
    /// gone through. A failed lookup would come back as null behind the null-forgiving operator,
    /// which is why the first test asserts the result.
    /// </summary>
    private static TazuGameBehaviour LoadGarage(ShellWorld shell)
    {
        SceneManager.LoadScene(TazuGame.GarageSceneName, LoadSceneMode.Additive);
        shell.Host.RunFrame();
        return Util.GetFirstComponentInSceneByName<TazuGameBehaviour>(TazuGame.GarageSceneName, 1)!;
    }

    [Fact]
    public void The_garage_scene_holds_the_shell_behaviour_with_every_part_it_names()
    {
        using var shell = new ShellWorld();
        var behaviour = LoadGarage(shell);
        Assert.NotNull(behaviour);
        Assert.Equal("Garage", behaviour.GarageSubScene!.GameObject.Name);
        Assert.Equal("Race", behaviour.RaceSubScene!.GameObject.Name);
        Assert.Equal("DinoBattle", behaviour.DinoSubScene!.GameObject.Name);
        Assert.NotNull(behaviour.GarageSubScene.GetComponent<TazuGarageGameModeBehaviour>());
        Assert.NotNull(behaviour.MessageBoxBehaviour);
        var definitions = behaviour.MessageBoxContainerBehaviour!.MessageBoxDefinitionList.Select(d => d.Id).ToList();
        Assert.Contains(TazuGame.UnsupportedCarMessage, definitions);
        Assert.Contains(TazuGame.PortalDisconnectedMessage, definitions);
        Assert.Contains(TazuGame.PortalLowBatteryMessage, definitions);
        Assert.NotNull(behaviour.AudioMixer);
        Assert.Equal("Master/VO", behaviour.VOAudioSource!.OutputAudioMixerGroup!.Path);
        Assert.Equal("Master/Music", behaviour.MusicAudioMixerGroup!.Path);
        // Both sides are sorted, so the list order is free, but a missing, extra or repeated
        // language fails.
        Assert.Equal(Languages.Order(), behaviour.LocalisationDataDefinitionList.Select(d => d.LocalisationData.IETFLanguageTag).Order());
    }

    [Fact]
    public void Every_line_of_the_shell_voice_over_lists_is_spoken_in_every_language()
    {
        using var shell = new ShellWorld();
        var behaviour = LoadGarage(shell);
        // Both lists are pooled for the clip check. The two emptiness checks that follow are
        // needed because Assert.All passes on an empty collection, and because one filled list
        // would hide an empty one.
        string[] lines = [.. behaviour.UnrecognisedShortScanVOIdList.IdList, .. behaviour.PromptNewCarScanVOIdList.IdList];
        Assert.NotEmpty(behaviour.UnrecognisedShortScanVOIdList.IdList);
        Assert.NotEmpty(behaviour.PromptNewCarScanVOIdList.IdList);
        var game = new TazuGame();
        Assert.Equal(Languages.Order(), game.SupportedVOLanguages.Order());
        foreach (var tag in game.SupportedVOLanguages)
        {
            var table = Resources.Load<TazuVOLanguageDefinition>("TazuVOMasterDefinition_" + tag)!;
            // Single throws when an id is absent or listed twice, so each line needs exactly one
            // entry per language, and that entry needs a clip.
            Assert.All(lines, id => Assert.NotNull(table.VODataList.Single(l => l.ID == id).Clip));
        }
    }

    /// <summary>
    /// Pairs a screen id with the class name of its view behaviour. The id must also be in
    /// TazuGame.ScreenDefinitions, where the theory looks up the prefab path, so a new screen needs
    /// a row here as well as a definition.
    /// </summary>
    public static TheoryData<string, string> ShellScreens => new()
    {
        { TazuSplashScreenController.ScreenId, nameof(TazuSplashScreenViewBehaviour) },
        { TazuForegroundScreenController.ScreenId, nameof(TazuForegroundScreenViewBehaviour) },
        { TazuSettingsScreenController.ScreenId, nameof(TazuSettingsScreenViewBehaviour) },
        { TazuBootupFlowScreenController.ScreenId, nameof(TazuBootupFlowScreenViewBehaviour) },
        { TazuBlankScreenController.ScreenId, nameof(TazuBlankScreenViewBehaviour) },
        { TazuHomeScreenController.ScreenId, nameof(TazuHomeScreenViewBehaviour) },
        { TazuRaceScreenController.ScreenId, nameof(TazuRaceScreenViewBehaviour) },
        { TazuDinoBattleScreenController.ScreenId, nameof(TazuDinoBattleScreenViewBehaviour) },
    };

    /// <summary>
    /// The comparison is ordered, so moving a definition fails just as changing a path does.
    /// </summary>
    [Fact]
    public void The_eight_screens_are_registered_in_order_with_their_view_paths()
        => Assert.Equal(
        [
            ("TAZU_SPLASH", "UI/ViewPrefabs/TazuSplashScreen"),
            ("TAZU_FOREGROUND", "UI/ViewPrefabs/TazuForegroundScreen"),
            ("TAZU_SETTINGS", "UI/ViewPrefabs/TazuSettingsScreen"),
            ("TAZU_BOOTUP_FLOW", "UI/ViewPrefabs/TazuBootupFlowScreen"),
            ("TAZU_BLANK", "UI/ViewPrefabs/TazuBlankScreen"),
            ("TAZU_HOME", "UI/ViewPrefabs/TazuHomeScreen"),
            ("TAZU_RACE", "UI/ViewPrefabs/TazuRaceScreen"),
            ("TAZU_DINO_BATTLE", "UI/ViewPrefabs/TazuDinoBattleScreen"),
        ], TazuGame.ScreenDefinitions);

    [Fact]
    public void Each_screen_goes_on_its_own_layer_and_the_blank_screen_never_shows()
    {
        using var rig = new LiveShellRig();
        rig.ToGarage();
        rig.Shell.RequestSettings();
        // The settings must be fully activated before they are dismissed, so that their push is in
        // the trace by then.
        Assert.True(rig.Host.RunUntil(() => rig.Shell.Settings is { ViewState: UIScreenViewState.Activated }, 120));
        rig.Shell.RequestDimissSettings();
        rig.Shell.RequestStartRace();
        Assert.True(rig.Host.RunUntil(() => rig.Shell.ActiveGameModeType == TazuGame.GameModeType.Race, 300));
        rig.Shell.RequestGameMode(TazuGame.GameModeType.Garage, "Test");
        // Waiting for the garage alone is not enough: a mode request made while a transition is
        // still running is dropped, so the dinosaur battle is asked for only after
        // GameModeTransitioning has cleared.
        Assert.True(rig.Host.RunUntil(() => rig.Shell is { ActiveGameModeType: TazuGame.GameModeType.Garage, GameModeTransitioning: false }, 600));
        rig.Shell.RequestStartDinoBattle();
        Assert.True(rig.Host.RunUntil(() => rig.Shell.ActiveGameModeType == TazuGame.GameModeType.DinoBattle, 300));

        // Collects the distinct layers of each pushed screen. A screen pushed twice on layer 2
        // gives [2], while one pushed on layers 1 and 2 gives two entries and fails. The blank
        // screen's absence from the expected dictionary is what proves it was not pushed.
        var layers = rig.TraceLog.OfKind("screen").Where(r => (string?)r["action"] == "push")
            .GroupBy(r => (string)r["id"]!).ToDictionary(g => g.Key, g => g.Select(r => Convert.ToInt32(r["layer"])).Distinct().ToArray());
        Assert.Equal(new Dictionary<string, int[]>
        {
            ["TAZU_SPLASH"] = [0], ["TAZU_FOREGROUND"] = [3], ["TAZU_SETTINGS"] = [2], ["TAZU_BOOTUP_FLOW"] = [2],
            ["TAZU_HOME"] = [1], ["TAZU_RACE"] = [0], ["TAZU_DINO_BATTLE"] = [0],
        }, layers);
    }

    [Fact]
    public void The_eight_screens_are_registered_once_each()
        => Assert.Equal(8, TazuGame.ScreenDefinitions.Select(s => s.Id).Distinct().Count());

    [Theory]
    [MemberData(nameof(ShellScreens))]
    public void Each_screen_view_loads_with_its_references_set_and_every_text_key_in_every_table(string screenId, string viewType)
    {
        using var shell = new ShellWorld();
        var path = TazuGame.ScreenDefinitions.Single(s => s.Id == screenId).ViewPath;
        var view = EngineObject.Instantiate(Resources.Load<GameObject>(path)!);
        var behaviour = view.GetComponents<Behaviour>().Single(b => b.GetType().Name == viewType);
        // Walks the serialized members that hold engine objects. The IsAlive check is there
        // because a reference can be non-null and still point to a destroyed object.
        foreach (var member in SerializedMembers.Of(behaviour.GetType()).Where(m => typeof(EngineObject).IsAssignableFrom(m.Type)))
            Assert.True(member.GetValue(behaviour) is EngineObject found && found.IsAlive(), $"{path}: {member.Name} is not set");
        // Inactive children are included so that text on hidden panels is checked too. Labels with
        // an empty key have nothing to look up and are skipped.
        var keys = view.GetComponentsInChildren<TazuLocaliseTextBehaviour>(includeInactive: true).Select(t => t.LocalisationKey).Where(k => k.Length > 0).ToList();
        var tables = Resources.LoadAll<TazuLocalisationDataDefinition>("Localisation").Select(t => t.LocalisationData).ToList();
        Assert.All(tables, table => Assert.All(keys, key => Assert.Contains(key, table.Keys)));
    }

    [Fact]
    public void The_curtain_has_its_two_animations_and_starts_hidden()
    {
        using var shell = new ShellWorld();
        var view = EngineObject.Instantiate(Resources.Load<GameObject>(TazuGame.ForegroundViewPath)!);
        var animator = view.Transform.Find("Curtain")!.GameObject.GetComponent<Animator>()!;
        // The hashes must match states on the animator's layer 0, so renaming a state in the
        // controller breaks this check.
        Assert.True(animator.HasState(0, TazuForegroundScreenViewBehaviour.ActivatingStateHash));
        Assert.True(animator.HasState(0, TazuForegroundScreenViewBehaviour.DeactivatingStateHash));
        Assert.Equal(0f, view.Transform.Find("Curtain")!.GameObject.GetComponent<Kyvo.Engine.UI.CanvasGroup>()!.Alpha);
    }
}

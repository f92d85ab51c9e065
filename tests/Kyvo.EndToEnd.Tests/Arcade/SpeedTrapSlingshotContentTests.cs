/*
 * Checks that the slingshot scene and the speed trap's screen load with the objects, components
 * and sounds the game code reaches for. The scene test loads a live scene, runs two frames and
 * then finds the manager and camera in it. The screen tests read the view templates straight from
 * resources and load no scene. Each test builds and disposes its own world through `NewWorld`.
 */
using System.Text.Json.Nodes;
using Kyvo.Engine;
using Kyvo.Engine.Rendering;
using Kyvo.TestSupport;
using Quasmir;
using Quasmir.Slingshot;

namespace Kyvo.EndToEnd.Tests.Arcade;

/// <summary>The speed trap's screen and the standalone slingshot's scene as the game finds them.</summary>
public sealed class SpeedTrapSlingshotContentTests
{
    /// <summary>
    /// Registers the component types before the world exists, so every load a test makes comes
    /// after the registration.
    /// </summary>
    private static HeadlessWorld NewWorld()
    {
        Kyvo.App.Boot.StartScenes.RegisterComponentTypes();
        return new HeadlessWorld(Path.Combine(AppContext.BaseDirectory, "Resources"));
    }

    [Fact]
    public void The_slingshot_scene_holds_its_manager_with_a_box_pile_a_hoop_and_a_high_jump_its_car_shell_and_its_tagged_camera()
    {
        using var w = NewWorld();
        w.LoadScene(SlingshotMetaStateContext.SceneName);
        w.Host.RunFrames(2);

        var manager = Util.GetFirstComponentInSceneByName<SlingshotManager>(SlingshotMetaStateContext.SceneName, 2);
        Assert.NotNull(manager);
        Assert.NotNull(Util.GetFirstComponentInSceneByName<Camera>(SlingshotMetaStateContext.SceneName, 2, SlingshotMetaStateContext.MainCameraTag));
        Assert.True(manager._carStartLocator.IsAlive() && manager._jumpStartLocator.IsAlive());
        Assert.NotNull(manager._carTemplate?.GetComponent<SlingshotCar>());
        Assert.NotNull(manager._carTemplate!.GetComponent<RigidBody>());
        Assert.Equal(3, manager._objectives.Length);
        // The order of the objectives matters: the box pile must be at index 0, and the assertions
        // below take what follows it as trigger areas.
        var boxes = Assert.IsType<BoxKnockDownObjective>(manager._objectives[0]);
        Assert.Equal(10, boxes.Targets.Count);
        Assert.All(boxes.Targets, box => Assert.NotNull(box.GameObject.GetComponent<RigidBody>()));
        // `Cast` throws on an objective of another type, so this also proves that the remaining
        // two are trigger areas; the comparison then fixes their order.
        var kinds = manager._objectives.Skip(1).Cast<HitTriggerAreaObjective>().Select(o => o.ObjectiveType).ToArray();
        Assert.Equal([HitTriggerAreaObjectiveType.Hoop, HitTriggerAreaObjectiveType.HighJump], kinds);
        // The length is checked separately because `All` is true for an empty array, so an
        // objective without trigger areas would otherwise pass.
        Assert.All(manager._objectives.Skip(1).Cast<HitTriggerAreaObjective>(), o => Assert.True(o._triggerObjectRoot.IsAlive() && o._triggerAreas.Length > 0 && o._triggerAreas.All(a => a.IsAlive())));
        // One objective is out at a time: the box pile first.
        Assert.Same(boxes, manager.CurrentObjective);
        Assert.False(((HitTriggerAreaObjective)manager._objectives[1])._triggerObjectRoot!.ActiveSelf);
    }

    [Theory]
    [InlineData("SPEEDTRAP")]
    [InlineData("HOWTOSLINGSHOT")]
    public void The_screens_have_their_entries_and_views_that_load(string screen)
    {
        using var w = NewWorld();
        // Follows the chain from identifier to definition entry to template path to view, so a
        // broken link at any step fails the test, not just a missing prefab.
        var ui = w.World.Resources.Load<UIDefinition>(QuasmirUIScreenManager.DefaultDefinitionsPath)!;
        var entry = ui.GetScreenDefinition(new UIScreenIdentifier(screen));
        Assert.NotNull(entry);
        var view = w.World.Resources.Load<GameObject>(entry.TemplateResourcePath);
        Assert.NotNull(view?.GetComponent<UIScreenViewBehaviour>());
    }

    [Fact]
    public void The_speed_trap_view_reaches_its_standings_gauges_buttons_and_sounds()
    {
        using var w = NewWorld();
        var view = w.World.Resources.Load<GameObject>("UI/MainGame/SpeedTrap")!.GetComponent<SpeedTrapViewBehaviour>()!;
        var board = view.LeaderBoard!;
        Assert.True(board.ItemContainer.IsAlive() && board.SpeedDials.IsAlive() && board._callToActionText.IsAlive());
        // The row is checked on the board's item template, since no standings have been filled in
        // here.
        var row = board._itemTemplate!.GetComponent<SpeedTrapCarStandingViewBehaviour>()!;
        Assert.True(row._positionText.IsAlive() && row._lapProgress.IsAlive() && row._carSpeed.IsAlive() && row._lapTime.IsAlive());
        Assert.True(row._gold.IsAlive() && row._silver.IsAlive() && row._bronze.IsAlive() && row._carImage.IsAlive() && row._background.IsAlive());
        Assert.True(view.SpeedoFiller.IsAlive() && view.TimerFiller.IsAlive() && view.CarImage.IsAlive() && view.ResetButton.IsAlive() && view._startButton.IsAlive());
        // The lap sound it shares with the Fennac race sits in the UI bank, which every section keeps loaded.
        var sounds = new[] { "Gameplay.json", "UI.json" }
            .SelectMany(b => JsonNode.Parse(File.ReadAllText(Path.Combine(RepositoryFolder.Content(), "audio", "banks", b)))!["events"]!.AsArray())
            .Select(e => (string)e!["path"]!).ToHashSet();
        // The paths of both banks are merged into one set, so each sound may sit in either bank.
        Assert.Contains(view.CarLapAudioEvent, sounds);
        Assert.Contains(view.CarOvertakeAudioEvent, sounds);
    }
}

/*
 * Checks what the main game registers for the connected track, using real scenes and assets in a
 * headless world. The first test takes the context's registration, loads the scenes it names and
 * then looks for the world, runtime and portal output through their Instance properties. The
 * second loads the loading screen's setup and checks the part that shows the race and the building
 * hint.
 */
using Kyvo.Engine;
using Kyvo.TestSupport;
using Quasmir;
using Velmora;

namespace Kyvo.EndToEnd.Tests.ConnectedTrack;

/// <summary>The connected-track context as the main game registers it: its two scenes hold the world and the campaign runtime it relies on.</summary>
public sealed class VelmoraContextContentTests
{
    [Fact]
    public void The_context_is_registered_with_scenes_that_bring_the_world_and_a_campaign_runtime_with_its_camera()
    {
        Kyvo.App.Boot.StartScenes.RegisterComponentTypes();
        using var w = new HeadlessWorld(Path.Combine(AppContext.BaseDirectory, "Resources"));
        // Single also fails if the context type is registered twice.
        var registration = Assert.Single(MainGameBoot.Contexts(), r => r.Type == MetaStateContextType.Velmora);
        Assert.IsType<VelmoraMetaStateContext>(registration.Context);
        var info = registration.Info;

        // Loaded additively, so that the second scene does not replace the first; the two frames
        // then let the loaded objects start before their instances are read.
        foreach (var scene in info.scenes)
            SceneManager.LoadScene(scene, LoadSceneMode.Additive);
        w.Host.RunFrames(2);

        // The order counts too: the world scene comes first, then the runtime scene.
        Assert.Equal([VelmoraMetaStateContext.WorldSceneName, VelmoraMetaStateContext.RuntimeSceneName], info.scenes);
        Assert.NotNull(VelmoraWorldBehaviour.Instance);
        var runtime = VelmoraManagerBehaviour.Instance;
        Assert.NotNull(runtime);
        Assert.Equal(VelmoraManagerBehaviour.GameMode.Campaign, runtime.CurrentGameMode);
        Assert.NotNull(runtime.ViewCamera);
        Assert.NotNull(runtime._database);
        Assert.NotNull(VelmoraPortalOutput.Instance);
    }

    [Fact]
    public void The_loading_screen_carries_the_race_card_and_the_hint_to_build()
    {
        Kyvo.App.Boot.StartScenes.RegisterComponentTypes();
        using var w = new HeadlessWorld(Path.Combine(AppContext.BaseDirectory, "Resources"));
        var setup = w.World.Resources.Load<LoadingScreenSetupDefinition>(LoadingScreenController.LoadingScreenDefinitionsPath + "/" + FrontendMetaStateContext.VelmoraLoadingScreen);
        Assert.NotNull(setup);

        // Exactly one part may carry the component on its own object; GetComponent here does not
        // search the part's children for it.
        var info = Assert.Single(setup.Parts, part => part.GetComponent<VelmoraInfoPartBehaviour>() is not null).GetComponent<VelmoraInfoPartBehaviour>()!;

        Assert.True(info._raceRepresentationViewBehaviour.IsAlive());
        Assert.True(info._readyToBuildText.IsAlive());
        // A missing Text component gives null, which fails just as a blank text does.
        Assert.False(string.IsNullOrWhiteSpace(info._readyToBuildText!.GetComponent<Kyvo.Engine.UI.Typography.Text>()?.Value));
    }
}

using Kyvo.App.Demos;
using Kyvo.Engine;
using Kyvo.Engine.Hosting;

namespace Kyvo.EndToEnd.Tests.Demos;

public sealed class DemoKeysTests
{
    private static readonly string Resources = Path.Combine(AppContext.BaseDirectory, "Resources");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheDemoKeysBringTheirDemosOnlyWhenTheSettingLetsThem(bool enabled)
    {
        var settings = new RunSettings();
        settings.Set(new DemoKeySettings { Enabled = enabled });
        var world = new World(new WorldOptions { ResourcesPath = Resources, PersistentDataPath = Path.Combine(Path.GetTempPath(), Path.GetRandomFileName()), Settings = settings });
        try
        {
            var host = new HeadlessHost(world);
            var keys = new GameObject("Demo Keys");
            keys.AddComponent<GarageDemoKey>();
            keys.AddComponent<CarShowcaseKey>();
            keys.AddComponent<ModesDemoKey>();
            host.RunFrames(2);

            world.Input.Tap(KeyCode.G);
            host.RunFrames(4);

            Assert.Equal(enabled, SceneManager.GetSceneByName(GarageDemoBehaviour.SceneName) is not null);
            if (!enabled)
            {
                world.Input.Tap(KeyCode.V);
                host.RunFrames(2);
                world.Input.Tap(KeyCode.F9);
                host.RunFrames(4);
                Assert.Null(SceneManager.GetSceneByName(CarShowcaseBehaviour.SceneName));
                Assert.Null(SceneManager.GetSceneByName(ModesDemoBehaviour.SceneName));
            }
        }
        finally
        {
            world.Shutdown();
        }
    }
}

/*
 * Presses the demo keys in a headless world and checks through SceneManager whether the matching
 * demo scenes appear. The setting is put into RunSettings before the world is built, and the key
 * components are added to one game object afterwards. With the keys enabled only the garage demo
 * is opened, and with them disabled all three must stay closed.
 */
using Kyvo.App.Demos;
using Kyvo.Engine;
using Kyvo.TestSupport;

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
        using var headless = new HeadlessWorld(Resources, 1f / 60f, settings);
        var (world, host) = (headless.World, headless.Host);
        var keys = new GameObject("Demo Keys");
        keys.AddComponent<GarageDemoKey>();
        keys.AddComponent<CarShowcaseKey>();
        keys.AddComponent<ModesDemoKey>();
        // The components get two frames to start before the first key is tapped.
        host.RunFrames(2);

        world.Input.Tap(KeyCode.G);
        host.RunFrames(4);

        Assert.Equal(enabled, SceneManager.GetSceneByName(GarageDemoBehaviour.SceneName) is not null);
        // The other two keys are tried only in the disabled case, where no scene may come up, so
        // one run can test them one after the other.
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
}

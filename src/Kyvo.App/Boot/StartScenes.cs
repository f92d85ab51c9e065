using Kyvo.Engine;

namespace Kyvo.App.Boot;

/// <summary>The scene the program starts in and the scenes it registers: the one place that chooses them.</summary>
public static class StartScenes
{
    public const string First = "Bootup";

    public static void Register(World world)
    {
        world.Scenes.Code.Register(First, TestBootScene.Build);
        world.Scenes.Code.Register(TestViewScene.Name, TestViewScene.Build);
    }
}

using System.Reflection;
using Kyvo.Engine.Serialization;

namespace Kyvo.App.Boot;

/// <summary>The scene the program starts in, and the component types its scene files may name.</summary>
public static class StartScenes
{
    public const string First = "Bootup";

    private static readonly string[] ComponentAssemblies = ["Kyvo.Game", "Kyvo.Platform", "Kyvo.Engine.Raylib"];

    public static void RegisterComponentTypes()
    {
        foreach (var name in ComponentAssemblies)
            ComponentRegistry.Shared.RegisterAssembly(Assembly.Load(name));
        ComponentRegistry.Shared.RegisterAssembly(typeof(StartScenes).Assembly);
    }
}

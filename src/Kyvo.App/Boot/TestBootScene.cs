using Kyvo.Engine;

namespace Kyvo.App.Boot;

/// <summary>A start scene whose only object loads the test view, so the trace shows two loads in order.</summary>
public static class TestBootScene
{
    public static void Build(Scene scene) => new GameObject("Bootup").AddComponent<TestBootBehaviour>();
}

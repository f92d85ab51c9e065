using Kyvo.Engine;

namespace Kyvo.App.Boot;

/// <summary>Loads the test view in single mode when it starts.</summary>
public sealed class TestBootBehaviour : Behaviour
{
    protected override void Start() => SceneManager.LoadScene(TestViewScene.Name);
}

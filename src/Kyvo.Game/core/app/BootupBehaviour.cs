using Kyvo.Engine;

namespace Quasmir;

/// <summary>The only behaviour of the first scene: it loads "Application" in single mode.</summary>
public sealed class BootupBehaviour : Behaviour
{
    public const string BootupSceneName = "Bootup";
    public const string ApplicationSceneName = "Application";

    protected override void Start()
    {
        ApplicationBehaviour.TraceStage(BootupSceneName);
        SceneManager.LoadScene(ApplicationSceneName, LoadSceneMode.Single);
    }
}

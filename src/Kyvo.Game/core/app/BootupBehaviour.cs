using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;

namespace Quasmir;

/// <summary>The only behaviour of the first scene: it loads "Application" in single mode.</summary>
public sealed class BootupBehaviour : Behaviour
{
    public const string BootupSceneName = "Bootup";
    public const string ApplicationSceneName = "Application";

    protected override void Start()
    {
        Trace.Write("boot", ("stage", BootupSceneName));
        SceneManager.LoadScene(ApplicationSceneName, LoadSceneMode.Single);
    }
}

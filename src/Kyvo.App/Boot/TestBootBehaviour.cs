using Kyvo.Engine;

namespace Kyvo.App.Boot;

/// <summary>Loads the scene named in its scene file, in single mode, when it starts.</summary>
public sealed class TestBootBehaviour : Behaviour
{
    [SerializeField] private string _next = "";

    protected override void Start()
    {
        if (_next.Length == 0)
            Debug.LogError("The boot scene names no scene to load.", "boot");
        else
            SceneManager.LoadScene(_next);
    }
}

using Kyvo.Engine;

namespace Kyvo.App.Boot;

/// <summary>Loads another scene beside its own when it starts (the test 3D view beside the application scene).</summary>
public sealed class AdditiveScene : Behaviour
{
    public string SceneName { get; set; } = "";

    protected override void Start()
    {
        if (SceneName.Length > 0 && SceneManager.GetSceneByName(SceneName) is null)
            SceneManager.LoadScene(SceneName, LoadSceneMode.Additive);
    }
}

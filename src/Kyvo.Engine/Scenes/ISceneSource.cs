namespace Kyvo.Engine;

/// <summary>Where the world finds a scene's contents by name (scene files, or scenes built in code).</summary>
public interface ISceneSource
{
    bool Contains(string sceneName);

    /// <summary>Creates the scene's objects; the world routes new root objects into the scene being built.</summary>
    void Build(string sceneName, Scene scene);
}

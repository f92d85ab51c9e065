/*
 * Resolves a scene name to a file under one folder and hands its text to a prefab loader, which
 * builds the objects into the world.
 */
using Kyvo.Engine.Serialization;

namespace Kyvo.Engine;

/// <summary>
/// Scenes read from files "NAME.scene.json" in a folder (the world's is Resources/Scenes); a
/// scene name may hold subfolders ("Hubs/CarWash").
/// </summary>
public sealed class FileSceneSource : ISceneSource
{
    public const string Extension = ".scene.json";

    private readonly World _world;

    public FileSceneSource(World world, string folder)
    {
        _world = world;
        Folder = folder;
    }

    public string Folder { get; }

    /// <summary>
    /// A name that can't be combined with the folder gives no path, so it counts as absent instead
    /// of throwing.
    /// </summary>
    public bool Contains(string sceneName) => FileOf(sceneName) is { } file && File.Exists(file);

    public void Build(string sceneName, Scene scene)
    {
        var file = FileOf(sceneName) ?? throw new ContentFormatException($"'{sceneName}' is not a usable scene name");
        var json = File.ReadAllText(file);
        try
        {
            new PrefabLoader(_world, _world.Resources.Registry).BuildScene(json, $"Scenes/{sceneName}{Extension}");
        }
        catch (ContentFormatException e)
        {
            // Passes the message to the world's resources, then rethrows so that the caller still
            // sees the build fail.
            _world.Resources.Refuse(e.Message);
            throw;
        }
    }

    private string? FileOf(string sceneName)
        => ResourcePath.TryCombine(Folder, sceneName + Extension, out var full, out _) ? full : null;
}

namespace Kyvo.ContentBuilder;

/// <summary>
/// One thing the builder makes from the content sources (packaged bundles, the packaged
/// manifest, the game-data releases, the portal firmware release).
/// </summary>
public interface IContentOutput
{
    string Name { get; }

    void Build(ContentSources sources, BuildLog log);
}

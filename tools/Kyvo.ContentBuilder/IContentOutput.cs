namespace Kyvo.ContentBuilder;

/// <summary>
/// One thing the builder makes from the content sources (packaged bundles, the packaged
/// manifest; content archives, channel manifests and firmware images are further outputs).
/// </summary>
public interface IContentOutput
{
    string Name { get; }

    void Build(ContentSources sources, BuildLog log);
}

namespace Kyvo.ContentBuilder;

/// <summary>Reads the content sources once and runs each output over them, in order; the first failing output ends the build.</summary>
public static class ContentBuild
{
    public static BuildLog Run(string contentRoot, IReadOnlyList<IContentOutput> outputs)
    {
        var log = new BuildLog();
        var sources = ContentSources.Load(contentRoot, log);
        foreach (var output in outputs)
        {
            if (log.HasErrors)
                break;
            try
            {
                output.Build(sources, log);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"{output.Name}: {e.Message}");
            }
        }
        return log;
    }
}

using System.Collections;
using Kyvo.Engine.Diagnostics;
using Quasmir;

namespace Tazu;

/// <summary>
/// One game-data pass as the boot-up flow's game-data panels run it when the player accepts each
/// offer: after the manifest download, prepare the download and clean-up and, when anything is to
/// be fetched, run it to its end. The shell runs it while the boot-up flow's screens are not there.
/// </summary>
public static class TazuGameDataPass
{
    public static IEnumerator Run(DynamicAssetManager cache)
    {
        var size = cache.PrepareDownloadAndCleanup().DownloadSize;
        Trace.Write("shell", ("hook", "game-data"), ("downloadSize", size));
        if (size <= 0)
            yield break;
        List<CmsInitError>? errors = null;
        cache.OnAssetDownloadComplete = reported => errors = reported;
        yield return cache.PerformDownloadAndCleanup();
        cache.OnAssetDownloadComplete = null;
        Trace.Write("shell", ("hook", "game-data-done"), ("errors", errors is { Count: > 0 } ? string.Join("; ", errors) : null),
            ("progress", cache.CurrentProgress));
    }
}

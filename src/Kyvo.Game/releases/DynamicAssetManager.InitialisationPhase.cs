/*
 * Names the stages of a content cache operation; NotStarted, Error, Successful and Aborted count
 * as idle, and any other value marks the cache as busy.
 */
namespace Quasmir;

public sealed partial class DynamicAssetManager
{
    public enum InitialisationPhase
    {
        NotStarted = 0,
        LoadLocalData = 1,
        GetLatestCmsManifest = 2,
        VerifyLocalFiles = 3,
        VerifyDependencies = 4,
        DetermineFileChanges = 5,
        CleanupLocalFiles = 6,
        DownloadDesiredFiles = 7,
        UnpackFiles = 8,
        StoreLocalManifest = 9,
        Error = 10,
        Successful = 11,
        Aborted = 12,
    }
}

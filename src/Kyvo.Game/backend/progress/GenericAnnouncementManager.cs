namespace Quasmir.Services;

/// <summary>
/// The announcements the server sent, in arrival order, each loading its pictures; the announcements
/// chooser takes out the ones it shows. They arrive only with state documents: the sync base never
/// sends its request, since the copy never counts as stale.
/// </summary>
public sealed class GenericAnnouncementManager : ServerSyncedFeature<RequestAnnouncementClaim>
{
    public GenericAnnouncementManager(Func<BackendManager?>? backend = null) : base(backend)
    {
    }

    public List<GenericAnnouncementInstanceData> Announcements { get; } = new();

    /// <summary>Run after a successful claim; the home screen makes it force its rewards check.</summary>
    public Action? CheckUnacknowledgedRewards { get; private set; }

    public void SetCheckUnacknowledgedRewards(Action? func) => CheckUnacknowledgedRewards = func;

    /// <summary>Appends every announcement of the part, loading its pictures; one sent again is held twice until the chooser takes both.</summary>
    public void FullUpdate(ServerAnnouncementsUpdate announcementUpdate)
    {
        foreach (var (_, announcement) in announcementUpdate.ToDictionary())
        {
            var instance = new GenericAnnouncementInstanceData(announcement);
            instance.LoadAsset();
            Announcements.Add(instance);
        }
    }

    protected override bool NeedsResync() => false;
}

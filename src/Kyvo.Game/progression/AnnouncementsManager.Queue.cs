using Kyvo.Engine;

namespace Quasmir;

public sealed partial class AnnouncementsManager
{
    // The announcement screen takes its entries from the front; each check appends what is due.
    private readonly List<ScriptableAsset> _announcementDefinitions = new();

    /// <summary>The queue of announcement definitions due to show, first first.</summary>
    public List<ScriptableAsset> AnnouncementDefinitions => _announcementDefinitions;

    public bool HasAnnouncementsToShow => _announcementDefinitions.Count > 0;

    /// <summary>The last check queued a server announcement that grants rewards; the home screen holds its hints back meanwhile.</summary>
    public bool HasAnnouncementsToClaim { get; private set; }
}

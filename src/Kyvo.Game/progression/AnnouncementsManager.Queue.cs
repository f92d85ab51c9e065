/*
 * Fills the queue of due announcements. CheckForAnnouncements runs five rules in sequence, and as
 * the queue is read from the front, that sequence also sets the order of what one check adds. A
 * rule that finds something due passes it to Queue, updates the shown dates and counts, and calls
 * MarkDirty. The generic rule builds its definitions from the manager's announcements instead of
 * loading them, and takes the handled ones out of that manager's list.
 */
using Quasmir.Services;

namespace Quasmir;

public sealed partial class AnnouncementsManager
{
    // The announcement screen takes its entries from the front; each check appends what is due.
    private readonly List<AnnouncementTemplateDefinition> _announcementDefinitions = new();

    /// <summary>The queue of announcement definitions due to show, first first.</summary>
    public List<AnnouncementTemplateDefinition> AnnouncementDefinitions => _announcementDefinitions;

    public bool HasAnnouncementsToShow => _announcementDefinitions.Count > 0;

    /// <summary>The last check queued a server announcement that grants rewards; the home screen holds its hints back meanwhile.</summary>
    public bool HasAnnouncementsToClaim { get; private set; }

    /// <summary>Applies every kind's rule in the fixed order, each appending what is due; nothing is queued twice.</summary>
    public void CheckForAnnouncements()
    {
        // Cleared first because CheckGeneric sets it but does not clear it, so an earlier check's
        // value would otherwise linger.
        HasAnnouncementsToClaim = false;
        CheckMix();
        CheckTargetedMissions();
        CheckShowdown();
        CheckSchoolsOut();
        CheckGeneric();
    }

    /// <summary>
    /// A definition that is still waiting keeps its place in the queue.
    /// </summary>
    private void Queue(AnnouncementTemplateDefinition definition)
    {
        if (!_announcementDefinitions.Contains(definition))
            _announcementDefinitions.Add(definition);
    }

    private void MarkDirty() => _saveDirty = true;

    private AnnouncementTemplateDefinition? Load(params string[] parts) => LoadDefinition(AnnouncementsPath + "/" + string.Join("/", parts));

    /// <summary>A name from outside (a mix or an event) reaches a resource only as a plain name.</summary>
    private static bool IsPlainName(string? name) => !string.IsNullOrEmpty(name) && TargetedMissionsManager.IsResourceName(name);

    private void CheckGeneric()
    {
        if (_genericAnnouncementManager is not { } generic)
            return;
        var now = Now;
        var taken = new HashSet<string>(StringComparer.Ordinal);
        // Both ends of the time window count as open. The shown count limits an id to one showing
        // across checks, and the taken set stops a second entry with the same id within this one.
        bool Available(GenericAnnouncementInstanceData a)
            => Local(a.StartTime) <= now && Local(a.EndTime) >= now && TimesGenericAnnouncementShown.GetValueOrDefault(a.Id) == 0 && !taken.Contains(a.Id);
        foreach (var announcement in generic.Announcements.Where(a => a.Rewards.Count == 0).ToList())
            if (Available(announcement))
            {
                AddGeneric(announcement);
                taken.Add(announcement.Id);
                MarkDirty();
            }
        // Takes one rewarding announcement per check, the first available; the others stay in the
        // manager's list for a later check.
        if (generic.Announcements.FirstOrDefault(a => a.Rewards.Count > 0 && Available(a)) is { } claimable)
        {
            AddGeneric(claimable);
            taken.Add(claimable.Id);
            HasAnnouncementsToClaim = true;
            MarkDirty();
        }
        // Removal waits until the searches over the list are done, and goes by id, so duplicates
        // of a handled announcement leave with it.
        generic.Announcements.RemoveAll(a => taken.Contains(a.Id));
    }

    private void AddGeneric(GenericAnnouncementInstanceData announcement)
    {
        if (!announcement.IsAssetLoaded)
            return;
        var rewards = announcement.Rewards.Select(r => new RewardData(r.Key, r.Value)).ToList();
        var cars = ApplicationBehaviour.BackendManager?.Definitions?.Cars;
        // A blueprint reward must name a known car. Without car definitions the lookup gives null,
        // which also differs from true, so a single blueprint reward then rejects the whole
        // announcement.
        if (rewards.Any(r => r.IsBlueprint && cars?.ContainsKey(r.Type) != true))
            return;
        var definition = new GenericAnnouncementDefinition
        {
            Name = announcement.Id,
            AnnouncementId = announcement.Id,
            viewTemplate = Kyvo.Engine.Resources.Load<Kyvo.Engine.GameObject>(GenericTemplatePath),
            Title = announcement.Title, Header = announcement.Header, Body = announcement.Body,
            KeyArtSpriteName = announcement.KeyArtSpriteName, KeyArtSpriteAtlasName = announcement.KeyArtSpriteAtlasName,
            BodyMaskSpriteName = announcement.BodyMaskSpriteName, BodyMaskSpriteAtlasName = announcement.BodyMaskSpriteAtlasName,
            KeyArt = announcement.KeyArt, KeyArtAtlas = announcement.KeyArtAtlas, BodyMask = announcement.BodyMask, BodyMaskAtlas = announcement.BodyMaskAtlas,
            Source = announcement,
        };
        definition.Rewards.AddRange(rewards);
        Queue(definition);
        LastDayGenericAnnouncementShown[announcement.Id] = Today;
        LastTimeGenericAnnouncementShown[announcement.Id] = Today;
        // The cap keeps the byte cast from wrapping 255 + 1 to 0, which CheckGeneric reads as not
        // shown yet.
        TimesGenericAnnouncementShown[announcement.Id] = (byte)Math.Min(TimesGenericAnnouncementShown.GetValueOrDefault(announcement.Id) + 1, byte.MaxValue);
    }
}

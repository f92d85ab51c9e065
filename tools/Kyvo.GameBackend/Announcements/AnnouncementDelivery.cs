using Kyvo.GameBackend.State;

namespace Kyvo.GameBackend.Announcements;

/// <summary>
/// Hands a player the game's announcements: each one of the settings that has not ended yet and that
/// the player neither holds nor has dismissed or claimed.
/// </summary>
public static class AnnouncementDelivery
{
    /// <summary>True when the player was handed any.</summary>
    public static bool Deliver(PlayerState state, GameSettings settings, long nowMs)
    {
        var added = false;
        foreach (var announcement in settings.Announcements)
        {
            if (announcement.EndTime < nowMs || state.RetiredAnnouncements.Contains(announcement.Id) || state.Announcements.Exists(a => a.Id == announcement.Id))
                continue;
            state.Announcements.Add(new AnnouncementState
            {
                Id = announcement.Id, Title = announcement.Title, Header = announcement.Header, Body = announcement.Body,
                KeyArt = announcement.KeyArt, KeyArtSpriteAtlas = announcement.KeyArtSpriteAtlas,
                BodyMask = announcement.BodyMask, BodyMaskSpriteAtlas = announcement.BodyMaskSpriteAtlas,
                StartTime = announcement.StartTime, EndTime = announcement.EndTime, Rewards = new(announcement.Rewards),
            });
            added = true;
        }
        return added;
    }
}

/*
 * Holds one announcement as plain fields and can produce a copy with other texts, which
 * ServerAnnouncementsUpdate uses to decode title, header and body while the received object stays
 * as it came.
 */
namespace Quasmir.Services;

public class ServerAnnouncement
{
    public string id = "";
    public string title = "";
    public string header = "";
    public string body = "";
    public string keyArt = "";
    public string keyArtSpriteAtlas = "";
    public string bodyMask = "";
    public string bodyMaskSpriteAtlas = "";

    /// <summary>Unix milliseconds.</summary>
    public long startTime;

    /// <summary>Unix milliseconds.</summary>
    public long endTime;

    public ServerAnyCurrenciesUpdate rewards = new();

    /// <summary>A copy with other shown texts.</summary>
    public ServerAnnouncement WithTexts(string title, string header, string body)
    {
        // The clone is shallow: the copy shares this object's rewards instance, so changing its
        // contents through one shows in both.
        var copy = (ServerAnnouncement)MemberwiseClone();
        copy.title = title;
        copy.header = header;
        copy.body = body;
        return copy;
    }
}

using Kyvo.Engine.UI.Typography;

namespace Quasmir.Services;

/// <summary>
/// Announcements by id. Their shown texts arrive URL-escaped; the client's record has them decoded
/// and kept from reading as label markup, so a server text shows as written. The record as read
/// stays as it came, so converting the part again gives the same texts.
/// </summary>
public class ServerAnnouncementsUpdate : ServerDictionary<string, ServerAnnouncement, string, ServerAnnouncement>
{
    public override bool ToInterfaceKey(string key, out string result)
    {
        result = key;
        return true;
    }

    public override bool ToInterfaceValue(ServerAnnouncement value, out ServerAnnouncement result)
    {
        result = value.WithTexts(Shown(value.title), Shown(value.header), Shown(value.body));
        return true;
    }

    private static string Shown(string text) => RichText.Escape(ServerText.Unescape(text));
}

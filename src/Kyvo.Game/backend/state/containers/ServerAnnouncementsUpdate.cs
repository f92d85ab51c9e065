using Kyvo.Engine.UI;

namespace Quasmir.Services;

/// <summary>
/// Announcements by id. Their shown texts arrive URL-escaped and are decoded in place, then kept
/// from reading as label markup, so a server text shows as written.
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
        value.title = RichText.Escape(ServerText.Unescape(value.title));
        value.header = RichText.Escape(ServerText.Unescape(value.header));
        value.body = RichText.Escape(ServerText.Unescape(value.body));
        result = value;
        return true;
    }
}

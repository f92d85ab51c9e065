namespace Quasmir.Services;

/// <summary>Announcements by id; their shown texts arrive URL-escaped and are decoded in place.</summary>
public class ServerAnnouncementsUpdate : ServerDictionary<string, ServerAnnouncement, string, ServerAnnouncement>
{
    public override bool ToInterfaceKey(string key, out string result)
    {
        result = key;
        return true;
    }

    public override bool ToInterfaceValue(ServerAnnouncement value, out ServerAnnouncement result)
    {
        value.title = ServerText.Unescape(value.title);
        value.header = ServerText.Unescape(value.header);
        value.body = ServerText.Unescape(value.body);
        result = value;
        return true;
    }
}

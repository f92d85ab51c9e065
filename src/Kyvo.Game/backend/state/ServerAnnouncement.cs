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
}

namespace Kyvo.GameBackend.State;

/// <summary>A server announcement shown to the player between its start and end times, with its rewards.</summary>
public sealed class AnnouncementState
{
    public string Id { get; set; } = "";

    /// <summary>The texts as shown; the documents carry them URL-escaped.</summary>
    public string Title { get; set; } = "";
    public string Header { get; set; } = "";
    public string Body { get; set; } = "";

    public string KeyArt { get; set; } = "";
    public string KeyArtSpriteAtlas { get; set; } = "";
    public string BodyMask { get; set; } = "";
    public string BodyMaskSpriteAtlas { get; set; } = "";
    public long StartTime { get; set; }
    public long EndTime { get; set; }

    /// <summary>Amounts by currency number or car product number.</summary>
    public Dictionary<long, int> Rewards { get; set; } = new();
}

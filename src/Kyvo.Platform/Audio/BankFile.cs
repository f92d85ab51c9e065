namespace Kyvo.Platform.Audio;

/// <summary>The description inside a bank archive: its events, and for the strings bank the path table.</summary>
public sealed class BankFile
{
    public const string DescriptionEntry = "bank.json";
    public const string ClipFolder = "clips/";

    public string Name { get; set; } = "";

    public List<BankEvent> Events { get; set; } = [];

    /// <summary>Event path to event id, for every event of every bank (held by the strings bank).</summary>
    public Dictionary<string, Guid> Paths { get; set; } = [];
}

namespace Tazu;

/// <summary>One language's string table: its tag and index-aligned keys and strings.</summary>
public struct TazuLocalisationData
{
    public string IETFLanguageTag { get; set; }

    public List<string> Keys { get; set; }

    public List<string> LocalisedStrings { get; set; }
}

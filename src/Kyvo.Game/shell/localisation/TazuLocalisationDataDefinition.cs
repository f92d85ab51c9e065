/*
 * Wraps one language table as an asset, which Create can also build in code from a dictionary.
 */
using Kyvo.Engine;

namespace Tazu;

/// <summary>An authored string table of one language.</summary>
public sealed class TazuLocalisationDataDefinition : ScriptableAsset
{
    public TazuLocalisationData LocalisationData { get; set; }

    public static TazuLocalisationDataDefinition Create(string tag, IReadOnlyDictionary<string, string> strings)
    {
        var definition = CreateInstance<TazuLocalisationDataDefinition>();
        definition.Name = tag;
        // A dictionary lists its keys and values in the same order, so index i in both lists is
        // one entry.
        definition.LocalisationData = new TazuLocalisationData
        {
            IETFLanguageTag = tag,
            Keys = strings.Keys.ToList(),
            LocalisedStrings = strings.Values.ToList(),
        };
        return definition;
    }
}

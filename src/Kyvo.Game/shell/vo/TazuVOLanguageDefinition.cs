using Kyvo.Engine;

namespace Tazu;

/// <summary>The voice-over lines of one language, by id; loaded by resource name ("TazuVOMasterDefinition_" + tag).</summary>
public sealed partial class TazuVOLanguageDefinition : ScriptableAsset
{
    [SerializeField] private List<VOData> _voDataList = new();

    public IReadOnlyList<VOData> VODataList => _voDataList;

    public static TazuVOLanguageDefinition Create(string name, params VOData[] lines)
    {
        var definition = CreateInstance<TazuVOLanguageDefinition>();
        definition.Name = name;
        definition._voDataList = lines.ToList();
        return definition;
    }
}

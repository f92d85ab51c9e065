using Kyvo.Engine;

namespace Tazu;

/// <summary>
/// The authoring table of every voice-over line with one clip per language, from which the
/// per-language definitions are made; the game reads only those.
/// </summary>
public sealed partial class TazuVOMasterDefinition : ScriptableAsset
{
    [SerializeField] private List<VOData> _voDataList = new();

    public IReadOnlyList<VOData> VODataList => _voDataList;
}

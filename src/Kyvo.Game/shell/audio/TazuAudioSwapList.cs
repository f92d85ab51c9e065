using Kyvo.Engine;

namespace Tazu;

/// <summary>Authored pairs of clips that a clip list can swap for each other.</summary>
public sealed partial class TazuAudioSwapList : ScriptableAsset
{
    [SerializeField] private SwapAudioClips[] _swapAudioClipsList = [];

    public IReadOnlyList<SwapAudioClips> SwapAudioClipsList => _swapAudioClipsList;

    /// <summary>A list made in code.</summary>
    public static TazuAudioSwapList Create(params SwapAudioClips[] pairs)
    {
        var list = CreateInstance<TazuAudioSwapList>();
        list._swapAudioClipsList = pairs;
        return list;
    }
}

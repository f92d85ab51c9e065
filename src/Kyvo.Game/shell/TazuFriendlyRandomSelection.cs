using Kyvo.Engine.Maths;

namespace Tazu;

/// <summary>
/// Picks indices 0..max at random without picking the same one twice in a row (unless the draw
/// keeps landing on it 501 times). Draws come from the engine's seedable random source, so
/// headless runs repeat.
/// </summary>
public struct TazuFriendlyRandomSelection
{
    private const int MaxRedraws = 500;

    private int _maxIndex;
    private int _lastIndex;

    /// <summary>The previous pick (after Init, a random index the first pick avoids).</summary>
    public readonly int LastIndex => _lastIndex;

    public readonly int MaxIndex => _maxIndex;

    public void Init(int maxIndex)
    {
        _maxIndex = maxIndex;
        _lastIndex = GetRandomNumber(maxIndex);
    }

    public int SelectNext()
    {
        var index = GetRandomNumber(_maxIndex);
        if (_maxIndex >= 1)
            for (var redraw = 0; redraw < MaxRedraws && index == _lastIndex; redraw++)
                index = GetRandomNumber(_maxIndex);
        _lastIndex = index;
        return index;
    }

    public void DeInit()
    {
        _maxIndex = 0;
        _lastIndex = 0;
    }

    /// <summary>A draw in 0..max without memory.</summary>
    public readonly int GetRandomNumber() => GetRandomNumber(_maxIndex);

    public static int GetRandomNumber(int maxIndex) => maxIndex <= 0 ? 0 : EngineRandom.Range(0, maxIndex + 1);
}

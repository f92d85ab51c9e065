using Kyvo.Engine.Maths;

namespace Tazu;

/// <summary>
/// Picks the garage's next attract animation: an entry whose focus fits what the garage shows now
/// (a bay that is open, a car or no car), not the last one again when another fits.
/// </summary>
internal sealed class TazuGarageAttractChooser
{
    private const int MaxRedraws = 100;

    private readonly List<int> _candidates = new();
    private int _lastSelected = -1;

    /// <summary>A hub was entered: any of its entries may come first.</summary>
    public void Forget() => _lastSelected = -1;

    public int SelectNext(IReadOnlyList<string?> focusList, bool carShown, TazuCollection? collection)
    {
        _candidates.Clear();
        for (var i = 0; i < focusList.Count; i++)
            if (IsFocusEligible(focusList[i], carShown, collection))
                _candidates.Add(i);
        if (_candidates.Count == 0)
            return 0;
        var chosen = _candidates[EngineRandom.Range(0, _candidates.Count)];
        for (var draw = 0; _candidates.Count > 1 && chosen == _lastSelected && draw < MaxRedraws; draw++)
            chosen = _candidates[EngineRandom.Range(0, _candidates.Count)];
        _lastSelected = chosen;
        return chosen;
    }

    private static bool IsFocusEligible(string? focus, bool carShown, TazuCollection? collection)
    {
        if (string.IsNullOrEmpty(focus))
            return true;
        if (focus.Length != 2)
            return false;
        return char.ToLowerInvariant(focus[0]) switch
        {
            'b' => focus[1] is >= '1' and <= '9' && (collection?.IsBayOpen(focus[1] - '1') ?? false),
            'c' => carShown,
            'e' => !carShown,
            _ => false,
        };
    }
}

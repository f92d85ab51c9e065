using Kyvo.Engine;

namespace Quasmir.Slingshot;

/// <summary>
/// A launch game's loaded car models, kept inactive as templates in the order they came, at most a
/// given number; when full, the least recently launched goes first (never-launched ones before
/// any launched, oldest added first), its template destroyed since nothing hands it out again.
/// </summary>
public sealed class CarModelCache
{
    private readonly List<LaunchHandler.CarInstanceCache> _entries = new();

    public IReadOnlyList<LaunchHandler.CarInstanceCache> Entries => _entries;

    public LaunchHandler.CarInstanceCache? Add(long apn, GameObject model, int capacity, float now)
    {
        if (_entries.Count >= capacity && !RemoveLeastUsed())
            return null;
        var entry = new LaunchHandler.CarInstanceCache { _apn = apn, _carInstance = model, _addedTime = now };
        _entries.Add(entry);
        model.SetActive(false);
        return entry;
    }

    public bool RemoveLeastUsed()
    {
        if (_entries.Count == 0)
            return false;
        var kept = _entries[0];
        for (var i = 1; i < _entries.Count; i++)
            if (_entries[i].IsUsedLess(kept))
                kept = _entries[i];
        _entries.Remove(kept);
        kept.OnDestroy();
        return true;
    }

    public bool Remove(LaunchHandler.CarInstanceCache? entry) => entry is not null && _entries.Remove(entry);

    public LaunchHandler.CarInstanceCache? Find(long apn) => _entries.Find(e => e.Matches(apn));

    public void DestroyAll()
    {
        foreach (var entry in _entries)
            entry.OnDestroy();
        _entries.Clear();
    }
}

using BenchmarkDotNet.Attributes;
using Kyvo.Engine.Catalogue;

namespace Kyvo.Benchmarks;

/// <summary>
/// 10,000 key look-ups in a catalogue of 10,000 entries, as every load by key begins: the key's
/// check, its split into entry and sub-asset, the entry found; and the same keys as labels.
/// </summary>
[MemoryDiagnoser]
public class CatalogueLookupBenchmark
{
    private const int Entries = 10_000;
    private ContentCatalogue _catalogue = null!;
    private string[] _keys = [];

    [GlobalSetup]
    public void Setup()
    {
        _catalogue = new ContentCatalogue(Enumerable.Range(0, Entries)
            .Select(i => new CatalogueEntry($"Cars/Effects/Car{i:D5}", "GameObject", [$"Series{i % 20}"], Bundle: $"carfx{i % 50}", AssetName: $"fx{i}")));
        _keys = Enumerable.Range(0, Entries).Select(i => $"Cars/Effects/Car{i * 7919 % Entries:D5}").ToArray();
    }

    [Benchmark(Description = "10,000 keys checked and found")]
    public int FindKeys()
    {
        var found = 0;
        foreach (var key in _keys)
        {
            if (CatalogueKey.Check(key) is not null)
                continue;
            var (main, _) = CatalogueKey.Split(key);
            if (_catalogue.TryFind(main, out _))
                found++;
        }
        return found;
    }

    [Benchmark(Description = "10,000 look-ups of a key or label")]
    public int FindKeysOrLabels()
    {
        var found = 0;
        foreach (var key in _keys)
            found += _catalogue.Find(key).Count;
        return found;
    }
}

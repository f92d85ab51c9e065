using System.Collections;

namespace Kyvo.Engine;

/// <summary>
/// An object's components as a read-only list, read in place from the object's own array; made
/// the first time someone asks for the list. Walking it while components come or go fails, as a
/// list's walk would.
/// </summary>
internal sealed class ComponentView : IReadOnlyList<Component>
{
    private readonly GameObject _owner;

    public ComponentView(GameObject owner) => _owner = owner;

    public int Count => _owner.ComponentCount;

    public Component this[int index] => _owner.ComponentAt(index);

    public IEnumerator<Component> GetEnumerator()
    {
        var version = _owner.ComponentsVersion;
        for (var i = 0; i < _owner.ComponentCount; i++)
        {
            yield return _owner.ComponentAt(i);
            if (version != _owner.ComponentsVersion)
                throw new InvalidOperationException("The components changed while they were being walked.");
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

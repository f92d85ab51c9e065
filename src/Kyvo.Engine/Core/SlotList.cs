using System.Collections;

namespace Kyvo.Engine;

/// <summary>
/// An ordered list whose members remember their own slot, so adding at the end and removing any
/// member cost constant time however long the list grows (a scene of 100k roots, a parent of 100k
/// children). A removal leaves a hole; holes are squeezed out, order kept, when they make up half
/// the slots or when a member is read by position while holes sit between members. Holes before
/// the first member are only skipped, so taking members off the front one by one and reading the
/// new first each time stays linear in all.
/// </summary>
internal sealed class SlotList<T> : IReadOnlyList<T> where T : class
{
    private readonly Func<T, int> _slotOf;
    private readonly Action<T, int> _setSlot;
    // Slots in use are _slots[0.._used); the array is made on the first add, as most objects have no children.
    private T?[] _slots = [];
    private int _used;
    // Holes in use, and how many of them lead: every slot below _head is empty.
    private int _holes;
    private int _head;
    private int _version;
    private int _compactions;

    /// <param name="slotOf">Reads the slot a member keeps (−1 when it is in no list).</param>
    /// <param name="setSlot">Stores a member's slot.</param>
    public SlotList(Func<T, int> slotOf, Action<T, int> setSlot)
    {
        _slotOf = slotOf;
        _setSlot = setSlot;
    }

    public int Count => _used - _holes;

    public T this[int index]
    {
        get
        {
            SqueezeInnerHoles();
            if ((uint)index >= (uint)(_used - _head))
                throw new ArgumentOutOfRangeException(nameof(index));
            return _slots[_head + index]!;
        }
    }

    public bool Contains(T item)
    {
        var slot = _slotOf(item);
        return slot >= 0 && slot < _used && ReferenceEquals(_slots[slot], item);
    }

    public void Add(T item)
    {
        if (_used == _slots.Length)
            Array.Resize(ref _slots, Math.Max(4, _used * 2));
        _setSlot(item, _used);
        _slots[_used++] = item;
        _version++;
    }

    public bool Remove(T item)
    {
        if (!Contains(item))
            return false;
        var slot = _slotOf(item);
        _slots[slot] = null;
        _setSlot(item, -1);
        _holes++;
        _version++;
        // Removing from the end (reverse order) leaves no hole behind.
        while (_used > _head && _slots[_used - 1] is null)
        {
            _used--;
            _holes--;
        }
        while (_head < _used && _slots[_head] is null)
            _head++;
        if (_used == _head)
        {
            // Only leading holes were left: the list is empty.
            Array.Clear(_slots, 0, _used);
            _used = _holes = _head = 0;
        }
        if (_holes > 16 && _holes * 2 > _used)
            Compact();
        return true;
    }

    public int IndexOf(T item)
    {
        if (!Contains(item))
            return -1;
        SqueezeInnerHoles();
        return _slotOf(item) - _head;
    }

    /// <summary>Moves a member to a position (clamped to the list); linear, as reordering is rare.</summary>
    public void Move(T item, int index)
    {
        if (!Remove(item))
            return;
        Compact();
        index = Math.Clamp(index, 0, _used);
        if (_used == _slots.Length)
            Array.Resize(ref _slots, Math.Max(4, _used * 2));
        Array.Copy(_slots, index, _slots, index + 1, _used - index);
        _slots[index] = item;
        _used++;
        for (var i = index; i < _used; i++)
            _setSlot(_slots[i]!, i);
        _version++;
    }

    /// <summary>Puts a member in another's place.</summary>
    public void Replace(T old, T replacement)
    {
        if (!Contains(old))
            return;
        var slot = _slotOf(old);
        _setSlot(old, -1);
        _slots[slot] = replacement;
        _setSlot(replacement, slot);
        _version++;
    }

    public void Clear()
    {
        for (var i = 0; i < _used; i++)
            if (_slots[i] is { } item)
                _setSlot(item, -1);
        Array.Clear(_slots, 0, _used);
        _used = 0;
        _holes = 0;
        _head = 0;
        _version++;
    }

    public T[] ToArray()
    {
        var array = new T[Count];
        var n = 0;
        for (var i = 0; i < _used; i++)
            if (_slots[i] is { } item)
                array[n++] = item;
        return array;
    }

    private void SqueezeInnerHoles()
    {
        if (_holes != _head)
            Compact();
    }

    private void Compact()
    {
        if (_holes == 0)
            return;
        var n = 0;
        for (var i = 0; i < _used; i++)
        {
            if (_slots[i] is not { } item)
                continue;
            _slots[n] = item;
            _setSlot(item, n);
            n++;
        }
        Array.Clear(_slots, n, _used - n);
        _used = n;
        _holes = 0;
        _head = 0;
        _compactions++;
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks the members in order; a change to the list while walking fails as a list's would.</summary>
    public struct Enumerator : IEnumerator<T>
    {
        private readonly SlotList<T> _list;
        private readonly int _version;
        private int _compactions;
        private int _slot;
        private int _yielded;

        internal Enumerator(SlotList<T> list)
        {
            _list = list;
            _version = list._version;
            _compactions = list._compactions;
            _slot = -1;
            _yielded = 0;
            Current = null!;
        }

        public T Current { get; private set; }

        object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (_version != _list._version)
                throw new InvalidOperationException("The list changed while it was being walked.");
            // Reading by position squeezes holes out without changing the members: the k-th member
            // walked so far now sits in slot k − 1.
            if (_compactions != _list._compactions)
            {
                _compactions = _list._compactions;
                _slot = _yielded - 1;
            }
            var slots = _list._slots;
            while (++_slot < _list._used)
            {
                if (slots[_slot] is not { } item)
                    continue;
                Current = item;
                _yielded++;
                return true;
            }
            Current = null!;
            return false;
        }

        public void Reset()
        {
            _slot = -1;
            _yielded = 0;
            _compactions = _list._compactions;
        }

        public void Dispose() { }
    }
}

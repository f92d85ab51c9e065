/*
 * Keeps float and vector values in two dictionaries keyed by the integer id that PropertyToID
 * hashes from a name; the string overloads hash and pass on to the id ones. MeshRenderer keeps its
 * own block per material index and moves values in and out through CopyFrom, so a later change to
 * the caller's block does not reach the renderer until it is set again.
 */
using System.Numerics;

namespace Kyvo.Engine.Rendering;

/// <summary>Per-renderer overrides of material properties, so that one material can be drawn differently by each renderer.</summary>
public sealed class MaterialPropertyBlock
{
    /// <summary>The main texture's scale (x, y) and offset (z, w).</summary>
    public const string MainTextureScaleOffset = "_MainTex_ST";

    private readonly Dictionary<int, Vector4> _vectors = new();
    private readonly Dictionary<int, float> _floats = new();

    public bool IsEmpty => _vectors.Count == 0 && _floats.Count == 0;

    /// <summary>
    /// Material takes its ids from here too, so one name gives the same id in both.
    /// </summary>
    public static int PropertyToID(string name) => Animation.Animator.StringToHash(name);

    public void SetVector(int id, Vector4 value) => _vectors[id] = value;

    public void SetVector(string name, Vector4 value) => SetVector(PropertyToID(name), value);

    public bool TryGetVector(int id, out Vector4 value) => _vectors.TryGetValue(id, out value);

    /// <summary>
    /// An id that was not set reads as zero; TryGetVector tells that apart from a stored zero.
    /// </summary>
    public Vector4 GetVector(int id) => _vectors.GetValueOrDefault(id);

    public void SetFloat(int id, float value) => _floats[id] = value;

    public void SetFloat(string name, float value) => SetFloat(PropertyToID(name), value);

    public bool TryGetFloat(int id, out float value) => _floats.TryGetValue(id, out value);

    public float GetFloat(int id) => _floats.GetValueOrDefault(id);

    public void Clear()
    {
        _vectors.Clear();
        _floats.Clear();
    }

    /// <summary>
    /// Replaces rather than merges: an id that only this block held is gone afterwards.
    /// </summary>
    internal void CopyFrom(MaterialPropertyBlock other)
    {
        _vectors.Clear();
        foreach (var (id, value) in other._vectors)
            _vectors[id] = value;
        _floats.Clear();
        foreach (var (id, value) in other._floats)
            _floats[id] = value;
    }
}

using System.Numerics;

namespace Kyvo.Engine.Rendering;

/// <summary>
/// Draws one of several levels of detail by camera distance. Level 0 is the most detailed; the
/// levels' distances ascend, the first level whose distance holds the camera's distance from the
/// reference point is drawn, and beyond the last level nothing of the group is drawn. A disabled
/// group draws all its renderers. Destroyed renderers are skipped, and the levels can be replaced
/// at run time; a renderer no level names any more draws like any other.
/// </summary>
public sealed class LODGroup : Behaviour
{
    private LOD[] _lods = [];

    /// <summary>The levels, most detailed first. Reading and setting copy the list (the levels themselves are shared).</summary>
    public LOD[] LODs
    {
        get => (LOD[])_lods.Clone();
        set => SetLODs(value);
    }

    /// <summary>Where distances are measured from, in the group's own space.</summary>
    public Vector3 LocalReferencePoint { get; set; }

    /// <summary>A level drawn whatever the distance; -1 chooses by distance.</summary>
    public int ForcedLevel { get; set; } = -1;

    public int LodCount => _lods.Length;

    public void SetLODs(LOD[] lods)
    {
        ArgumentNullException.ThrowIfNull(lods);
        _lods = lods.Where(l => l is not null).ToArray();
    }

    public Vector3 WorldReferencePoint => Transform.TransformPoint(LocalReferencePoint);

    /// <summary>The level drawn for a camera, or -1 when the camera is beyond every level (or the group has none).</summary>
    public int LevelFor(Camera camera) => LevelFor(camera.Transform.Position);

    public int LevelFor(Vector3 viewPoint)
    {
        if (_lods.Length == 0)
            return -1;
        if (ForcedLevel >= 0)
            return Math.Min(ForcedLevel, _lods.Length - 1);
        var distance = Vector3.Distance(viewPoint, WorldReferencePoint);
        for (var i = 0; i < _lods.Length; i++)
            if (distance <= _lods[i].Distance)
                return i;
        return -1;
    }

    /// <summary>The renderers a level names (none for a level the group does not have).</summary>
    public IReadOnlyList<MeshRenderer> RenderersAt(int level) => level >= 0 && level < _lods.Length ? _lods[level].Renderers : [];

    /// <summary>The live renderers of the group's levels other than <paramref name="level"/> (all of them for -1).</summary>
    public IEnumerable<MeshRenderer> RenderersNotAt(int level)
    {
        for (var i = 0; i < _lods.Length; i++)
        {
            if (i == level)
                continue;
            foreach (var renderer in _lods[i].Renderers)
                if (renderer is not null && renderer.IsAlive())
                    yield return renderer;
        }
    }
}

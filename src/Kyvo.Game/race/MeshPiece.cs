using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Rendering;

namespace TrackFlow;

/// <summary>One mesh laid along a track segment, at three levels of detail, with its texture and placement tweaks.</summary>
public struct MeshPiece
{
    // Set from the track scene file.
#pragma warning disable CS0649
    [SerializeField] private Mesh? _lod1;
    [SerializeField] private Mesh? _lod2;
    [SerializeField] private Mesh? _lod3;
    [SerializeField] private Vector2 _uvScale;
    [SerializeField] private Vector2 _uvOffset;
    [SerializeField] private Vector2 _offset;
    [SerializeField] private Vector3 _rotation;
    [SerializeField] private Vector3 _scale;
#pragma warning restore CS0649

    /// <summary>A new entry as the authoring tool adds it: no meshes, unit uv scale and scale.</summary>
    public static MeshPiece Added => new() { _uvScale = Vector2.One, _scale = Vector3.One };

    public readonly Mesh? Lod1 => _lod1;
    public readonly Mesh? Lod2 => _lod2;
    public readonly Mesh? Lod3 => _lod3;
    public readonly Vector2 UvScale => _uvScale;
    public readonly Vector2 UvOffset => _uvOffset;
    public readonly Vector2 Offset => _offset;
    public readonly Vector3 Rotation => _rotation;
    public readonly Vector3 Scale => _scale;

    /// <summary>The mesh of detail level 0, 1 or 2; none for any other level.</summary>
    public readonly Mesh? MeshAt(int lodLevel) => lodLevel switch { 0 => _lod1, 1 => _lod2, 2 => _lod3, _ => null };
}

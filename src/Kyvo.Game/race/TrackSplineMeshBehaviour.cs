using Kyvo.Engine;
using Kyvo.Engine.Rendering;

namespace TrackFlow;

/// <summary>
/// One mesh segment of the track, a child of the track's mesh root: the stretch of spline it
/// covers and the meshes laid along it at each level of detail.
/// </summary>
public sealed class TrackSplineMeshBehaviour : Behaviour
{
    // Set from the track scene file.
#pragma warning disable CS0649
    [SerializeField] private TrackBehaviour? _trackBehaviour;
    [SerializeField] private bool _autoUpdate = true;
    [SerializeField] private float _startDistance = -1f;
    [SerializeField] private float _endDistance = -1f;
    [SerializeField] private float _meshLength = 10f;
    [SerializeField] private float _meshCount = 1f;
    [SerializeField] private bool _snapToPreviousSplinesEnd = true;
    [SerializeField] private bool _stretchMeshToFit = true;
    [SerializeField] private Material[] _sharedMaterials = [];
    [SerializeField] private MeshPiece[] _meshPieces = [];
    [SerializeField] private int _meshPiecesCount;
    [SerializeField] private int _meshLodLevel;
    [SerializeField] private bool _needsUpdate;
#pragma warning restore CS0649

    public TrackBehaviour? TrackBehaviour
    {
        get => _trackBehaviour;
        set => _trackBehaviour = value;
    }

    public float StartDistance => _startDistance;
    public float EndDistance => _endDistance;
    public float MeshLength => _meshLength;
    public float MeshCount => _meshCount;
    public bool AutoUpdate => _autoUpdate;
    public bool SnapToPreviousSplinesEnd => _snapToPreviousSplinesEnd;
    public bool StretchMeshToFit => _stretchMeshToFit;
    public Material[] SharedMaterials => _sharedMaterials;
    public MeshPiece[] MeshPieces => _meshPieces;
    public int MeshPiecesCount => _meshPiecesCount;

    public int MeshLodLevel
    {
        get => _meshLodLevel;
        set => _meshLodLevel = value;
    }

    public bool NeedsUpdate
    {
        get => _needsUpdate;
        set => _needsUpdate = value;
    }

    /// <summary>Levels 0 to 2 are complete when every piece has its mesh of that level; other levels always are.</summary>
    public bool HasCompleteLodLevel(int lodLevel)
    {
        if (_meshPieces.Length == 0)
            return false;
        if (lodLevel is < 0 or > 2)
            return true;
        return _meshPieces.All(p => p.MeshAt(lodLevel) is { } mesh && mesh.IsAlive());
    }

    public static TrackSplineMeshBehaviour? GetPreviousSibling(TrackSplineMeshBehaviour segment) => Sibling(segment, -1);

    public static TrackSplineMeshBehaviour? GetNextSibling(TrackSplineMeshBehaviour segment) => Sibling(segment, +1);

    private static TrackSplineMeshBehaviour? Sibling(TrackSplineMeshBehaviour segment, int step)
    {
        if (segment.Transform.Parent is not { } parent)
            return null;
        var index = segment.Transform.GetSiblingIndex() + step;
        return index >= 0 && index < parent.ChildCount ? parent.GetChild(index).GetComponent<TrackSplineMeshBehaviour>() : null;
    }
}

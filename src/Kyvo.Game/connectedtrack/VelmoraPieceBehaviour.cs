/*
 * Keeps a track piece's identity, neighbours and orientation, and answers where its connectors sit
 * and which corners its footprint covers. Orientation decides which connector counts as forward,
 * and the position and rotation queries share one lookup that tolerates an unset connector.
 * StartTransition begins a scale animation that Update advances until the curve's last key. The
 * footprint divides that scale back out, so framing stays steady while the piece grows or shrinks.
 * The activation hooks are virtual and do nothing here.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Rendering;
using Kyvo.Engine.Animation;

namespace Velmora;

/// <summary>
/// A connected-track piece in the scene: the scene twin of the piece record, with the two
/// connectors its neighbours attach to, its footprint for framing, preview materials, an optional
/// dressing and scale transition, and the hooks the track runtime calls as the piece joins and
/// leaves the live track.
/// </summary>
public class VelmoraPieceBehaviour : Behaviour, IVelmoraPiece
{
    public VelmoraPieceConnectorBehaviour? _aConnector;
    public VelmoraPieceConnectorBehaviour? _bConnector;
    public BoxCollider? _colliderArea;
    public Transform? _dressingContainer;
    public List<GameObject> FreePlayEnvs = new();
    public AnimationCurve? PieceScaleAnim;

    /// <summary>
    /// The moment on the Time.TimeSinceStart clock that counts as zero on the curve.
    /// </summary>
    private float _transitionStartTime;

    /// <summary>Called once when a scale transition ends, with (false, true).</summary>
    public Action<bool, bool>? OnTransitionComplete;

    public bool TransitionCompleted { get; set; } = true;

    public virtual VelmoraIDs ID { get; set; }

    public virtual VelmoraOrientation Orientation { get; private set; }

    public virtual VelmoraStreamType StreamType { get; set; } = VelmoraStreamType.BehindPortal;

    /// <summary>
    /// Starts as the Empty configuration rather than null, so a piece without a neighbour can still
    /// be asked for its members.
    /// </summary>
    public virtual IVelmoraPiece Before { get; set; } = VelmoraPieceConfiguration.Empty;

    public virtual IVelmoraPiece After { get; set; } = VelmoraPieceConfiguration.Empty;

    public virtual VelmoraConnectorType ForwardConnectorType
        => Orientation == VelmoraOrientation.Reversed ? VelmoraConnectorType.B : VelmoraConnectorType.A;

    /// <summary>
    /// The opposite end from ForwardConnectorType: Reversed gives A here and B there, and any other
    /// orientation gives B here and A there.
    /// </summary>
    public virtual VelmoraConnectorType BackwardConnectorType
        => Orientation == VelmoraOrientation.Reversed ? VelmoraConnectorType.A : VelmoraConnectorType.B;

    public virtual bool ReadyToDelete => true;

    public bool IsPortal => ID == VelmoraIDs.Portal;

    public bool Active
    {
        get => GameObject.ActiveSelf;
        set => GameObject.SetActive(value);
    }

    public bool IsDressingVisible
    {
        get => _dressingContainer is not null && _dressingContainer.GameObject.ActiveSelf;
        set => _dressingContainer?.GameObject.SetActive(value);
    }

    /// <summary>The footprint at full size, even while scaled; none while the piece is scaled away.</summary>
    public IReadOnlyList<Vector3> AreaCorners
    {
        get
        {
            var corners = new List<Vector3>(2);
            AppendAreaCorners(corners);
            return corners;
        }
    }

    public void SetOrientation(VelmoraOrientation orientation) => Orientation = orientation;

    public virtual void OnInstantiate() { }

    public virtual void OnActivate() { }

    public virtual void OnDeactivate() { }

    /// <summary>Adds the footprint's two corners to <paramref name="corners"/> without allocating.</summary>
    public void AppendAreaCorners(List<Vector3> corners)
    {
        // X stands for all three axes, because transitions scale them alike. Under 0.01 nothing is
        // added, which also keeps the divisions below away from zero.
        var scale = Transform.LocalScale.X;
        if (scale < 0.01f || _colliderArea is null)
            return;
        var bounds = _colliderArea.Bounds;
        var centre = bounds.Center;
        // Undoes the scale around the centre: at scale 0.5, with centre 10 and minimum 9, the
        // corner lands at 10 + (9 - 10) / 0.5 = 8.
        corners.Add(centre + (bounds.Min - centre) / scale);
        corners.Add(centre + (bounds.Max - centre) / scale);
    }

    public void SetOverrideMaterials(Material material)
    {
        foreach (var renderer in GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            // The new array keeps the renderer's slot count so that no slot is left without the
            // material. The previous materials are not remembered here, so a caller that wants
            // them back has to save them first.
            var slots = new Material[renderer.Materials.Length];
            Array.Fill(slots, material);
            renderer.Materials = slots;
        }
    }

    public Vector3 GetConnectorPosition(VelmoraConnectorType type) => Connector(type)?.Transform.Position ?? Transform.Position;

    public Quaternion GetConnectorRotation(VelmoraConnectorType type) => Connector(type)?.Transform.Rotation ?? Transform.Rotation;

    /// <summary>
    /// With no connector set this falls back to the piece's own origin, whereas the world-space
    /// queries fall back to the piece's transform.
    /// </summary>
    public Vector3 GetConnectorLocalPosition(VelmoraConnectorType type) => Connector(type)?.Transform.LocalPosition ?? Vector3.Zero;

    public Quaternion GetConnectorLocalRotation(VelmoraConnectorType type) => Connector(type)?.Transform.LocalRotation ?? Quaternion.Identity;

    public void StartTransition(AnimationCurve curve)
    {
        PieceScaleAnim = curve;
        // Starting one frame back makes the elapsed time equal DeltaTime already, which matches
        // the scale set below, so an Update in this same frame evaluates the same point of the
        // curve.
        _transitionStartTime = Time.TimeSinceStart - Time.DeltaTime;
        TransitionCompleted = false;
        Transform.LocalScale = new Vector3(curve.Evaluate(Time.DeltaTime));
    }

    public override string ToString() => ID.ToString();

    protected override void Start()
    {
        // Connectors are placement marks, never shown.
        _aConnector?.GameObject.SetActive(false);
        _bConnector?.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (PieceScaleAnim is null || TransitionCompleted)
            return;
        var elapsed = Time.TimeSinceStart - _transitionStartTime;
        Transform.LocalScale = new Vector3(PieceScaleAnim.Evaluate(elapsed));
        var keys = PieceScaleAnim.Keys;
        // The last key's time is the length of the transition. A curve without keys ends on the
        // first Update, and the check on Count keeps the index from failing.
        if (keys.Count == 0 || elapsed >= keys[^1].Time)
        {
            // Set before the callback, so a handler may call StartTransition again without its new
            // transition being marked as finished.
            TransitionCompleted = true;
            OnTransitionComplete?.Invoke(false, true);
        }
    }

    private VelmoraPieceConnectorBehaviour? Connector(VelmoraConnectorType type)
        => type == VelmoraConnectorType.A ? _aConnector : _bConnector;
}

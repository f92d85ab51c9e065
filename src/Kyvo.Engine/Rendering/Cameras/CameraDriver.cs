using Kyvo.Engine.Diagnostics;

namespace Kyvo.Engine.Rendering.Cameras;

/// <summary>
/// Sits on a real camera and, each frame after LateUpdate and before drawing, puts it where the
/// live virtual camera says: the enabled one of highest priority, unless a playing sequence's camera
/// clip names another. A change of priority camera blends position, rotation and field of view over
/// the custom blend for that pair, else <see cref="DefaultBlend"/>; a sequence's clip blends in over
/// its own seconds, and handing back to the priority camera blends like a priority change. A
/// disabled driver leaves the camera to whatever else moves it, and starts afresh (a cut) when
/// enabled again. Each change of live camera is traced as "camera".
/// </summary>
public sealed class CameraDriver : Behaviour
{
    private readonly List<CameraOverride> _overrides = new();
    private Camera? _camera;
    private VirtualCameraBase? _priorityCamera;
    private CameraPose _priorityPose;
    private CameraBlend? _blend;
    private bool _overriding;
    private bool _hasPose;

    [SerializeField] public CameraBlendDefinition DefaultBlend { get; set; } = new(CameraBlendStyle.EaseInOut, 2f);

    /// <summary>Blends for particular pairs of cameras; may be changed at run time.</summary>
    [SerializeField] public CameraBlendSettings? CustomBlends { get; set; }

    /// <summary>The virtual camera shown now (the one being blended to during a blend).</summary>
    public VirtualCameraBase? LiveCamera { get; private set; }

    /// <summary>The priority blend under way, if any.</summary>
    public CameraBlend? ActiveBlend => _blend;

    /// <summary>The pose last written into the camera.</summary>
    public CameraPose Pose { get; private set; }

    /// <summary>The blend a change from one camera to another takes.</summary>
    public CameraBlendDefinition BlendBetween(VirtualCameraBase from, VirtualCameraBase to)
        => CustomBlends?.Find(from.GameObject.Name, to.GameObject.Name) ?? DefaultBlend;

    /// <summary>
    /// Shows <paramref name="camera"/> over the priority order for <paramref name="owner"/> (a
    /// sequence's camera track) at <paramref name="weight"/> over <paramref name="from"/>, or over the
    /// priority view when none. The owner set last wins; it holds until cleared.
    /// </summary>
    public void SetOverride(object owner, VirtualCameraBase camera, VirtualCameraBase? from, float weight, float blendInSeconds)
    {
        var entry = _overrides.Find(o => o.Owner.Equals(owner));
        if (entry is null)
            _overrides.Add(entry = new CameraOverride { Owner = owner });
        entry.Camera = camera;
        entry.From = from;
        entry.Weight = weight;
        entry.BlendIn = blendInSeconds;
    }

    public void ClearOverride(object owner) => _overrides.RemoveAll(o => o.Owner.Equals(owner));

    protected override void OnEnable() => World.Current.VirtualCameras.Add(this);

    protected override void OnDisable()
    {
        World.Current.VirtualCameras.Remove(this);
        _priorityCamera = null;
        LiveCamera = null;
        _blend = null;
        _overriding = false;
        _hasPose = false;
    }

    internal void DriveCamera(VirtualCameraBase? highest, float deltaTime)
    {
        if (_blend is not null)
        {
            _blend.Elapsed += deltaTime;
            if (_blend.IsDone)
                _blend = null;
        }
        var changeBlend = 0f;
        if (highest != _priorityCamera)
            changeBlend = ChangePriorityCamera(highest);

        CameraPose? priorityPose = null;
        if (_priorityCamera.IsAlive())
        {
            var target = _priorityCamera!.UpdatePose();
            priorityPose = _blend is null ? target : _blend.Evaluate(target);
            _priorityPose = priorityPose.Value;
        }

        VirtualCameraBase? live;
        CameraPose? pose;
        var top = TopOverride();
        if (top is not null)
        {
            var target = top.Camera.UpdatePose();
            var from = top.From.IsAlive() && top.From != top.Camera ? top.From!.UpdatePose() : priorityPose ?? target;
            pose = CameraPose.Blend(from, target, top.Weight);
            live = top.Camera;
            changeBlend = top.BlendIn;
        }
        else
        {
            if (_overriding && _priorityCamera.IsAlive() && _hasPose && LiveCamera is not null)
                changeBlend = HandBack(LiveCamera, _priorityCamera!, ref priorityPose);
            live = _priorityCamera.IsAlive() ? _priorityCamera : null;
            pose = priorityPose;
        }
        _overriding = top is not null;

        if (live != LiveCamera)
        {
            LiveCamera = live;
            Trace.Write(TraceKinds.Camera, ("driver", Transform.Path), ("live", live?.Transform.Path), ("blend", live is null ? 0f : changeBlend),
                ("priority", live?.Priority));
        }
        if (pose is { } shown)
            Write(shown);
    }

    private float ChangePriorityCamera(VirtualCameraBase? next)
    {
        var previous = _priorityCamera;
        _priorityCamera = next;
        if (next is null || previous is null || !_hasPose)
        {
            _blend = null;
            return 0f;
        }
        var definition = BlendBetween(previous, next);
        if (definition.IsCut)
        {
            _blend = null;
            return 0f;
        }
        // A blend cut short goes on from the view as it was, so the picture never jumps.
        var fromCamera = _blend is null && previous.IsAlive() ? previous : null;
        _blend = new CameraBlend(fromCamera, _priorityPose, next, definition);
        return definition.Seconds;
    }

    private float HandBack(VirtualCameraBase from, VirtualCameraBase to, ref CameraPose? priorityPose)
    {
        var definition = BlendBetween(from, to);
        if (definition.IsCut)
        {
            _blend = null;
            return 0f;
        }
        _blend = new CameraBlend(null, Pose, to, definition);
        priorityPose = _blend.Evaluate(to.UpdatePose());
        _priorityPose = priorityPose.Value;
        return definition.Seconds;
    }

    private CameraOverride? TopOverride()
    {
        for (var i = _overrides.Count - 1; i >= 0; i--)
            if (_overrides[i].Camera.IsAlive())
                return _overrides[i];
        return null;
    }

    private void Write(CameraPose pose)
    {
        Pose = pose;
        _hasPose = true;
        Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        if (!_camera.IsAlive())
            _camera = GetComponent<Camera>();
        if (_camera is not null)
            _camera.FieldOfView = pose.FieldOfView;
    }
}

namespace Kyvo.Engine.Rendering.Cameras;

/// <summary>
/// A camera that moves no pixels itself: it says where a real camera should be. Of the enabled
/// ones (a mixing camera's children aside) a <see cref="CameraDriver"/> shows the one of highest
/// priority, the one enabled last on a tie; negative priorities order like the others. Its pose is
/// worked out only while a driver shows it, once a frame however many drivers ask.
/// </summary>
public abstract class VirtualCameraBase : Behaviour
{
    private int _poseFrame = -1;

    [SerializeField] public int Priority { get; set; } = 10;

    /// <summary>Lens field of view, vertical, in degrees.</summary>
    [SerializeField] public float FieldOfView { get; set; } = 60f;

    /// <summary>What the camera aims at (an orbit camera circles it); may be changed at run time.</summary>
    [SerializeField] public Transform? LookAt { get; set; }

    /// <summary>What the camera moves with; may be changed at run time.</summary>
    [SerializeField] public Transform? Follow { get; set; }

    /// <summary>The pose as last worked out.</summary>
    public CameraPose Pose { get; private set; }

    /// <summary>Counts enables across the world, so the later of two equal priorities wins.</summary>
    internal long EnableOrder { get; set; }

    /// <summary>A mixing camera's child is shown through its parent, never on its own.</summary>
    public bool IsMixed => Transform.Parent?.GameObject.GetComponent<MixingCamera>() is { } mixer && mixer.IsAlive();

    /// <summary>Works the pose out for this frame (at most once a frame) and returns it.</summary>
    public CameraPose UpdatePose()
    {
        var frame = Time.FrameCount;
        if (_poseFrame != frame)
        {
            _poseFrame = frame;
            Pose = ComputePose(Time.DeltaTime);
        }
        return Pose;
    }

    protected abstract CameraPose ComputePose(float deltaTime);

    /// <summary>The pose the object's own transform gives.</summary>
    protected CameraPose HeldPose => new(Transform.Position, Transform.Rotation, FieldOfView);

    protected override void OnEnable() => World.Current.VirtualCameras.Add(this);

    protected override void OnDisable() => World.Current.VirtualCameras.Remove(this);
}

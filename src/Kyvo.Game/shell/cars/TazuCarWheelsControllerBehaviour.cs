/*
 * Rigs one car at a time and poses it each frame. SetCarRootSceneObject finds or builds the child
 * root, hands it to the wheel controller and records each wheel's rest position and its offsets
 * from the body. LateUpdate then spins the wheels and rewrites body and wheel positions from those
 * records and the scene-set values. ResetRotation restores the rest pose and drops the rig, which
 * also happens before another car is rigged.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Rendering;

namespace Tazu;

/// <summary>
/// Sits on the parent of an animated car root and rigs the car handed in: the body moves to a
/// child "CarChildRoot" so the scene's animation can turn it about a wheel or an axle while the car
/// object stays where the animation puts it; single wheels can be lifted, and the wheels spin at
/// an animated speed.
/// </summary>
public sealed class TazuCarWheelsControllerBehaviour : Behaviour
{
    public const string ChildRootName = "CarChildRoot";

    private GameObject? _carRootSceneObject;
    private float _carVelocity;
    private RotationOrigin _rotationOrigin = RotationOrigin.RearAxle;
    private Vector3 _rotation;
    /// <summary>
    /// Added to the pivot that the rotation origin selects, so it moves the point of turning and
    /// has no effect while the rotation is zero.
    /// </summary>
    private Vector3 _offset;
    private bool _rotateAtContact;
    private float _frontLeftWheelHeightOffset;
    private float _frontRightWheelHeightOffset;
    private float _rearLeftWheelHeightOffset;
    private float _rearRightWheelHeightOffset;
    /// <summary>
    /// The car of the last completed set, compared by reference to skip rigging the same car again.
    /// </summary>
    private GameObject? _lastSetCarRootSceneObject;
    private Transform? _carChildRootTransform;
    /// <summary>
    /// Indexed by wheel id: 0 front left, 1 front right, 2 rear left, 3 rear right. An entry with a
    /// null Transform has no socket.
    /// </summary>
    private readonly WheelData[] _wheelDataList = new WheelData[4];
    private readonly CarWheelsController _carWheelController = new();
    private readonly List<Transform> _reusableTransformList = new();

    public CarWheelsController CarWheelController => _carWheelController;

    public GameObject? CarRootSceneObject => _carRootSceneObject;

    public Transform? CarChildRoot => _carChildRootTransform;

    /// <summary>Spin speed applied every frame (set by the scene, usually animated).</summary>
    public float CarVelocity { get => _carVelocity; set => _carVelocity = value; }

    public RotationOrigin RotationOrigin { get => _rotationOrigin; set => _rotationOrigin = value; }

    /// <summary>Euler degrees of the body's turn about the pivot.</summary>
    public Vector3 Rotation { get => _rotation; set => _rotation = value; }

    public Vector3 Offset { get => _offset; set => _offset = value; }

    public bool RotateAtContact { get => _rotateAtContact; set => _rotateAtContact = value; }

    public float FrontLeftWheelHeightOffset { get => _frontLeftWheelHeightOffset; set => _frontLeftWheelHeightOffset = value; }
    public float FrontRightWheelHeightOffset { get => _frontRightWheelHeightOffset; set => _frontRightWheelHeightOffset = value; }
    public float RearLeftWheelHeightOffset { get => _rearLeftWheelHeightOffset; set => _rearLeftWheelHeightOffset = value; }
    public float RearRightWheelHeightOffset { get => _rearRightWheelHeightOffset; set => _rearRightWheelHeightOffset = value; }

    /// <summary>
    /// Takes the car to rig, or null to drop the current rig.
    /// </summary>
    public void SetCarRootSceneObject(GameObject? car)
    {
        _carRootSceneObject = car;
        if (ReferenceEquals(car, _lastSetCarRootSceneObject))
            return;
        // Must run before the new child root is assigned, since it restores the previous car
        // through the old child root and wheel records. It also clears the child root, so a null
        // car passes null to the wheel controller.
        ResetRotation();
        // A car that already has a child root keeps it, so rigging it again does not nest the body
        // a second time.
        if (car is not null)
            _carChildRootTransform = FindDirectChild(car.Transform, ChildRootName) ?? CreateChildRoot(car);
        _carWheelController.SetRootCarSceneObject(_carChildRootTransform?.GameObject);
        if (_carChildRootTransform is { } childRoot && car is not null)
        {
            // The body goes to its rest pose before measuring; otherwise a leftover turn would end
            // up in the recorded offsets.
            childRoot.LocalRotation = Quaternion.Identity;
            childRoot.LocalPosition = Vector3.Zero;
            var inverse = Quaternion.Inverse(car.Transform.Rotation);
            for (var id = 0; id < 4; id++)
            {
                var socket = _carWheelController.GetWheelCamberTransform(id);
                if (socket is null)
                {
                    _wheelDataList[id] = default;
                    continue;
                }
                // Turns the world offset into the car's axes. With the car turned 180 degrees
                // about Y, a world offset of (-1, 0.3, -1.5) becomes (1, 0.3, 1.5).
                var toCentre = Vector3.Transform(socket.Position - childRoot.Position, inverse);
                var radius = _carWheelController.GetWheelRadius(id);
                // The contact point lies one radius below the centre: (1, 0.3, 1.5) with radius
                // 0.3 gives (1, 0, 1.5). The socket's local position is kept as the base for lifts
                // and for the reset.
                _wheelDataList[id] = new WheelData(socket, toCentre, toCentre - new Vector3(0, radius, 0), socket.LocalPosition);
            }
        }
        _lastSetCarRootSceneObject = car;
    }

    public void ResetRotation()
    {
        if (_carChildRootTransform is not { } childRoot)
            return;
        // The car may have been destroyed while rigged, so the child root and each socket are
        // tested before they are written.
        if (childRoot.IsAlive())
        {
            childRoot.LocalRotation = Quaternion.Identity;
            childRoot.LocalPosition = Vector3.Zero;
        }
        foreach (var wheel in _wheelDataList)
            if (wheel.Transform is { } socket && socket.IsAlive())
                socket.LocalPosition = wheel.OriginalLocalTranslation;
        Array.Clear(_wheelDataList);
        _carChildRootTransform = null;
    }

    protected override void LateUpdate()
    {
        var dt = Time.DeltaTime;
        // Only the spin depends on speed and elapsed time; the body pose is applied on every
        // frame, so values set back to zero return it to rest.
        if (_carVelocity != 0f && dt != 0f)
            _carWheelController.RotateWheels(_carVelocity, dt);
        if (_carChildRootTransform is { } childRoot && childRoot.IsAlive())
            ApplyLocalSpaceTransform(childRoot);
    }

    private void ApplyLocalSpaceTransform(Transform childRoot)
    {
        // The pose is computed afresh from the rest values each frame, so nothing accumulates.
        var pivot = Pivot() + _offset;
        var turn = Kyvo.Engine.Maths.Rotation.Euler(_rotation);
        // Keeps the pivot point fixed while the body turns about it. For pivot (0, 0, -1.5) and
        // 180 degrees about Y, the position becomes (0, 0, -3); the pivot point turns to (0, 0,
        // 1.5) and lands on (0, 0, -1.5) again.
        childRoot.LocalPosition = pivot + Vector3.Transform(-pivot, turn);
        childRoot.LocalRotation = turn;
        // The order must follow the wheel ids, because the loop pairs lifts and records by index.
        Span<float> lifts = [_frontLeftWheelHeightOffset, _frontRightWheelHeightOffset, _rearLeftWheelHeightOffset, _rearRightWheelHeightOffset];
        for (var id = 0; id < 4; id++)
            if (_wheelDataList[id].Transform is { } socket && socket.IsAlive())
                socket.LocalPosition = _wheelDataList[id].OriginalLocalTranslation + new Vector3(0, lifts[id], 0);
    }

    private Vector3 Pivot()
    {
        // A wheel without a socket contributes a zero vector here.
        Vector3 At(int id) => _rotateAtContact ? _wheelDataList[id].WorldRootToContact : _wheelDataList[id].WorldRootToCenter;
        // An axle pivot is the midpoint of its two wheels: (-0.8, 0.3, -1.4) and (0.8, 0.3, -1.4)
        // give (0, 0.3, -1.4). Other enum values serve directly as the wheel id, so they must lie
        // within 0 to 3.
        return _rotationOrigin switch
        {
            RotationOrigin.FrontAxle => (At(0) + At(1)) / 2f,
            RotationOrigin.RearAxle => (At(2) + At(3)) / 2f,
            _ => At((int)_rotationOrigin),
        };
    }

    /// <summary>Moves the car's children and its own mesh under a new "CarChildRoot", so the body can turn while the car object stays put.</summary>
    private Transform CreateChildRoot(GameObject car)
    {
        var childRoot = new GameObject(ChildRootName) { Layer = car.Layer };
        childRoot.Transform.SetParent(car.Transform, false);
        childRoot.Transform.LocalPosition = Vector3.Zero;
        childRoot.Transform.LocalRotation = Quaternion.Identity;
        childRoot.Transform.LocalScale = Vector3.One;
        _reusableTransformList.Clear();
        // Children are gathered first, because reparenting inside this loop would change the
        // collection being walked.
        foreach (var child in car.Transform.Children)
            if (!ReferenceEquals(child, childRoot.Transform))
                _reusableTransformList.Add(child);
        // Local poses are kept, and the child root is an identity under the car, so nothing moves
        // visibly.
        foreach (var child in _reusableTransformList)
            child.SetParent(childRoot.Transform, false);
        _reusableTransformList.Clear();
        // The mesh settings are copied to a new component and the old one is destroyed, so the
        // mesh turns with the body and is not left on the car as well.
        if (car.GetComponent<MeshFilter>() is { } filter)
        {
            var moved = childRoot.AddComponent<MeshFilter>();
            moved.Mesh = filter.Mesh;
            moved.Primitive = filter.Primitive;
            Destroy(filter);
        }
        if (car.GetComponent<MeshRenderer>() is { } renderer)
        {
            var moved = childRoot.AddComponent<MeshRenderer>();
            moved.Material = renderer.Material;
            moved.CastShadows = renderer.CastShadows;
            moved.ReceiveShadows = renderer.ReceiveShadows;
            moved.Enabled = renderer.Enabled;
            Destroy(renderer);
        }
        return childRoot.Transform;
    }

    /// <summary>
    /// Looks one level down only and returns the first exact name match, or null.
    /// </summary>
    private static Transform? FindDirectChild(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).GameObject.Name == name)
                return parent.GetChild(i);
        return null;
    }
}

using System.Numerics;
using Kyvo.Engine;

namespace Quasmir;

/// <summary>
/// Flies its object with W/S, A/D and Q/E (a fixed step per frame, not per second) and turns it
/// while the right pointer button is held.
/// </summary>
public sealed class DebugFirstPersonCam : Behaviour
{
    public float MoveSpeed { get; set; } = 0.2f;
    public float PanSpeed { get; set; } = 0.2f;
    public bool Invert { get; set; } = true;

    private Vector2 _lastPointer;

    protected override void Update()
    {
        var t = Transform;
        var move = Axis(KeyCode.W, KeyCode.S) * t.Forward + Axis(KeyCode.D, KeyCode.A) * t.Right + Axis(KeyCode.E, KeyCode.Q) * t.Up;
        t.Position += move * MoveSpeed;

        var pointer = Input.MousePosition;
        if (Input.GetMouseButtonDown(1))
            _lastPointer = pointer;
        if (!Input.GetMouseButton(1))
            return;
        var delta = pointer - _lastPointer;
        _lastPointer = pointer;
        var pitch = delta.Y * PanSpeed * (Invert ? -1f : 1f);
        var yaw = delta.X * PanSpeed;
        t.Rotation = Quaternion.CreateFromAxisAngle(t.Right, pitch * (MathF.PI / 180f)) * t.Rotation;
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * (MathF.PI / 180f)) * t.Rotation;
    }

    private static float Axis(KeyCode positive, KeyCode negative)
        => (Input.GetKey(positive) ? 1f : 0f) - (Input.GetKey(negative) ? 1f : 0f);
}

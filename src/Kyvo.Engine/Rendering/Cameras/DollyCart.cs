using Kyvo.Engine.Maths;

namespace Kyvo.Engine.Rendering.Cameras;

/// <summary>
/// Rides a dolly path: its object stands at the path's point for <see cref="Position"/> (0..1). A
/// virtual camera rides along as the cart's child or by following it. Moving the cart or swapping
/// its path places it at once, and again each frame in case the path itself moved.
/// </summary>
public sealed class DollyCart : Behaviour
{
    private DollyPath? _path;
    private float _position;

    [SerializeField]
    public DollyPath? Path
    {
        get => _path;
        set
        {
            _path = value;
            Place();
        }
    }

    [SerializeField]
    public float Position
    {
        get => _position;
        set
        {
            _position = Mathf.Clamp01(value);
            Place();
        }
    }

    protected override void OnEnable() => Place();

    protected override void LateUpdate() => Place();

    private void Place()
    {
        if (_path.IsAlive() && _path!.Evaluate(_position) is { } point)
            Transform.Position = point;
    }
}

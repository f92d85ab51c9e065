using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Rendering;
using Quasmir;

namespace Gameplay;

/// <summary>
/// Points the HUD's rival indicator at the computer car: before the active camera draws, the point
/// above the car's body goes through that camera's view to the indicator.
/// </summary>
public sealed class CarRivalPositionController
{
    private readonly Car _entityParent;
    private RivalPositionIndicatorBehaviour? _behaviour;
    private Action<Camera>? _beforeRender;

    public CarRivalPositionController(Car entityParent, int heightAboveCar)
    {
        _entityParent = entityParent;
        HeightAboveCar = heightAboveCar;
    }

    /// <summary>Metres above the car's body that the indicator points at.</summary>
    public int HeightAboveCar { get; }

    public RivalPositionIndicatorBehaviour? Indicator => _behaviour;

    public void SetUI(RivalPositionIndicatorBehaviour indicator)
    {
        _behaviour = indicator;
        if (_beforeRender is null)
        {
            _beforeRender = UpdateIndicator;
            Camera.BeforeRender += _beforeRender;
        }
        if (CameraEffectsManager.Instance?.ActiveCamera is { } camera)
            UpdateIndicator(camera);
    }

    /// <summary>Only the camera-effects manager's active camera places the indicator.</summary>
    public void UpdateIndicator(Camera camera)
    {
        if (!_behaviour.IsAlive() || CameraEffectsManager.Instance?.ActiveCamera is not { } active || !ReferenceEquals(camera, active)
            || _entityParent.GetCarVisualsController()?.CarVisualsObject is not { } body || !body.IsAlive())
            return;
        _behaviour!.SetIndicatorValues(ViewportPointOf(active, body.Transform.Position + body.Transform.Up * HeightAboveCar));
    }

    /// <summary>The camera's viewport point of a world point; one behind the camera is mirrored back to the side it is on.</summary>
    public static Vector3 ViewportPointOf(Camera camera, Vector3 point)
    {
        var view = camera.WorldToViewportPoint(point);
        return view.Z < 0f ? new Vector3(1f - view.X, 1f - view.Y, view.Z) : view;
    }

    public void Reset() => _behaviour?.Reset();

    public void Unload()
    {
        if (_beforeRender is not null)
            Camera.BeforeRender -= _beforeRender;
        _beforeRender = null;
    }
}

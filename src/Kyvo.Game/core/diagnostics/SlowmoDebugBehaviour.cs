using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Rendering;

namespace Quasmir;

/// <summary>
/// Slow motion and freeze-frame replay for a scene camera: a press in the lower middle of the
/// screen cycles normal → slow → frozen; while frozen, presses in the upper middle step the camera
/// back (left) or forward (right) through the placements it recorded.
/// </summary>
public sealed class SlowmoDebugBehaviour : Behaviour
{
    public const int Normal = 0;
    public const int Slow = 1;
    public const int Frozen = 2;
    public const float SlowTimeScale = 0.1f;

    /// <summary>The app's smallest time scale: frozen, yet never 0.</summary>
    public const float FrozenTimeScale = 1e-6f;

    /// <summary>About a minute at 60 frames a second; older placements are dropped.</summary>
    public const int MaxRecords = 3600;

    private readonly List<(Vector3 Position, Quaternion Rotation)> _records = new();
    private int _recordingState;
    private int _replayOffset;
    private Camera? _camera;

    public int RecordingState => _recordingState;
    public int ReplayOffset => _replayOffset;
    public int RecordCount => _records.Count;

    protected override void Awake() => _camera = GetComponent<Camera>();

    protected override void LateUpdate()
    {
        if (!_camera.IsAlive() || !_camera!.GameObject.ActiveInHierarchy)
            return;
        if (_recordingState == Frozen && _records.Count > 0)
        {
            var (position, rotation) = _records[Math.Clamp(_records.Count - _replayOffset - 1, 0, _records.Count - 1)];
            _camera.Transform.LocalPosition = position;
            _camera.Transform.LocalRotation = rotation;
        }
        else if (_recordingState != Frozen)
        {
            if (_records.Count >= MaxRecords)
                _records.RemoveAt(0);
            _records.Add((_camera.Transform.LocalPosition, _camera.Transform.LocalRotation));
        }
        if (TryGetPress(out var press))
            OnPress(press.X / Screen.Width, press.Y / Screen.Height);
        ApplyTimeScale();
    }

    /// <summary>A press at a fraction of the screen (y up from the bottom edge).</summary>
    public void OnPress(float x, float y)
    {
        if (x <= 0.25f || x >= 0.75f)
            return;
        if (y < 0.5f)
        {
            _recordingState = (_recordingState + 1) % 3;
            if (_recordingState == Normal)
            {
                Time.TimeScale = 1f;
                _replayOffset = 0;
            }
        }
        else
        {
            _replayOffset += x < 0.5f ? 1 : -1;
            _replayOffset = Math.Clamp(_replayOffset, 0, Math.Max(0, _records.Count - 1));
        }
    }

    private void ApplyTimeScale()
    {
        switch (_recordingState)
        {
            case Normal:
                Time.TimeScale = 1f;
                _replayOffset = 0;
                break;
            case Slow:
                Time.TimeScale = SlowTimeScale;
                _replayOffset = 0;
                break;
            default:
                Time.TimeScale = FrozenTimeScale;
                break;
        }
    }

    private static bool TryGetPress(out Vector2 position)
    {
        foreach (var touch in Input.Touches)
            if (touch.Phase == TouchPhase.Began)
            {
                position = touch.Position;
                return true;
            }
        position = Input.MousePosition;
        return Input.GetMouseButtonDown(0) && Screen.Width > 0 && Screen.Height > 0;
    }
}

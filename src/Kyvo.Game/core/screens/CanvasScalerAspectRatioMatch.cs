using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;

namespace Quasmir;

/// <summary>Matches the canvas scaler to the height on screens at least as wide as the boundary aspect ratio, to the width on narrower ones.</summary>
public sealed class CanvasScalerAspectRatioMatch : Behaviour
{
    [SerializeField] private Vector2 _aspectRatioBoundary = new(16f, 9f);
    private CanvasScaler? _canvasScaler;

    protected override void Start() => _canvasScaler = GetComponent<CanvasScaler>();

    protected override void Update()
    {
        if (_canvasScaler is null || Screen.Height <= 0 || _aspectRatioBoundary.Y == 0f)
            return;
        var aspect = (float)Screen.Width / Screen.Height;
        var target = aspect >= _aspectRatioBoundary.X / _aspectRatioBoundary.Y ? 1f : 0f;
        if (_canvasScaler.MatchWidthOrHeight != target)
            _canvasScaler.MatchWidthOrHeight = target;
    }
}

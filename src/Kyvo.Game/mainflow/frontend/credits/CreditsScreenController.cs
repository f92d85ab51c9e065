using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Maths;

namespace Quasmir;

/// <summary>
/// The credits scroll by themselves, back and forth between the top (1) and the bottom (0), once
/// the player has left them alone for 5 s. Each frame the sweep's progress is read back from where
/// the credits are, so a place the player dragged to is where the sweep goes on from.
/// </summary>
public sealed class CreditsScreenController : QuasmirUIScreenController<CreditsScreenViewBehaviour, FrontendMetaStateContext>
{
    public const float IdleSecondsBeforeScroll = 5f;

    private bool _currentlyScrolling;
    private float _targetPos;
    private float _startPos;
    private float _lastDragTime;
    private float t;

    public bool CurrentlyScrolling => _currentlyScrolling;

    protected override void OnInitView()
    {
        View?.backButton?.OnClick.AddListener(BackOutScreen);
        _targetPos = 0f;
        _startPos = 1f;
        // The first sweep starts about a second after the screen opens.
        _lastDragTime = Time.TimeSinceStart - (IdleSecondsBeforeScroll - 1f);
    }

    protected override void Update(float deltaTime)
    {
        if (View is not { } view || view.CreditsScroller is not { } scroller)
            return;
        if (view.BeingDragged)
            _lastDragTime = Time.TimeSinceStart;
        if (Time.TimeSinceStart <= _lastDragTime + IdleSecondsBeforeScroll)
        {
            _currentlyScrolling = false;
            return;
        }
        _currentlyScrolling = true;
        var position = scroller.NormalizedPosition;
        t = Mathf.InverseLerp(_startPos, _targetPos, position.Y);
        if (t >= 1f)
        {
            (_startPos, _targetPos) = (_targetPos, _startPos);
            t = 0f;
        }
        t += deltaTime * view.ScrollSpeed * 0.05f * 0.1f;
        scroller.NormalizedPosition = new Vector2(position.X, Mathf.Lerp(_startPos, _targetPos, t));
    }
}

/*
 * Draws the stored segment count first and only then derives the new one from the energy, all
 * inside SetFill. When that count changes, DoBurstFade lights one of three burst images, and
 * Update fades it out over the following frames. The images are optional: each is checked for
 * being alive before it is touched.
 */
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir.Slingshot;

/// <summary>
/// One of the reactor HUD's two energy bars: whole segments in the state's colour, and a burst in
/// the state's hue that flashes each time the segment count changes and fades out. The bar shows
/// the count of the previous update, so it follows the energy one update behind.
/// </summary>
public sealed class ReactorUIData : Behaviour
{
    private static readonly Color TransparentWhite = new(1f, 1f, 1f, 0f);

    public Image? _reactorGlow;
    public Image? _reactorCharge;
    public bool _invertFill = true;
    public int _fillBarCount = 19;
    public float _glowFadeSpeed = 10f;
    public Image? _blueBurstFade;
    public Image? _orangeBurstFade;
    public Image? _redBurstFade;
    private int _currentBarCount;
    private float _previousFull = 1f;

    public int CurrentBarCount => _currentBarCount;

    protected override void Start()
    {
        // Starting at the full count makes a first SetFill below full energy register as a change,
        // and so burst.
        _currentBarCount = _fillBarCount;
        foreach (var burst in Bursts())
            burst.Color = TransparentWhite;
    }

    protected override void Update()
    {
        // Each frame removes a share of what is left, not a fixed step: at speed 10 and 0.02 s
        // that is a fifth.
        foreach (var burst in Bursts())
            burst.Color = Color.Lerp(burst.Color, TransparentWhite, _glowFadeSpeed * Time.DeltaTime);
    }

    public void SetColor(Color colour)
    {
        if (_reactorGlow.IsAlive())
            _reactorGlow!.Color = colour;
        if (_reactorCharge.IsAlive())
            _reactorCharge!.Color = colour;
    }

    public void SetFill(float energy, ReactorGameLogic.ReactorState state)
    {
        // At least 1, so a bar count of zero does not divide by zero.
        var segments = Math.Max(1, _fillBarCount);
        var share = (float)_currentBarCount / segments;
        // With 9 of 19 segments the share is about 0.474, and the inverted fill about 0.526.
        var fill = _invertFill ? 1f - share : share;
        if (_reactorGlow.IsAlive())
            _reactorGlow!.FillAmount = fill;
        if (_reactorCharge.IsAlive())
            _reactorCharge!.FillAmount = fill;
        foreach (var burst in Bursts())
            burst.FillAmount = fill - 0.25f / segments;
        // Rounding down shows whole segments only: energy 0.5 gives floor(9.5) = 9, and all 19
        // need an energy of 1.
        var count = (int)MathF.Floor(_fillBarCount * energy);
        // One segment below full, any rise in energy bursts even if the count stays: 0.95 to 0.97
        // is 18 both times.
        var burstNow = count != _currentBarCount || (_currentBarCount == _fillBarCount - 1 && _previousFull < energy);
        _previousFull = energy;
        if (!burstNow)
            return;
        _currentBarCount = count;
        DoBurstFade(state);
    }

    public void DoBurstFade(ReactorGameLogic.ReactorState state)
    {
        // Cleared first, so a burst still fading from another state does not mix with the new one.
        foreach (var burst in Bursts())
            burst.Color = TransparentWhite;
        var lit = state switch
        {
            ReactorGameLogic.ReactorState.Low => _orangeBurstFade,
            ReactorGameLogic.ReactorState.Critical => _redBurstFade,
            _ => _blueBurstFade,
        };
        if (lit.IsAlive())
            lit!.Color = Color.White;
    }

    private IEnumerable<Image> Bursts()
    {
        if (_blueBurstFade.IsAlive())
            yield return _blueBurstFade!;
        if (_orangeBurstFade.IsAlive())
            yield return _orangeBurstFade!;
        if (_redBurstFade.IsAlive())
            yield return _redBurstFade!;
    }
}

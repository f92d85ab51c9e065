/*
 * Draws one debug row per effect on each LateUpdate and applies edits at once. Start wraps the
 * profile's settings in Effect objects, and until it has run the rows are null and nothing is
 * drawn. DrawRow reads value and state from its Effect and hands edits back through SetValue and
 * SetEnabled, which pass them on to the setting.
 */
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.Rendering;
using Kyvo.Engine.Rendering.PostProcessing;

namespace Quasmir;

/// <summary>A panel of sliders and switches over its camera's chromatic aberration, bloom and colour grading.</summary>
public sealed partial class PostProcessStackDebugFX : Behaviour
{
    private const float RowHeight = 40f;

    private Camera? _camera;
    private PostProcessVolume? _volume;
    private PostProcessProfile? _profile;

    public ChromaEffect? Chroma { get; private set; }
    public BloomEffect? Bloom { get; private set; }
    public ColorGradingEffect? ColorGrading { get; private set; }

    protected override void Start()
    {
        _camera = GetComponent<Camera>();
        _volume = _camera?.GetComponent<PostProcessVolume>();
        _profile = _volume?.Profile;
        // A missing camera, volume or profile ends up as a null setting here, so the row still
        // appears.
        Chroma = new ChromaEffect(_profile?.ChromaticAberration);
        Bloom = new BloomEffect(_profile?.Bloom);
        ColorGrading = new ColorGradingEffect(_profile?.ColorGrading);
    }

    protected override void LateUpdate()
    {
        foreach (var effect in new Effect?[] { Chroma, Bloom, ColorGrading })
            if (effect is not null)
                DrawRow(effect);
    }

    private static void DrawRow(Effect effect)
    {
        // Rows stack by index: index 2 starts at 2 * 40 = 80.
        var y = effect.EffectIndex * RowHeight;
        DebugGui.Label(new Rect(0, y, 100, RowHeight), effect.Name);
        var value = DebugGui.HorizontalSlider(new Rect(100, y, 300, RowHeight), effect.Value, effect.Min, effect.Max);
        if (value != effect.Value)
            effect.SetValue(value);
        if (DebugGui.Button(new Rect(400, y, 80, RowHeight), "Enabled[" + (effect.Enabled ? "x" : " ") + "]"))
            effect.SetEnabled(!effect.Enabled);
    }
}

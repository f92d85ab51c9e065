/*
 * Drives the post-processing effects of one volume by addition. StorePostProcessBaseValues caches
 * the volume's profile, its effects and a snapshot of their values; Update then rewrites those
 * effects from snapshot plus offset, so offsets do not pile up from frame to frame. Awake takes
 * the first snapshot from the volume on the same object. A null effect field marks an effect to
 * skip, both when storing and when updating. PostProcessCameraFX.BloomEffect can also feed the
 * bloom intensity offset from code.
 */
using Kyvo.Engine;
using Kyvo.Engine.Rendering.PostProcessing;
using Color = Kyvo.Engine.Maths.Color;

namespace Quasmir;

/// <summary>
/// Animatable offsets on its camera's post-processing values: each frame every driven value is
/// its stored base plus its offset, so the camera's animator can pulse bloom, vignette and the
/// rest without losing the authored look. An effect the profile lacks ignores its offsets.
/// </summary>
public sealed class PostProcessAnimationBehaviour : Behaviour
{
    // The offsets are written by the scene loader and the camera's animation clips, never in code.
#pragma warning disable CS0649
    [SerializeField] private float _bloomIntensityOffset;
    [SerializeField] private float _bloomThresholdOffset;
    [SerializeField] private float _bloomDiffusionOffset;
    [SerializeField] private Color _bloomColourOffset = Color.Clear;
    [SerializeField] private float _vignetteIntensityOffset;
    [SerializeField] private float _vignetteSmoothnessOffset;
    [SerializeField] private Color _vignetteColourOffset = Color.Clear;
    [SerializeField] private float _colourGradingSaturationOffset;
    [SerializeField] private float _colourGradingBrightnessOffset;
    [SerializeField] private float _colourGradingContrastOffset;
    [SerializeField] private float _chromaticAbberationIntensityOffset;
    [SerializeField] private float _depthOfFieldFocusDistanceOffset;
    [SerializeField] private float _depthOfFieldAperatureOffset;
    [SerializeField] private float _depthOfFieldFocalLengthOffset;
    [SerializeField] private float _lensDistortionIntensityOffset;
    [SerializeField] private float _lensDistortionOffsetXOffset;
    [SerializeField] private float _lensDistortionOffsetYOffset;
    [SerializeField] private float _lensDistortionScaleXOffset;
    [SerializeField] private float _lensDistortionScaleYOffset;
    /// <summary>
    /// Unlike the offsets, this is not added to anything: Update puts it in place of the lens
    /// distortion's texture, null included, and no base is stored for it.
    /// </summary>
    [SerializeField] private Kyvo.Engine.Texture2D? _lensDistortionTexture;
#pragma warning restore CS0649

    /// <summary>
    /// Base values count only while the matching effect field below is set. Storing fills both
    /// together, and an effect missing from a new profile leaves its old numbers here unread.
    /// </summary>
    private float _bloomIntensityBaseValue, _bloomThresholdBaseValue, _bloomDiffusionBaseValue;
    private Color _bloomColourBaseValue = Color.White;
    private float _vignetteIntensityBaseValue, _vignetteSmoothnessBaseValue;
    private Color _vignetteColourBaseValue = Color.White;
    private float _colourGradingSaturationBaseValue, _colourGradingBrightnessBaseValue, _colourGradingContrastBaseValue;
    private float _chromaticAbberationIntensityBaseValue;
    private float _depthOfFieldFocusDistanceBaseValue, _depthOfFieldAperatureBaseValue, _depthOfFieldFocalLengthBaseValue;
    private float _lensDistortionIntensityBaseValue, _lensDistortionOffsetXBaseValue, _lensDistortionOffsetYBaseValue;
    private float _lensDistortionScaleXBaseValue, _lensDistortionScaleYBaseValue;

    /// <summary>
    /// StorePostProcessBaseValues replaces these references as a set. They come from the profile
    /// the volume holds at that moment, so a profile assigned to the volume later is not driven
    /// until values are stored again.
    /// </summary>
    private PostProcessVolume? _postProcessVolume;
    private PostProcessProfile? _profile;
    private Bloom? _bloom;
    private Vignette? _vignette;
    private ColorGrading? _colourGrading;
    private ChromaticAberration? _chromaticAbberation;
    private DepthOfField? _depthOfField;
    private LensDistortion? _lensDistortion;

    /// <summary>
    /// PostProcessCameraFX.BloomEffect.SetValue writes this as the wanted intensity minus its
    /// default. With a base of 5 and a wanted 8 the offset is 3, and Update arrives at 5 + 3 = 8
    /// again.
    /// </summary>
    public float BloomIntensityOffset { get => _bloomIntensityOffset; set => _bloomIntensityOffset = value; }
    public float VignetteIntensityOffset { get => _vignetteIntensityOffset; set => _vignetteIntensityOffset = value; }
    public float ColourGradingSaturationOffset { get => _colourGradingSaturationOffset; set => _colourGradingSaturationOffset = value; }

    protected override void Awake()
    {
        // The volume has to be found first, since the parameterless store reads this field.
        _postProcessVolume = GetComponent<PostProcessVolume>();
        StorePostProcessBaseValues();
    }

    /// <summary>
    /// Takes a new snapshot from the volume already in use. Call it while the effects hold their
    /// authored values: with base 5 and offset 2 the setting reads 7 after an Update, so storing
    /// then makes 7 the base and the next Update writes 9.
    /// </summary>
    public void StorePostProcessBaseValues() => StorePostProcessBaseValues(_postProcessVolume);

    public void StorePostProcessBaseValues(PostProcessVolume? volume)
    {
        _postProcessVolume = volume;
        // Clearing before the null check lets a null volume stop the driving: no effect of the
        // former profile stays referenced, and Update returns early.
        _profile = null;
        _bloom = null;
        _vignette = null;
        _colourGrading = null;
        _chromaticAbberation = null;
        _depthOfField = null;
        _lensDistortion = null;
        if (volume is null)
            return;
        // A volume without a profile leaves the effects null through the ?. chain, and the blocks
        // below skip them.
        _profile = volume.Profile;
        _bloom = _profile?.Bloom;
        _vignette = _profile?.Vignette;
        _colourGrading = _profile?.ColorGrading;
        _chromaticAbberation = _profile?.ChromaticAberration;
        _depthOfField = _profile?.DepthOfField;
        _lensDistortion = _profile?.LensDistortion;
        if (_bloom is { } b)
            (_bloomIntensityBaseValue, _bloomThresholdBaseValue, _bloomDiffusionBaseValue, _bloomColourBaseValue) = (b.Intensity, b.Threshold, b.Diffusion, b.Color);
        if (_vignette is { } v)
            (_vignetteIntensityBaseValue, _vignetteSmoothnessBaseValue, _vignetteColourBaseValue) = (v.Intensity, v.Smoothness, v.Color);
        if (_colourGrading is { } g)
            (_colourGradingSaturationBaseValue, _colourGradingBrightnessBaseValue, _colourGradingContrastBaseValue) = (g.Saturation, g.Brightness, g.Contrast);
        if (_chromaticAbberation is { } c)
            _chromaticAbberationIntensityBaseValue = c.Intensity;
        if (_depthOfField is { } d)
            (_depthOfFieldFocusDistanceBaseValue, _depthOfFieldAperatureBaseValue, _depthOfFieldFocalLengthBaseValue) = (d.FocusDistance, d.Aperture, d.FocalLength);
        if (_lensDistortion is { } l)
            (_lensDistortionIntensityBaseValue, _lensDistortionOffsetXBaseValue, _lensDistortionOffsetYBaseValue, _lensDistortionScaleXBaseValue, _lensDistortionScaleYBaseValue)
                = (l.Intensity, l.OffsetX, l.OffsetY, l.ScaleX, l.ScaleY);
    }

    /// <summary>
    /// Targets are recomputed from base and offset each frame, so an offset going back to 0
    /// restores the base, and a direct write to a driven number lasts only until the next Update.
    /// </summary>
    protected override void Update()
    {
        if (_postProcessVolume is null)
            return;
        if (_bloom is { } b)
        {
            b.Intensity = Changed(b.Intensity, _bloomIntensityBaseValue + _bloomIntensityOffset);
            b.Threshold = Changed(b.Threshold, _bloomThresholdBaseValue + _bloomThresholdOffset);
            b.Diffusion = Changed(b.Diffusion, _bloomDiffusionBaseValue + _bloomDiffusionOffset);
            // Colours do not go through Changed; the sum is assigned on each Update even when it
            // is the same.
            b.Color = Add(_bloomColourBaseValue, _bloomColourOffset);
        }
        if (_vignette is { } v)
        {
            v.Intensity = Changed(v.Intensity, _vignetteIntensityBaseValue + _vignetteIntensityOffset);
            v.Smoothness = Changed(v.Smoothness, _vignetteSmoothnessBaseValue + _vignetteSmoothnessOffset);
            v.Color = Add(_vignetteColourBaseValue, _vignetteColourOffset);
        }
        if (_colourGrading is { } g)
        {
            g.Saturation = Changed(g.Saturation, _colourGradingSaturationBaseValue + _colourGradingSaturationOffset);
            g.Brightness = Changed(g.Brightness, _colourGradingBrightnessBaseValue + _colourGradingBrightnessOffset);
            g.Contrast = Changed(g.Contrast, _colourGradingContrastBaseValue + _colourGradingContrastOffset);
        }
        if (_chromaticAbberation is { } c)
            c.Intensity = Changed(c.Intensity, _chromaticAbberationIntensityBaseValue + _chromaticAbberationIntensityOffset);
        if (_depthOfField is { } d)
        {
            d.FocusDistance = Changed(d.FocusDistance, _depthOfFieldFocusDistanceBaseValue + _depthOfFieldFocusDistanceOffset);
            d.Aperture = Changed(d.Aperture, _depthOfFieldAperatureBaseValue + _depthOfFieldAperatureOffset);
            d.FocalLength = Changed(d.FocalLength, _depthOfFieldFocalLengthBaseValue + _depthOfFieldFocalLengthOffset);
        }
        if (_lensDistortion is { } l)
        {
            l.Intensity = Changed(l.Intensity, _lensDistortionIntensityBaseValue + _lensDistortionIntensityOffset);
            l.OffsetX = Changed(l.OffsetX, _lensDistortionOffsetXBaseValue + _lensDistortionOffsetXOffset);
            l.OffsetY = Changed(l.OffsetY, _lensDistortionOffsetYBaseValue + _lensDistortionOffsetYOffset);
            // Scale offsets are added, not multiplied: a base of 1 with an offset of 0.5 gives
            // 1.5, and an offset of 0 keeps the base.
            l.ScaleX = Changed(l.ScaleX, _lensDistortionScaleXBaseValue + _lensDistortionScaleXOffset);
            l.ScaleY = Changed(l.ScaleY, _lensDistortionScaleYBaseValue + _lensDistortionScaleYOffset);
            // Compared by reference, so the setter runs only when the profile holds a different
            // texture object.
            if (!ReferenceEquals(l.Texture, _lensDistortionTexture))
                l.Texture = _lensDistortionTexture;
        }
    }

    // Plain value settings: writing the same value again changes nothing, so the current value is kept as it is.
    private static float Changed(float current, float target) => current == target ? current : target;

    /// <summary>
    /// Sums all four channels, alpha included, without clamping here: red 0.75 plus 0.5 passes 1.25
    /// to the constructor.
    /// </summary>
    private static Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
}

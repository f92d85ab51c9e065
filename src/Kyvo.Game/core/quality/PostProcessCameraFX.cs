using Kyvo.Engine;
using Kyvo.Engine.Rendering;
using Kyvo.Engine.Rendering.PostProcessing;

namespace Quasmir;

/// <summary>Lets the race set its camera's bloom intensity and read back the authored value.</summary>
public sealed partial class PostProcessCameraFX : Behaviour
{
    private static BloomEffect? _bloomEffect;

    private Camera? _camera;
    private PostProcessVolume? _volume;
    private PostProcessProfile? _profile;

    public static BloomEffect? Bloom => _bloomEffect;

    protected override void Awake()
    {
        _camera = GetComponent<Camera>();
        _volume = GetComponent<PostProcessVolume>();
        _profile = _volume?.Profile;
        _bloomEffect = _profile?.Bloom is { } bloom ? new BloomEffect(bloom) : null;
    }

    public static void SetPostFxValue(eType type, float value)
    {
        if (type == eType.BLOOM)
            _bloomEffect?.SetValue(value);
    }

    public static float GetDefaultPostFxValue(eType type)
        => type == eType.BLOOM && _bloomEffect is not null ? _bloomEffect.DefaultValue : 0f;
}

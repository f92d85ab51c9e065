using Kyvo.Engine;
using Kyvo.Engine.Rendering;
using Kyvo.Engine.Rendering.PostProcessing;

namespace Quasmir;

/// <summary>Lets the race set its camera's bloom intensity and read back the authored value.</summary>
public sealed partial class PostProcessCameraFX : Behaviour
{
    private static State S => WorldServices.Current.Get<State>();

    private Camera? _camera;
    private PostProcessVolume? _volume;
    private PostProcessProfile? _profile;

    public static BloomEffect? Bloom => S.BloomEffect;

    protected override void Awake()
    {
        _camera = GetComponent<Camera>();
        StoreBaseValues();
    }

    /// <summary>
    /// Takes the volume's current profile as the authored look. A camera whose post-processing is
    /// animated gets its bloom through the animation's offset, so the two never overwrite each other.
    /// </summary>
    public void StoreBaseValues()
    {
        _volume = GetComponent<PostProcessVolume>();
        _profile = _volume?.Profile;
        S.BloomEffect = _profile?.Bloom is { } bloom ? new BloomEffect(bloom, GetComponent<PostProcessAnimationBehaviour>()) : null;
    }

    public static void SetPostFxValue(eType type, float value)
    {
        if (type == eType.BLOOM)
            S.BloomEffect?.SetValue(value);
    }

    public static float GetDefaultPostFxValue(eType type)
        => type == eType.BLOOM && S.BloomEffect is not null ? S.BloomEffect.DefaultValue : 0f;

    private sealed class State
    {
        public BloomEffect? BloomEffect;
    }
}

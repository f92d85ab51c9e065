using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.Rendering;
using static Gameplay.EffectsDefinitions;

namespace Gameplay;

/// <summary>
/// A tinted copy of the car body shown while the car boosts, its alpha following the skin curve
/// from each boost's start. Without a skin material the effect does nothing.
/// </summary>
public sealed class AnimatedSkinEffect
{
    public GameObject? skinfocus;
    public GameObject? skinVisuals;
    public Material? carSkinMaterial;
    public DurationAnimationCurveResponse skinAlphaCurve = new();
    public MaterialDepthControl? skin;
    public float boostingTimer;
    public bool isPlayer;
    public Color playerEffectTintColour = Color.White;
    public Color aiEffectTintColour = Color.White;
    public bool forceOn;

    private Color Tint => isPlayer ? playerEffectTintColour : aiEffectTintColour;

    public void Initialise(Transform effectsTransform, GameObject? visualObject, bool isPlayer)
    {
        this.isPlayer = isPlayer;
        if (carSkinMaterial is null || !visualObject.IsAlive())
            return;
        var copy = EngineObject.Instantiate(visualObject!, effectsTransform, true);
        copy.Name = visualObject!.Name + "_skin";
        skin = copy.AddComponent<MaterialDepthControl>();
        var material = new Material(carSkinMaterial) { Color = Tint };
        skin.SetMaterial(material, skinfocus);
        skinVisuals = copy;
        copy.SetActive(false);
    }

    /// <summary>One race step: shown while boosting, its alpha read from the time boosted so far.</summary>
    public void Update(bool boosting)
    {
        if (!skinVisuals.IsAlive())
            return;
        if (skinVisuals!.ActiveSelf != boosting)
            skinVisuals.SetActive(boosting);
        boostingTimer = boosting ? boostingTimer + Time.DeltaTime : 0f;
        var alpha = forceOn ? 1f : skinAlphaCurve.Evaluate(boostingTimer);
        var tint = Tint;
        skin?.SetMaterialColour(new Color(tint.R, tint.G, tint.B, alpha));
    }
}

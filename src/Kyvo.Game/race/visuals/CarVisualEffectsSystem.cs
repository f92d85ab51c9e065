using Kyvo.Engine;

namespace Gameplay;

/// <summary>
/// The car model's boost look: three route-following texture effects (front, sides and an outer
/// sheath) and the boost skin, set up for one car when the race sets the car up and stepped from
/// the car's physics once per race step.
/// </summary>
public sealed class CarVisualEffectsSystem : Behaviour
{
    public AnimatedSkinEffect skinEffect = new();
    public AnimatedTexturesEffect animatedTextureEffectSides = new();
    public AnimatedTexturesEffect animatedTextureEffectFront = new();
    public AnimatedTexturesEffect animatedTextureEffectOuterSheath = new();

    private readonly List<MultiEffectRouteFollower.eType> speedOnly = [MultiEffectRouteFollower.eType.SPEED_DEPENDENT];
    private readonly List<MultiEffectRouteFollower.eType> speedAndBoost = [MultiEffectRouteFollower.eType.SPEED_DEPENDENT, MultiEffectRouteFollower.eType.BOOST];

    /// <summary>The texture effects start hidden, in the race and outside it.</summary>
    protected override void Awake()
    {
        foreach (var effect in TextureEffects())
            if (effect.Effect.IsAlive())
                effect.Effect!.GameObject.SetActive(false);
    }

    public void SpawnEffects(GameObject? visualObject, bool isPlayer)
    {
        animatedTextureEffectSides.Initialise(isPlayer);
        animatedTextureEffectFront.Initialise(isPlayer);
        animatedTextureEffectOuterSheath.Initialise(isPlayer);
        skinEffect.Initialise(Transform, visualObject, isPlayer);
    }

    public void UpdateFromPhysics(CarPhysicsModel physics)
    {
        var distance = physics.CurrentDistance;
        var track = physics.Track;
        var boosting = physics.Boosting;
        var lanePosition = physics.HorizontalOffset;
        var yaw = physics.CurrentYaw;
        var boostedJump = physics.BoostJump;
        var laneOffset = physics.CentreOffset;
        var player = physics.IsPlayer;
        animatedTextureEffectFront.Effect?.UpdateTransform(distance, laneOffset, lanePosition, track, player, yaw, boostedJump);
        animatedTextureEffectSides.Effect?.UpdateTransform(distance, laneOffset, lanePosition, track, player, yaw, boostedJump);
        animatedTextureEffectOuterSheath.Effect?.UpdateTransform(distance, laneOffset, lanePosition, track, player, yaw, boostedJump);
        var types = GetCurrentEffectTypes(boosting);
        animatedTextureEffectFront.Update(types);
        animatedTextureEffectSides.Update(types);
        animatedTextureEffectOuterSheath.Update(types);
        skinEffect.Update(boosting);
    }

    /// <summary>Speed effects always; boost effects too while boosting.</summary>
    public List<MultiEffectRouteFollower.eType> GetCurrentEffectTypes(bool boosting) => boosting ? speedAndBoost : speedOnly;

    private AnimatedTexturesEffect[] TextureEffects() => [animatedTextureEffectFront, animatedTextureEffectSides, animatedTextureEffectOuterSheath];
}

/*
 * Lets other code reach the loaded world scene through a static Instance and play its celebration.
 * The reference lives in a Slot held by the current WorldServices: Awake fills it and OnDestroy
 * empties it.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;

namespace Velmora;

/// <summary>The connected-track world scene's celebration: its animators play when a campaign track is finished.</summary>
public sealed class VelmoraWorldBehaviour : Behaviour
{
    public const string PlayState = "Play";

    [SerializeField] public Animator[]? _celebrationAnimators;

    /// <summary>
    /// A world that is no longer alive reads as null, even while the slot still refers to it.
    /// </summary>
    public static VelmoraWorldBehaviour? Instance
        => WorldServices.Current.Get<Slot>().Instance is { } world && world.IsAlive() ? world : null;

    public void PlayCelebrationAnimations()
    {
        if (_celebrationAnimators is null)
            return;
        foreach (var animator in _celebrationAnimators)
            if (animator.IsAlive())
                animator.Play(PlayState);
    }

    protected override void Awake() => WorldServices.Current.Get<Slot>().Instance = this;

    protected override void OnDestroy()
    {
        // Clears the slot only if it still holds this object, so a late destroy can't wipe out a
        // newer world's entry.
        if (ReferenceEquals(WorldServices.Current.Get<Slot>().Instance, this))
            WorldServices.Current.Get<Slot>().Instance = null;
    }

    private sealed class Slot
    {
        public VelmoraWorldBehaviour? Instance;
    }
}

using System.Numerics;
using Kyvo.Engine;

namespace TrackFlow;

/// <summary>Scrolls the main texture of trackside materials (water, screens, banners) at a steady speed, once per frame.</summary>
public sealed partial class MaterialAnimatorBehaviour : Behaviour
{
    [SerializeField] private List<Animator> _animators = new();

    public IReadOnlyList<Animator> Animators => _animators;

    protected override void Update() => Scroll(Time.DeltaTime);

    public void Scroll(float deltaTime)
    {
        foreach (var animator in _animators)
        {
            if (animator?.Material is not { } material)
                continue;
            var offset = material.MainTextureOffset + deltaTime * new Vector2(animator.ScrollSpeedU, animator.ScrollSpeedV);
            material.MainTextureOffset = new Vector2(Wrap(offset.X), Wrap(offset.Y));
        }
    }

    /// <summary>Back into [0, 1) by whole turns: 1.25 becomes 0.25 and −0.25 becomes 0.75.</summary>
    public static float Wrap(float value)
    {
        if (!float.IsFinite(value))
            return 0f;
        var wrapped = value - MathF.Floor(value);
        // A value just below 0 rounds up to exactly 1 once a turn is added.
        return wrapped >= 1f ? 0f : wrapped;
    }
}

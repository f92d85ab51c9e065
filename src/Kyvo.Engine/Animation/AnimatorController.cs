namespace Kyvo.Engine.Animation;

/// <summary>
/// An authored state machine for animators: parameters and layers of states. Shared by every
/// animator that uses it; each animator keeps its own run-time state. Read from JSON by
/// <see cref="AnimationJson"/>.
/// </summary>
public sealed class AnimatorController : EngineObject
{
    public AnimatorController(string name, IReadOnlyList<AnimatorParameter> parameters, IReadOnlyList<AnimatorLayer> layers)
    {
        if (layers.Count == 0 || layers.Any(l => l.States.Count == 0))
            throw new ArgumentException($"Controller '{name}' needs at least one layer and a state in every layer.");
        Name = name;
        Parameters = parameters;
        Layers = layers;
    }

    public IReadOnlyList<AnimatorParameter> Parameters { get; }

    public IReadOnlyList<AnimatorLayer> Layers { get; }
}

using Kyvo.Engine;
using Kyvo.Engine.Animation;

namespace Quasmir.Slingshot;

/// <summary>One objective of the standalone slingshot's cycle; it raises <see cref="OnObjectiveComplete"/> when it is met.</summary>
public abstract class BaseSlingshotObjective : Behaviour
{
    [SerializeField] public SequencePlayer? celebrationSequence;

    public event Action OnObjectiveComplete = () => { };

    public abstract void InitObjective();

    public abstract void StartObjective();

    public abstract void StopObjective();

    protected void RaiseObjectiveComplete() => OnObjectiveComplete();
}

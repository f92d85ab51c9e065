namespace Tazu;

/// <summary>
/// One robot arm of a garage hub, as every hub drives it: the rig's controller with the animator
/// states the hub asks for, the hub's entry and exit played on it, and the end of either told.
/// What the arm does between entering and exiting is the hub's own.
/// </summary>
public sealed class TazuRobotArmDriver
{
    private readonly TazuRobotArmStates _states;

    public TazuRobotArmDriver(TazuRobotArmBehaviour rig, TazuRobotArmStates states)
    {
        _states = states;
        Controller = new TazuRobotArmController();
        Controller.Init(rig, states.AnimatorLayerCount);
        foreach (var (layer, state) in states.Registered)
            Controller.AnimatorController!.TryRegisterAnimationState(state, layer);
    }

    public TazuRobotArmController Controller { get; }

    public TazuAnimatorController? Animator => Controller.AnimatorController;

    public void PlayEntry() => Animator?.TryPlayAnimationState(_states.Entry, _states.Layer);

    public void PlayExit() => Animator?.TryPlayAnimationState(_states.Exit, _states.Layer);

    /// <summary>The entry has run into the ready state and that has played to its end.</summary>
    public bool HasFinishedEntering => IsAtEnd(_states.Ready);

    public bool HasFinishedExiting => IsAtEnd(_states.Exit);

    public bool IsAtEnd(string state) => Animator?.IsAnimationStateAtEnd(state, _states.Layer) == true;

    public void Update(float dt) => Controller.Update(dt);

    public void Reset() => Controller.Reset();

    public void DeInit() => Controller.DeInit();
}

/*
 * Listens to one trigger between Init and Cleanup and completes the challenge when a collider
 * belonging to a car enters it. Progress is one of two marks instead of a count, and it is derived
 * from the completed state.
 */
using Kyvo.Engine;
using Quasmir.PortalArcade;

namespace Quasmir.Slingshot;

/// <summary>Fly a car into the high-jump trigger; any launched car counts, also one launched before the set began.</summary>
public sealed class ChallengeHighJump : Challenge
{
    public const string DoneProgress = "*";
    public const string OpenProgress = "-";

    public TriggerReporter? _highJumpTrigger;
    /// <summary>
    /// The trigger actually listened to, kept apart from the public field so the handler is removed
    /// from the same object it was added to.
    /// </summary>
    private TriggerReporter? _subscribed;

    public override string GetDebugTitle() => "High Jump";

    public override string GetChallengeTitle() => LocalisedTitle(t => t._highJump);

    public override void Init(SlingshotChallengeDefinition? definition)
    {
        base.Init(definition);
        // Keeps a repeated Init from attaching the handler twice.
        Unsubscribe();
        if (_highJumpTrigger.IsAlive())
        {
            _subscribed = _highJumpTrigger;
            _subscribed!.OnTriggerEntered += HighJumpTriggered;
        }
    }

    public override void StartChallenge()
    {
        base.StartChallenge();
        // Must follow the base call, which blanks the progress text.
        UpdateStats();
    }

    public override void Cleanup()
    {
        Unsubscribe();
        base.Cleanup();
    }

    private void Unsubscribe()
    {
        if (_subscribed is not null)
            _subscribed.OnTriggerEntered -= HighJumpTriggered;
        _subscribed = null;
    }

    private void HighJumpTriggered(TriggerReporter reporter, Collider other)
    {
        if (other.GetComponentInParent<SlingshotCar>() is not { } car)
            return;
        // Later entries return early inside Completed, so the score is paid once.
        Completed(car);
        SetProgress(DoneProgress);
    }

    public void UpdateStats() => SetProgress(HasCompleted() ? DoneProgress : OpenProgress);
}

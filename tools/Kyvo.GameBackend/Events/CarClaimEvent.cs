using Kyvo.GameBackend.Progression;

namespace Kyvo.GameBackend.Events;

/// <summary>
/// "CarClaim": claims the next reached tier of one of a car's milestones, which also raises the
/// car's progress level by one, and checks the driver level. Refused when the car or milestone is
/// unknown or nothing is left to claim.
/// </summary>
public static class CarClaimEvent
{
    public static EventRule Rule(CarProgress progress) => new("CarClaim",
        [EventRules.DeviceOrder, new EventAttribute("carId", AttributeKind.Text), new EventAttribute("milestoneId", AttributeKind.Text)],
        NeedsSession: true, call => Handle(call, progress));

    private static EventAnswer Handle(EventCall call, CarProgress progress) => call.ChangeState(state =>
    {
        if (state.FindCar(call.Text("carId")) is not { } car)
            return EventAnswer.ClientError("carId", "UNKNOWN_CAR", "The player has no car of that id.");
        if (!car.Milestones.TryGetValue(call.Text("milestoneId"), out var milestone))
            return EventAnswer.ClientError("milestoneId", "UNKNOWN_MILESTONE", "The car has no such milestone.");
        if (milestone.ClaimedLevel >= milestone.Level)
            return EventAnswer.ClientError("milestoneId", "NOTHING_TO_CLAIM", "Every reached tier of the milestone is claimed.");
        milestone.ClaimedLevel++;
        car.ProgressLevel++;
        progress.RaiseDriverLevel(state);
        return null;
    });
}

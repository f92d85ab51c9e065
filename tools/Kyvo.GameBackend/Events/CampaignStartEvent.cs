using Quasmir.Services;

namespace Kyvo.GameBackend.Events;

/// <summary>
/// "CampaignStart": the player starts a digital career race with one of their cars. The race must
/// be a career race of the definitions that is not raced on the connected track, and the car one
/// the player has; together they become the game in play that "CampaignEnd" reports on.
/// </summary>
public static class CampaignStartEvent
{
    public const string EventKey = "CampaignStart";

    public static readonly EventRule Rule = new(EventKey,
        [EventRules.DeviceOrder, new EventAttribute("raceId", AttributeKind.Text), new EventAttribute("carId", AttributeKind.Text)],
        NeedsSession: true, Handle);

    private static EventAnswer Handle(EventCall call)
    {
        var (raceId, carId) = (call.Text("raceId"), call.Text("carId"));
        if (!IsDigitalRace(call.Definitions, raceId))
            return EventAnswer.ClientError("raceId", "UNKNOWN_RACE", "raceId is not a digital career race.");
        return call.ChangeState(state =>
        {
            if (state.FindCar(carId) is null)
                return EventAnswer.ClientError("carId", "UNKNOWN_CAR", "carId names a car the player does not have.");
            state.StartGame(EventKey, raceId, call.NowMs);
            state.GameInPlay!.CarId = carId;
            return null;
        });
    }

    public static bool IsDigitalRace(Definitions definitions, string raceId)
        => raceId.Length > 0 && definitions.CareerRaces.ContainsKey(raceId) && !definitions.VelmoraChallenges.ContainsKey(raceId);
}

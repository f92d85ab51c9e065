using Quasmir.Services;

namespace Kyvo.GameBackend.Events;

/// <summary>
/// "VelmoraStart": the player starts a challenge of a connected-track race. The id must be one the
/// definitions list for a race's challenge; it becomes the player's game in play until the end.
/// </summary>
public static class VelmoraStartEvent
{
    public const string ChallengeIdAttribute = "challengeId";

    public static readonly EventRule Rule = new("VelmoraStart",
        [EventRules.DeviceOrder, new EventAttribute(ChallengeIdAttribute, AttributeKind.Text)], NeedsSession: true, Handle);

    private static EventAnswer Handle(EventCall call)
    {
        var id = call.Text(ChallengeIdAttribute);
        if (Find(call.Definitions, id) is null)
            return EventAnswer.ClientError(ChallengeIdAttribute, "UNKNOWN_CHALLENGE", "challengeId is not a challenge of any connected-track race.");
        return call.ChangeState(state =>
        {
            state.StartGame(Rule.EventKey, id, call.NowMs);
            return null;
        });
    }

    /// <summary>The race and the kind of the challenge with that id, as the definitions list them.</summary>
    public static (string RaceId, CareerRaceChallenges Kind)? Find(Definitions definitions, string challengeId)
    {
        if (challengeId.Length == 0)
            return null;
        foreach (var (raceId, challenges) in definitions.VelmoraChallenges)
            foreach (var (kind, id) in challenges)
                if (string.Equals(id, challengeId, StringComparison.Ordinal))
                    return (raceId, kind);
        return null;
    }
}

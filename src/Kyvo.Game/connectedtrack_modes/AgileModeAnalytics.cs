/*
 * Turns agile-mode happenings into analytics records. Both methods extend the event dispatch, so
 * callers use them as its own methods, and each fills one event object and hands it to Record.
 */
using Quasmir.PortalArcade;
using Quasmir.Services;
using static Quasmir.Services.AnalyticsManager.EventDispatch;

namespace Quasmir;

/// <summary>The agile mode's records: its mode switches and the rotating challenges it offers.</summary>
public static class AgileModeAnalytics
{
    public const string UnexpectedRewardPrefix = "Unexpected Type: ";

    extension(AnalyticsManager.EventDispatch dispatch)
    {
        public void PostAgileModeswitchedEvent(string fromMode, string toMode, float timeInMode)
            => dispatch.Record(new AgileModeSwitchedEvent { modefrom = fromMode, modeto = toMode, timeinmode = timeInMode });

        // Copies the challenge's values as they are at the call. A barrier of 0 or less is sent as
        // -1, so a challenge without a Y condition is told apart from one with a real threshold. A
        // currency outside the three listed is sent as the prefix plus its name.
        public void PostAgileModeChallengeEvent(AgileChallenge challenge, string type)
            => dispatch.Record(new AgileChallengeEvent
            {
                challengetype = challenge.GetChallengeType(),
                uniqueId = challenge.UniqueId,
                xvalue = challenge.TargetCount,
                yvalue = challenge.TargetBarrier > 0 ? challenge.TargetBarrier : -1,
                zvalue = challenge.TargetSkillBarrier > 0 ? challenge.TargetSkillBarrier : -1,
                rewardamount = challenge.RewardAmount,
                eventtype = type,
                rewardtype = challenge.RewardType switch
                {
                    Currencies.Soft => "SC",
                    Currencies.Hard => "HC",
                    Currencies.Blueprint => "BP",
                    var other => UnexpectedRewardPrefix + other,
                },
            });
    }
}

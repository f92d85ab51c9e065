/*
 * Adds event methods to TazuAnalyticsManager as extension members, called as if they were its own.
 * Each one takes a template by event name, fills in its fields and posts it. Times, counts and
 * frame figures go out as the caller gives them, with no check or measuring here.
 */
namespace Tazu;

/// <summary>The shell's records of its game modes: entering and leaving a mode, and each round's start and end.</summary>
public static class TazuGameAnalytics
{
    extension(TazuAnalyticsManager analytics)
    {
        public void PostGameEnterEvent(string gameName, string reason, string gameSessionGUID)
        {
            var e = analytics.Template("gameenter");
            e["gamename"] = gameName;
            e["reason"] = reason;
            // The same key is used in all four events, so a mode's records can be joined if the
            // caller keeps one id from enter to exit.
            e["gamesessionuid"] = gameSessionGUID;
            analytics.Post(e);
        }

        // The 35 ms and 300 ms limits exist only in the names, so the caller must measure against
        // them; a new limit needs a new parameter and key.
        public void PostGameExitEvent(string gameName, float timeInGameSeconds, int interactionCount, string gameSessionGUID,
            float percFramesUnder35Ms, float averageFrameDurationMs, int hitchCountOver300Ms)
        {
            var e = analytics.Template("gameexit");
            e["gamename"] = gameName;
            e["timeingameseconds"] = timeInGameSeconds;
            e["interactioncount"] = interactionCount;
            e["gamesessionuid"] = gameSessionGUID;
            e["percframesunder35ms"] = percFramesUnder35Ms;
            e["averageframedurationms"] = averageFrameDurationMs;
            e["hitchcountover300ms"] = hitchCountOver300Ms;
            analytics.Post(e);
        }

        public void PostGameRoundStartEvent(string gameSessionGUID)
        {
            var e = analytics.Template("gameroundstart");
            e["gamesessionuid"] = gameSessionGUID;
            analytics.Post(e);
        }

        // Both times are floats in seconds and stand side by side, so the compiler won't notice if
        // they are swapped.
        public void PostGameRoundEndEvent(float timeInRoundSeconds, float timeInRoundLastInteractionSeconds, int interactionCount, string gameSessionGUID)
        {
            var e = analytics.Template("gameroundend");
            e["timeinroundseconds"] = timeInRoundSeconds;
            e["timeinroundlastinteractionseconds"] = timeInRoundLastInteractionSeconds;
            e["interactioncount"] = interactionCount;
            e["gamesessionuid"] = gameSessionGUID;
            analytics.Post(e);
        }
    }
}

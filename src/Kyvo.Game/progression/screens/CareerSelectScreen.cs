using Kyvo.Engine;
using Quasmir.Services;

namespace Quasmir;

/// <summary>What both career select screens do alike: sum a career's flags and play the event-complete banner once.</summary>
public static class CareerSelectScreen
{
    public static (int Earned, int Total) Flags(IEnumerable<ChapterData> chapters)
    {
        var (earned, total) = (0, 0);
        foreach (var chapter in chapters)
        {
            chapter.GetFlagInformation(out var current, out var all);
            earned += current;
            total += all;
        }
        return (earned, total);
    }

    /// <summary>Reads and removes the last-race key; a name of more than one character plays the banner with it.</summary>
    public static void PlayEventFinishedOnce(Identifier<DataManager.Key> key, GameObject? banner)
    {
        var store = DataManager.Global;
        var found = store.TryGet<object?>(key, out var stored);
        store.UnSet(key);
        if (!found || stored is not string { Length: > 1 } eventName || banner is null)
            return;
        banner.SetActive(true);
        banner.GetComponent<ChallengeAcceptScreenViewBehaviour>()?.PlayEventFinished(eventName);
    }

    /// <summary>The stored scroll position, 0 when none is stored.</summary>
    public static float StoredScrollPosition(Identifier<DataManager.Key> key)
        => DataManager.Global.TryGet<object?>(key, out var stored) && stored is float position ? position : 0f;
}

/*
 * Decides when the mix, targeted mission, showdown and schools-out announcements are due. Each
 * check leaves early when what it depends on is missing, then compares the clock with the dates
 * and counts in _saveData. The mix, showdown and schools-out checks also apply the limits authored
 * in the loaded definition. A showing is recorded in the same pass that queues it, because the
 * next check decides from those records.
 */
using Quasmir.Services;

namespace Quasmir;

public sealed partial class AnnouncementsManager
{
    private void CheckMix()
    {
        // A missing _FTUEManager counts as not being in the FTUE here, unlike in CheckSchoolsOut.
        if (_mixesManager is not { } mixes || mixes.IsActiveMixBiggerThanSupported() || _FTUEManager?.IsInFtue() == true)
            return;
        // The name is checked before it becomes part of a resource path. A null CurrentMix fails
        // that check too, which is why it can be dereferenced afterwards.
        if (!IsPlainName(mixes.CurrentMix?.Name) || Load(MixesFolder, mixes.CurrentMix!.Name) is not { } definition)
            return;
        var s = _saveData;
        // No mix announced yet, or an old one: this showing skips the authored limits and starts
        // the count at 1. If the popup is not wanted, nothing is recorded, so the next check comes
        // here again.
        if (s.LastAnnouncedMix == MixId.Invalid || mixes.IsMixOld(s.LastAnnouncedMix))
        {
            if (mixes.CurrentMix is not { shouldShowNewMixPopup: true })
                return;
            Queue(definition);
            s.TimesCurrentMixAnnouncementShown = 1;
            s.LastDayMixesAnnouncementShown = Today;
            s.LastAnnouncedMix = mixes.ActiveMixId;
            MarkDirty();
            return;
        }
        // With ShowEveryXDays at 2, a difference of 1 day returns and 2 days goes on.
        if (definition.ShowXTimes < s.TimesCurrentMixAnnouncementShown || WholeDays(s.LastDayMixesAnnouncementShown, Today) < definition.ShowEveryXDays)
            return;
        s.TimesCurrentMixAnnouncementShown = (byte)Math.Min(s.TimesCurrentMixAnnouncementShown + 1, byte.MaxValue);
        s.LastDayMixesAnnouncementShown = Today;
        MarkDirty();
        Queue(definition);
    }

    private void CheckTargetedMissions()
    {
        if (_targetedMissionsManager is not { CurrentTargetedMissionsEvent: { } targeted } events || _FTUEManager?.IsInFtue() == true)
            return;
        if (PlayerInventory.MissionManager is { } missions && missions.GetTargetedProgress() == missions.GetTargetedProgressGoal())
            return;
        if (!PlayerInventory.GetUserSettingBool(UserSettings.MissionsEnabled) || !IsPlainName(targeted.Name)
            || Load(TargetedMissionsFolder, targeted.Name) is not { } definition)
            return;
        var (now, start, end) = (Now, Local(events.EventStartTime()), Local(events.EventEndTime()));
        var s = _saveData;
        // True once per event: showing it stores now, which is no longer before start.
        var startShow = s.LastDayTargetedAnnouncementShown < start && now >= start;
        // Covers the final 24 hours up to and including end; a stored 2 means this showing is
        // done.
        var lastDayShow = now >= SafeAddDays(end, -1) && now <= end && s.TimesTargetedAnnouncementShown != 2;
        if (startShow || lastDayShow)
        {
            s.LastDayTargetedAnnouncementShown = now;
            // An event first seen in its final 24 hours can meet both conditions; it is queued
            // once and stored as 2, so no separate last-day showing follows.
            s.TimesTargetedAnnouncementShown = (byte)(lastDayShow ? 2 : 1);
            MarkDirty();
            Queue(definition);
        }
        else if (Today > end)
        {
            // Back to 0, so that a finished event's 2 does not block the last-day showing of the
            // next.
            s.TimesTargetedAnnouncementShown = 0;
            MarkDirty();
        }
    }

    private void CheckShowdown()
    {
        if (_showdownManager is not { } showdowns)
            return;
        var state = showdowns.GetShowdownState();
        var endTime = showdowns.ActiveShowdown.EndTime;
        var s = _saveData;
        switch (state)
        {
            case ShowdownManager.State.ActiveTeamNotSelected or ShowdownManager.State.ActiveTeamSelected:
                if (Load(ShowDownFolder, ShowdownName) is not { } running)
                    return;
                // The end time serves as the showdown's identity. A different one resets the
                // running and claim records and queues at once, without testing ShowXTimes or
                // ShowEveryXDays.
                if (endTime != s.LastShowdownEndTime)
                {
                    s.LastShowdownEndTime = endTime;
                    s.LastDayShowdownShown = Today;
                    (s.TimesShowdownShown, s.TimesShowdownClaimShown) = (0, 0);
                    // The earliest date lets the first claim announcement pass its day test.
                    s.LastDayShowdownClaimShown = DateTime.MinValue;
                    MarkDirty();
                    Queue(running);
                    return;
                }
                if (Local(endTime) <= Today || s.TimesShowdownShown >= running.ShowXTimes || WholeDays(s.LastDayShowdownShown, Today) < running.ShowEveryXDays)
                    return;
                Queue(running);
                s.LastShowdownEndTime = endTime;
                s.LastDayShowdownShown = Today;
                s.TimesShowdownShown = (byte)Math.Min(s.TimesShowdownShown + 1, byte.MaxValue);
                MarkDirty();
                return;
            case ShowdownManager.State.FinishedClaimable:
                // The day difference must exceed ShowEveryXDays, so even 0 does not allow a second
                // claim showing on the same day.
                if (Load(ShowDownFolder, ShowdownClaimable) is not { } claim || claim.ShowXTimes < s.TimesShowdownClaimShown
                    || WholeDays(s.LastDayShowdownClaimShown, Today) <= claim.ShowEveryXDays)
                    return;
                Queue(claim);
                s.LastShowdownEndTime = endTime;
                s.LastDayShowdownClaimShown = Today;
                s.TimesShowdownClaimShown = (byte)Math.Min(s.TimesShowdownClaimShown + 1, byte.MaxValue);
                MarkDirty();
                return;
        }
    }

    private void CheckSchoolsOut()
    {
        var now = Now;
        var start = Local(PlayerInventory.GetSettingServerTime(Settings.SchoolsOutStartTimeUTC));
        var end = Local(PlayerInventory.GetSettingServerTime(Settings.SchoolsOutEndTimeUTC));
        var running = now > start && now <= end;
        var ended = now > end;
        if (!running && !ended)
            return;
        if (Load(SchoolsOutFolder, running ? SchoolsOutName : SchoolsOutEndName) is not SchoolsOutDefinition definition)
            return;
        // Needs the car with the definition's APN to be owned, and the city FTUE completed; here a
        // missing _FTUEManager blocks the announcement.
        var owned = PlayerInventory.GetAllCarData(new CarFilterCriteria { States = [CarData.CarState.Owned] }).Any(c => c.APN == definition.APN);
        if (!owned || _FTUEManager?.CompletedCityFTUE() != true)
            return;
        var s = _saveData;
        // The end announcement gets a count of its own. If the running one showed 3 times, the
        // first check after end resets to 0, so an end definition with ShowXTimes 1 still shows
        // once.
        if (ended && s.LastTimeSchoolsOutAnnouncementShown < end)
        {
            s.TimesSchoolsOutAnnouncementShown = 0;
            MarkDirty();
        }
        // Once the event has ended, the day spacing is ignored and just the count limits showings.
        var due = s.TimesSchoolsOutAnnouncementShown < definition.ShowXTimes
                  && (ended || WholeDays(s.LastDaySchoolsOutAnnouncementShown, Today) >= definition.ShowEveryXDays);
        if (!due)
            return;
        Queue(definition);
        s.LastDaySchoolsOutAnnouncementShown = Today;
        // Stores the same now that was compared with end, so after an end showing the reset above
        // does not fire again.
        s.LastTimeSchoolsOutAnnouncementShown = now;
        s.TimesSchoolsOutAnnouncementShown = (byte)Math.Min(s.TimesSchoolsOutAnnouncementShown + 1, byte.MaxValue);
        MarkDirty();
    }

    /// <summary>
    /// Guards the lower bound: DateTime.MinValue less one day has negative ticks, where AddDays
    /// would throw, so MinValue is returned.
    /// </summary>
    private static DateTime SafeAddDays(DateTime time, int days) => time.Ticks + TimeSpan.TicksPerDay * days < 0 ? DateTime.MinValue : time.AddDays(days);
}

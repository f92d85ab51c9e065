/*
 * Builds a new player's state from the game settings, and tests whether those settings let that
 * player enter the first event. Make fills an empty PlayerState, giving it its own cars,
 * milestones and pack contents, so changing one player's does not alter the settings. Problem
 * builds no state: it compares the same settings with the definitions and returns the first
 * mismatch as text. Make does not repeat those checks, so they have to be run separately.
 */
using Kyvo.GameBackend.Showdowns;
using Kyvo.GameBackend.State;
using Quasmir.Services;
using ProductState = Kyvo.GameBackend.State.ProductState;

namespace Kyvo.GameBackend;

/// <summary>
/// What a new player starts with, all from the game settings: the starting currencies and
/// statistics, the starter cars, the races already won, the player settings and the store's
/// packs. Checked against the definitions at start, so a server never hands out a state with which the first chapter cannot
/// be played.
/// </summary>
public static class StarterState
{
    public static PlayerState Make(GameSettings settings, long nowMs)
    {
        var state = new PlayerState();
        foreach (var (currency, amount) in settings.StartingCurrencies)
            state.Currencies[(long)currency] = amount;
        foreach (var (stat, value) in settings.StartingStats)
            state.Stats[stat] = value;
        // Names must match UserSettings with their exact case; an unknown one throws and no state
        // is returned.
        foreach (var (name, value) in settings.PlayerSettings)
            state.PlayerSettings[Enum.Parse<UserSettings>(name)] = value;
        // RefuelSeconds is a duration, RefuelEndTime a point in time: 90 becomes nowMs + 90000,
        // while 0 stays 0. The 1000L makes the product a long, so a large duration cannot overflow
        // int.
        foreach (var car in settings.StarterCars)
            state.DigitalCars.Add(new CarState
            {
                Id = car.Id, Apn = car.Apn, Level = car.Level, Rank = car.Rank, Fuel = car.Fuel, RefuelEndTime = car.RefuelSeconds > 0 ? nowMs + car.RefuelSeconds * 1000L : 0, UpdatedAt = nowMs,
                Milestones = car.Milestones.ToDictionary(m => m.Key, m => new MilestoneState { Progress = m.Value.Progress, Level = m.Value.Level, ClaimedLevel = m.Value.ClaimedLevel }, StringComparer.Ordinal),
            });
        // A race listed twice is kept once, at its first position.
        state.Campaign.AddRange(settings.StartingCampaign.Distinct(StringComparer.Ordinal));
        state.Showdown = ShowdownRules.Fresh(settings.Showdown);
        Announcements.AnnouncementDelivery.Deliver(state, settings, nowMs);
        state.Products = settings.Products.Select(p => new ProductState { Id = p.Id, StoreId = p.StoreId, Currencies = new(p.Currencies) }).ToList();
        return state;
    }

    /// <summary>Why a new player could not play the first chapter's first event, or null when it can.</summary>
    public static string? Problem(GameSettings settings, Definitions definitions)
    {
        foreach (var race in settings.StartingCampaign)
            if (!definitions.CareerRaces.ContainsKey(race))
                return $"startingCampaign '{race}' is no career race of the definitions";
        var chapter = definitions.CareerChapters.Find(c => c.Id == settings.FirstChapter);
        if (chapter is null)
            return $"firstChapter '{settings.FirstChapter}' is no chapter of the definitions";
        if (chapter.EventIds.Length == 0 || !definitions.CareerEvents.TryGetValue(chapter.EventIds[0], out var first))
            return $"firstChapter '{chapter.Id}' has no first event in the definitions";
        if (first.CompletedEventId.Length > 0 || first.FlagCount > 0 || first.EventCount > 0)
            return $"the first event {first.Id} of chapter {chapter.Id} needs progress a new player does not have";
        // Starter cars the definitions don't know drop out here, so they count towards no
        // requirement below: three starter cars with one unknown product number give 2, which
        // fails an event needing 3.
        var cars = settings.StarterCars.Select(c => definitions.Cars.GetValueOrDefault(c.Apn)).OfType<CarDefinition>().ToList();
        if (cars.Count < first.OwnedCarCount)
            return $"the first event {first.Id} needs {first.OwnedCarCount} cars; the starter cars known to the definitions are {cars.Count}";
        foreach (var (series, count) in first.OwnedCarSeriesCounts)
            if (cars.Count(c => c.Series == series) < count)
                return $"the first event {first.Id} needs {count} cars of series {series} among the starter cars";
        // One car has to pass all four filters by itself; two cars that each pass some of them
        // don't add up. An empty filter admits every car.
        if (!cars.Any(car => (first.Series.Length == 0 || first.Series.Contains(car.Series))
                             && (first.Archetypes.Length == 0 || first.Archetypes.Contains(car.Archetype))
                             && (first.Rarities.Length == 0 || first.Rarities.Contains(car.Rarity))
                             && (first.MiniCollections.Length == 0 || first.MiniCollections.Contains(car.MiniCollection))))
            return $"no starter car may enter the first event {first.Id}";
        return null;
    }
}

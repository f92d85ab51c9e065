/*
 * Turns player state into the JSON parts that answers carry, each an object with its mode under
 * "update" and its data beside it. Whole writes the parts from one state, while Changes compares
 * two states and leaves out the key of a part that did not change. Both use the same small
 * builders, and other event handlers call Offers, Missions and Showdown directly to add a part
 * their answer lacks. Nothing is kept between calls, and the builders make new nodes each time,
 * because a JsonNode can have only one parent.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Kyvo.GameBackend.State;
using Quasmir.Services;
using ProductState = Kyvo.GameBackend.State.ProductState;

namespace Kyvo.GameBackend.Events;

/// <summary>
/// The server-state documents the server answers with, written from a player's state: the whole
/// document (every part Full, so the client replaces its copy) and the changes of one request
/// (only the parts that changed, the rest absent). A part whose changes the client can take entry by
/// entry goes Partial with just those entries; one that lost entries, or that the client only takes
/// whole, goes Full.
/// </summary>
public static class StateDocument
{
    /// <summary>
    /// These numbers are what the client reads under "update", so they are part of the wire format
    /// and can't be renumbered on this side alone.
    /// </summary>
    public const int PartialMode = 0;
    public const int FullMode = 2;

    /// <summary>
    /// The caller supplies the text for "saveUpdate", which Changes never writes. A new part of the
    /// state has to be added both here and in Changes, or the client would get it by only one of
    /// the two ways.
    /// </summary>
    public static JsonObject Whole(PlayerState state, GameSettings settings, string save, long nowMs)
    {
        var document = new JsonObject { ["timeUpdate"] = nowMs, ["saveUpdate"] = save };
        document["ownedCarsUpdate"] = Cars(FullMode, state.DigitalCars);
        document["sessionCarsUpdate"] = Cars(FullMode, state.PhysicalCars);
        document["currenciesUpdate"] = Amounts(FullMode, state.Currencies);
        document["scannedCarApnsUpdate"] = Longs(FullMode, state.ScannedApns);
        document["reclaimedCarApnsUpdate"] = Longs(FullMode, state.ReclaimedApns);
        document["velmoraUpdate"] = Velmora(FullMode, state.Velmora);
        document["campaignUpdate"] = Texts(FullMode, state.Campaign);
        document["productsUpdate"] = Products(state.Products);
        document["softCurrencyOffersUpdate"] = Offers(state.SoftOffers);
        document["hardCurrencyOffersUpdate"] = Offers(state.HardOffers);
        document["stats"] = Dictionary(FullMode, state.Stats.Select(s => (s.Key.ToString(), (JsonNode?)s.Value)));
        // These come from the server's settings and not from the player's state, so Changes has no
        // counterpart for them and the client gets them only with the whole document.
        document["settingsUpdate"] = Dictionary(FullMode, settings.Settings.Select(s => (s.Key, (JsonNode?)s.Value)));
        document["playerSettingsUpdate"] = PlayerSettings(state.PlayerSettings);
        document["missionsUpdate"] = Missions(state.Missions);
        document["showdownUpdate"] = Showdown(state.Showdown);
        document["announcementsUpdate"] = Announcements(state.Announcements);
        return document;
    }

    /// <summary>The parts in which the state after a request differs from the state before it, with the answer's time.</summary>
    public static JsonObject Changes(PlayerState before, PlayerState after, long nowMs)
    {
        // The two states must be separate copies: if they shared a list or dictionary that the
        // request altered, both sides would look the same and the change would not be sent.
        var document = new JsonObject { ["timeUpdate"] = nowMs };
        Add(document, "ownedCarsUpdate", CarChanges(before.DigitalCars, after.DigitalCars));
        Add(document, "sessionCarsUpdate", CarChanges(before.PhysicalCars, after.PhysicalCars));
        Add(document, "currenciesUpdate", EntryChanges(before.Currencies, after.Currencies, (mode, entries) => Amounts(mode, entries)));
        AddApnChanges(document, before, after);
        Add(document, "velmoraUpdate", EntryChanges(before.Velmora, after.Velmora, Velmora));
        // StartsWith also holds for equal lists, so this test has to come first or an unchanged
        // campaign would send an empty Partial part. Going from [a, b] to [a, b, c] sends Partial
        // [c]; going from [a, b] to [b] sends the full list.
        if (!after.Campaign.SequenceEqual(before.Campaign))
            document["campaignUpdate"] = StartsWith(after.Campaign, before.Campaign)
                ? Texts(PartialMode, after.Campaign.Skip(before.Campaign.Count).ToList())
                : Texts(FullMode, after.Campaign);
        if (Differs(before.Products, after.Products))
            document["productsUpdate"] = Products(after.Products);
        // The store rebuilds both offer lists from any answer that holds either, so both go together.
        if (Differs(before.SoftOffers, after.SoftOffers) || Differs(before.HardOffers, after.HardOffers))
        {
            document["softCurrencyOffersUpdate"] = Offers(after.SoftOffers);
            document["hardCurrencyOffersUpdate"] = Offers(after.HardOffers);
        }
        Add(document, "stats", EntryChanges(before.Stats, after.Stats,
            (mode, entries) => Dictionary(mode, entries.Select(s => (s.Key.ToString(), (JsonNode?)s.Value)))));
        if (Differs(before.PlayerSettings, after.PlayerSettings))
            document["playerSettingsUpdate"] = PlayerSettings(after.PlayerSettings);
        if (Differs(before.Missions, after.Missions))
            document["missionsUpdate"] = Missions(after.Missions);
        if (Differs(before.Showdown, after.Showdown))
            document["showdownUpdate"] = Showdown(after.Showdown);
        if (Differs(before.Announcements, after.Announcements))
            document["announcementsUpdate"] = Announcements(after.Announcements);
        return document;
    }

    /// <summary>A key of an amounts part: a currency by name, anything else (a car's stock) by its decimal product number.</summary>
    public static string AmountKey(long id)
        => id is >= 0 and < ServerAnyCurrenciesUpdate.CurrencyCount ? ((Currencies)id).ToString() : id.ToString(CultureInfo.InvariantCulture);

    public static JsonObject Amounts(int mode, IEnumerable<KeyValuePair<long, int>> amounts)
        => Dictionary(mode, amounts.Select(a => (AmountKey(a.Key), (JsonNode?)a.Value)));

    /// <summary>
    /// A null part means that nothing changed. Its key is then left out altogether, since a key
    /// holding JSON null would not be the same as an absent part.
    /// </summary>
    private static void Add(JsonObject document, string name, JsonObject? part)
    {
        if (part is not null)
            document[name] = part;
    }

    // Cars kept in their order with new ones at the end go entry by entry; a car taken away or moved needs the whole list.
    private static JsonObject? CarChanges(List<CarState> before, List<CarState> after)
    {
        // Ids at the positions that existed before. From cars 1, 2 to 1, 2, 3 this gives 1, 2 and
        // matches; from 1, 2 to 2, 3 it doesn't, and the full list goes out.
        var kept = after.Take(before.Count).Select(c => c.Id);
        if (after.Count < before.Count || !kept.SequenceEqual(before.Select(c => c.Id)))
            return Cars(FullMode, after);
        // The check above has shown that index i is the same car in both lists, so before[i] is
        // its earlier form. The count test must stay on the left, because it keeps a newly added
        // car from indexing past the end of the old list. Cars are compared by what StateJson
        // writes, so a car counts as changed when its content differs, even if it is another
        // object.
        var changed = after.Where((car, i) => i >= before.Count || StateJson.Write(car) != StateJson.Write(before[i])).ToList();
        return changed.Count == 0 ? null : Cars(PartialMode, changed);
    }

    /// <summary>
    /// Shared by the dictionary parts. The caller passes the builder for its own entry type, and
    /// the result is null when nothing changed, which Add understands.
    /// </summary>
    private static JsonObject? EntryChanges<TKey, TValue>(Dictionary<TKey, TValue> before, Dictionary<TKey, TValue> after,
        Func<int, IEnumerable<KeyValuePair<TKey, TValue>>, JsonObject> part) where TKey : notnull
    {
        // A Partial part can only add or overwrite entries, so a removed key can't be expressed in
        // one and forces Full.
        if (before.Keys.Any(key => !after.ContainsKey(key)))
            return part(FullMode, after);
        // New keys and changed values both count: from {1: 5, 2: 3} to {1: 5, 2: 4, 7: 1} the
        // entries 2 and 7 are sent. An entry carries its new value, not the difference. Values are
        // compared with their default equality, so a reference type without its own Equals would
        // count as changed whenever the object is another one.
        var changed = after.Where(e => !before.TryGetValue(e.Key, out var old) || !EqualityComparer<TValue>.Default.Equals(old, e.Value)).ToList();
        return changed.Count == 0 ? null : part(PartialMode, changed);
    }

    // The client takes the reclaimed part by the scanned part's mode, so both always go in one mode.
    private static void AddApnChanges(JsonObject document, PlayerState before, PlayerState after)
    {
        var scanned = !after.ScannedApns.SequenceEqual(before.ScannedApns);
        var reclaimed = !after.ReclaimedApns.SequenceEqual(before.ReclaimedApns);
        if (!scanned && !reclaimed)
            return;
        // Partial needs both lists to have only grown at the end and to hold no number twice. If
        // scanned goes from [5] to [5, 9] and reclaimed stays as it was, scanned sends Partial [9]
        // and reclaimed an empty Partial list. If scanned goes to [5, 5], or reclaimed loses a
        // number, both are sent in full.
        var appended = StartsWith(after.ScannedApns, before.ScannedApns) && StartsWith(after.ReclaimedApns, before.ReclaimedApns)
                       && after.ScannedApns.Distinct().Count() == after.ScannedApns.Count && after.ReclaimedApns.Distinct().Count() == after.ReclaimedApns.Count;
        if (appended)
        {
            document["scannedCarApnsUpdate"] = Longs(PartialMode, after.ScannedApns.Skip(before.ScannedApns.Count).ToList());
            document["reclaimedCarApnsUpdate"] = Longs(PartialMode, after.ReclaimedApns.Skip(before.ReclaimedApns.Count).ToList());
        }
        else
        {
            document["scannedCarApnsUpdate"] = Longs(FullMode, after.ScannedApns);
            document["reclaimedCarApnsUpdate"] = Longs(FullMode, after.ReclaimedApns);
        }
    }

    /// <summary>
    /// True for equal lists and for an empty start as well, so callers check first that something
    /// has changed.
    /// </summary>
    private static bool StartsWith<T>(List<T> list, List<T> start) => list.Count >= start.Count && list.Take(start.Count).SequenceEqual(start);

    /// <summary>
    /// Compares the written JSON, so nested lists and objects are compared by content without
    /// needing their own Equals. A list with the same items in another order counts as different.
    /// </summary>
    private static bool Differs<T>(T before, T after) => StateJson.Write(before) != StateJson.Write(after);

    private static JsonObject Cars(int mode, IEnumerable<CarState> cars)
        => new() { ["update"] = mode, ["cars"] = new JsonArray(cars.Select(Car).ToArray()) };

    private static JsonNode Car(CarState car) => new JsonObject
    {
        ["id"] = car.Id,
        ["uid"] = car.Uid,
        ["apn"] = car.Apn,
        ["updatedAt"] = car.UpdatedAt,
        ["level"] = car.Level,
        ["rank"] = car.Rank,
        ["fuel"] = car.Fuel,
        ["refuelEndTime"] = car.RefuelEndTime,
        ["fuelConsumedTime"] = car.FuelConsumedTime,
        ["progressLevel"] = car.ProgressLevel,
        ["stats"] = Dictionary(FullMode, car.Stats.Select(s => (s.Key.ToString(), (JsonNode?)s.Value))),
        ["milestones"] = Dictionary(FullMode, car.Milestones.Select(m => (m.Key, (JsonNode?)new JsonObject
        {
            ["progress"] = m.Value.Progress, ["level"] = m.Value.Level, ["claimedLevel"] = m.Value.ClaimedLevel,
        }))),
    };

    private static JsonObject Longs(int mode, IEnumerable<long> values)
        => new() { ["update"] = mode, ["values"] = new JsonArray(values.Select(v => (JsonNode?)v).ToArray()) };

    private static JsonObject Texts(int mode, IEnumerable<string> values)
        => new() { ["update"] = mode, ["values"] = new JsonArray(values.Select(v => (JsonNode?)v).ToArray()) };

    /// <summary>
    /// The mode covers the set of races. The list inside each race is marked Partial even in a Full
    /// part, yet it names all the kinds recorded for that race, not just the new ones.
    /// </summary>
    private static JsonObject Velmora(int mode, IEnumerable<KeyValuePair<string, CareerRaceChallenges>> races)
        => Dictionary(mode, races.Select(r => (r.Key, (JsonNode?)Texts(PartialMode, ChallengeNames(r.Value)))));

    /// <summary>
    /// The zero value must be skipped, because HasFlag is true for zero whatever the record holds.
    /// For flags valued 1, 2 and 4, a record of 5 gives the names of 1 and 4, and a record of 0
    /// gives an empty list.
    /// </summary>
    private static IEnumerable<string> ChallengeNames(CareerRaceChallenges done)
        => Enum.GetValues<CareerRaceChallenges>().Where(flag => flag != 0 && done.HasFlag(flag)).Select(flag => flag.ToString());

    /// <summary>
    /// Has no mode parameter because this part is always sent whole, so a change to a single
    /// product resends the list. The same goes for offers, player settings, missions, showdown and
    /// announcements.
    /// </summary>
    private static JsonObject Products(List<ProductState> products) => new()
    {
        ["update"] = FullMode,
        ["products"] = new JsonArray(products.Select(p => (JsonNode?)new JsonObject
        {
            ["id"] = p.Id,
            ["storeId"] = p.StoreId,
            ["currencies"] = Dictionary(FullMode, p.Currencies.Select(c => (c.Key.ToString(), (JsonNode?)c.Value))),
        }).ToArray()),
    };

    public static JsonObject Offers(List<OfferState> offers) => new()
    {
        ["update"] = FullMode,
        ["values"] = new JsonArray(offers.Select(o => (JsonNode?)new JsonObject { ["apn"] = o.Apn, ["claimed"] = o.Claimed }).ToArray()),
    };

    private static JsonObject PlayerSettings(Dictionary<UserSettings, string> settings)
        => Dictionary(FullMode, settings.Select(s => (s.Key.ToString(), (JsonNode?)s.Value)));

    public static JsonObject Missions(MissionsState missions) => new()
    {
        ["update"] = FullMode,
        ["missions"] = new JsonArray(missions.Missions.Select(m => (JsonNode?)new JsonObject
        {
            ["id"] = m.Id,
            ["createdAt"] = m.CreatedAt,
            ["headCreatedAt"] = m.HeadCreatedAt,
            ["completed"] = m.Completed,
            ["progressed"] = m.Progressed,
            ["objectives"] = new JsonArray(m.Objectives.Select(Objective).ToArray()),
        }).ToArray()),
        ["bonuses"] = Dictionary(FullMode, missions.Bonuses.Select(b => (b.Key.ToString(), (JsonNode?)new JsonObject
        {
            ["rewards"] = Dictionary(FullMode, b.Value.Select(r => (r.Key.ToString(), (JsonNode?)r.Value))),
        }))),
        ["refreshEndTime"] = missions.RefreshEndTime,
        ["redrawEndTime"] = missions.RedrawEndTime,
        ["targetedProgress"] = missions.TargetedProgress,
        ["targetedProgressId"] = missions.TargetedProgressId,
    };

    /// <summary>
    /// Shared by mission objectives and showdown activities. It builds a new node for each call, as
    /// a node that already sits in one document can't be put into another.
    /// </summary>
    private static JsonNode? Objective(ObjectiveState objective)
        => new JsonObject { ["id"] = objective.Id, ["progress"] = objective.Progress, ["progressDelta"] = objective.ProgressDelta };

    public static JsonObject Showdown(ShowdownState showdown) => new()
    {
        ["update"] = FullMode,
        ["endTime"] = showdown.EndTime,
        ["nextProgressTrackerIndex"] = showdown.NextProgressTrackerIndex,
        ["progressTrackerId"] = showdown.ProgressTrackerId,
        ["unsupportedShowdownId"] = showdown.UnsupportedShowdownId,
        ["activityTier"] = (int)showdown.ActivityTier,
        ["teams"] = new JsonArray(showdown.Teams.Select(t => (JsonNode?)new JsonObject
        {
            // Teams go out as numbers, like the activity tier, while most other enum values here
            // go out as names. The client gets renamed teams unharmed, but not renumbered ones.
            ["team"] = (int)t.Team, ["score"] = t.Score, ["member"] = t.Member, ["winnerRewards"] = Amounts(FullMode, t.WinnerRewards),
        }).ToArray()),
        ["activities"] = new JsonArray(showdown.Activities.Select(a => (JsonNode?)new JsonObject
        {
            ["id"] = a.Id, ["objective"] = Objective(a.Objective), ["progressed"] = a.Progressed, ["completed"] = a.Completed, ["claimed"] = a.Claimed,
        }).ToArray()),
        ["loserRewards"] = Amounts(FullMode, showdown.LoserRewards),
    };

    private static JsonObject Announcements(List<AnnouncementState> announcements)
        => Dictionary(FullMode, announcements.Select(a => (a.Id, (JsonNode?)new JsonObject
        {
            // The id appears twice, as the entry's key and inside its value.
            ["id"] = a.Id,
            // The client unescapes these three.
            ["title"] = Uri.EscapeDataString(a.Title),
            ["header"] = Uri.EscapeDataString(a.Header),
            ["body"] = Uri.EscapeDataString(a.Body),
            ["keyArt"] = a.KeyArt,
            ["keyArtSpriteAtlas"] = a.KeyArtSpriteAtlas,
            ["bodyMask"] = a.BodyMask,
            ["bodyMaskSpriteAtlas"] = a.BodyMaskSpriteAtlas,
            ["startTime"] = a.StartTime,
            ["endTime"] = a.EndTime,
            ["rewards"] = Amounts(FullMode, a.Rewards),
        })));

    /// <summary>
    /// Writes a map as two parallel arrays in which keys[i] belongs to values[i]. Keys are not
    /// checked for duplicates, so the caller must supply each one once. A null value becomes JSON
    /// null and still holds its place, which keeps the arrays aligned.
    /// </summary>
    private static JsonObject Dictionary(int mode, IEnumerable<(string Key, JsonNode? Value)> entries)
    {
        // The entries are usually a lazy query that creates JSON nodes as it runs. Listing them
        // once keeps the two passes below from running it twice and building the nodes again.
        var list = entries.ToList();
        return new JsonObject
        {
            ["update"] = mode,
            ["keys"] = new JsonArray(list.Select(e => (JsonNode?)e.Key).ToArray()),
            ["values"] = new JsonArray(list.Select(e => e.Value).ToArray()),
        };
    }
}

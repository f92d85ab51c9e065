/*
 * Builds the state document from the settings, a save text and a time, reading no player state.
 * Full lays out the sections, Part puts the update mode in front of a section's fields, and
 * Dictionary uses Part for sections made of parallel keys and values. Starter cars, settings and
 * player settings are filled from GameSettings; the other sections start empty or at zero.
 */
using System.Text.Json.Nodes;

namespace Kyvo.GameBackend.Events;

/// <summary>The server-state document in its whole form: every part marked Full, so the client replaces its copy.</summary>
public static class ServerDocument
{
    /// <summary>
    /// Differs from PlayerLevelRewardsClaimEvent.PartialDeltaMode, 1, which marks increments
    /// instead of a whole replacement.
    /// </summary>
    public const int FullMode = 2;

    /// <summary>
    /// The time and save are bare values without a mode. The nested bonuses and loserRewards are
    /// written out by hand with update 0, because Dictionary would mark them FullMode.
    /// </summary>
    public static JsonObject Full(string save, long nowMs, GameSettings settings) => new()
    {
        ["timeUpdate"] = nowMs,
        ["saveUpdate"] = save,
        ["ownedCarsUpdate"] = Part(("cars", new JsonArray(settings.StarterCars.Select(Car).ToArray()))),
        ["sessionCarsUpdate"] = Part(("cars", new JsonArray())),
        ["currenciesUpdate"] = Dictionary([], []),
        ["scannedCarApnsUpdate"] = Part(("values", new JsonArray())),
        ["reclaimedCarApnsUpdate"] = Part(("values", new JsonArray())),
        ["velmoraUpdate"] = Dictionary([], []),
        ["campaignUpdate"] = Part(("values", new JsonArray())),
        ["productsUpdate"] = Part(("products", new JsonArray())),
        ["softCurrencyOffersUpdate"] = Part(("values", new JsonArray())),
        ["hardCurrencyOffersUpdate"] = Part(("values", new JsonArray())),
        ["stats"] = Dictionary([], []),
        ["settingsUpdate"] = Dictionary(settings.Settings.Keys, settings.Settings.Values),
        ["playerSettingsUpdate"] = Dictionary(settings.PlayerSettings.Keys, settings.PlayerSettings.Values),
        ["missionsUpdate"] = Part(("missions", new JsonArray()), ("bonuses", new JsonObject { ["update"] = 0, ["keys"] = new JsonArray(), ["values"] = new JsonArray() }),
            ("refreshEndTime", 0), ("redrawEndTime", 0), ("targetedProgress", 0), ("targetedProgressId", "")),
        ["showdownUpdate"] = Part(("endTime", 0), ("nextProgressTrackerIndex", 0), ("progressTrackerId", ""), ("unsupportedShowdownId", ""),
            ("activityTier", 0), ("teams", new JsonArray()), ("activities", new JsonArray()),
            ("loserRewards", new JsonObject { ["update"] = 0, ["keys"] = new JsonArray(), ["values"] = new JsonArray() })),
        ["announcementsUpdate"] = Dictionary([], []),
    };

    /// <summary>
    /// Identity, level, rank and fuel come from the settings; the uid is empty, and the times and
    /// progress level start at 0.
    /// </summary>
    private static JsonNode? Car(StarterCar car) => new JsonObject
    {
        ["id"] = car.Id,
        ["uid"] = "",
        ["apn"] = car.Apn,
        ["level"] = car.Level,
        ["rank"] = car.Rank,
        ["fuel"] = car.Fuel,
        ["refuelEndTime"] = 0,
        ["fuelConsumedTime"] = 0,
        ["updatedAt"] = 0,
        ["progressLevel"] = 0,
    };

    private static JsonObject Part(params (string Key, JsonNode? Value)[] fields)
    {
        var part = new JsonObject { ["update"] = FullMode };
        // Fields are set by key after the mode, so one named "update" would overwrite it.
        foreach (var (key, value) in fields)
            part[key] = value;
        return part;
    }

    /// <summary>
    /// Keys and values pair by position, so both sequences must have the same order and length:
    /// a=1, b=2 becomes keys [a, b] and values [1, 2].
    /// </summary>
    private static JsonObject Dictionary(IEnumerable<string> keys, IEnumerable<string> values)
        => Part(("keys", new JsonArray(keys.Select(k => (JsonNode?)k).ToArray())), ("values", new JsonArray(values.Select(v => (JsonNode?)v).ToArray())));
}

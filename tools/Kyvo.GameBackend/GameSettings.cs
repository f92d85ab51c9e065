using System.Text.Json;
using System.Text.Json.Serialization;
using Kyvo.GameBackend.Events;
using Kyvo.GameBackend.State;

namespace Kyvo.GameBackend;

/// <summary>
/// The game's server settings, read from "GameSettings.json" beside the server: the game's API key
/// (an identifier the analytics carry), the game and player settings every state document holds,
/// as setting names with their values in text, and what a new player starts with.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "GameSettings.json";

    public string ApiKey { get; init; } = "";

    public Dictionary<string, string> Settings { get; init; } = new(StringComparer.Ordinal);

    /// <summary>A new player's own settings (missions and showdowns switched on or off).</summary>
    public Dictionary<string, string> PlayerSettings { get; init; } = new(StringComparer.Ordinal);

    /// <summary>The digital cars a new player is given.</summary>
    public List<StarterCar> StarterCars { get; init; } = new();

    /// <summary>A new player's amounts, by currency name.</summary>
    public Dictionary<Quasmir.Services.Currencies, int> StartingCurrencies { get; init; } = new();

    /// <summary>A new player's statistics, by statistic name (the driver level among them).</summary>
    public Dictionary<Quasmir.Services.PlayerStats, float> StartingStats { get; init; } = new();

    /// <summary>The career chapter a new player plays first: its first event must be open with the starter cars.</summary>
    public string FirstChapter { get; init; } = "";

    /// <summary>Career races a new player has already won, by race id; none unless a test or a trial wants later content open.</summary>
    public List<string> StartingCampaign { get; init; } = new();

    /// <summary>The store's currency packs.</summary>
    public List<ProductState> Products { get; init; } = new();

    public MissionSettings Missions { get; init; } = new();

    /// <summary>The showdown the server runs; none when its id is empty.</summary>
    public ShowdownSettings Showdown { get; init; } = new();

    /// <summary>The game's own announcements, each handed to every player until it ends or the player dismisses or claims it.</summary>
    public List<AnnouncementState> Announcements { get; init; } = new();

    /// <summary>How many cars each currency's daily offers hold.</summary>
    public int DailyOffersPerCurrency { get; init; } = 3;

    /// <summary>
    /// The public half (Base64 SubjectPublicKeyInfo, P-256) of the key the device store signs its
    /// receipts with; without it no currency pack is credited. A server started in the game's
    /// process is handed the one of that run's device store instead.
    /// </summary>
    public string ReceiptPublicKey { get; set; } = "";

    /// <summary>The largest soft reward one agile challenge can earn: an agile game pays at most this per challenge it completed.</summary>
    public int MaxAgileChallengeReward { get; init; } = 50;

    public const int MaxDailyOffers = 20;

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, FileName);

    /// <summary>Reads the file; a missing or broken file is an error with its reason, not a crash.</summary>
    public static GameSettings Load(string path)
    {
        try
        {
            var options = new JsonSerializerOptions { PropertyNameCaseInsensitive = true, Converters = { new JsonStringEnumConverter(allowIntegerValues: false) } };
            var settings = JsonSerializer.Deserialize<GameSettings>(File.ReadAllText(path), options)
                           ?? throw new InvalidDataException($"{path} holds no settings");
            if (string.IsNullOrWhiteSpace(settings.ApiKey))
                throw new InvalidDataException($"{path} names no apiKey");
            var ids = new HashSet<string>(StringComparer.Ordinal);
            foreach (var car in settings.StarterCars)
                if (car is null || string.IsNullOrWhiteSpace(car.Id) || !ids.Add(car.Id))
                    throw new InvalidDataException($"{path}: every starter car needs an id of its own");
            if (settings.StartingCampaign.Any(string.IsNullOrWhiteSpace))
                throw new InvalidDataException($"{path}: startingCampaign names an empty race");
            foreach (var (currency, amount) in settings.StartingCurrencies)
                if (amount < 0)
                    throw new InvalidDataException($"{path}: startingCurrencies.{currency} is below 0");
            foreach (var name in settings.Settings.Keys)
                if (!Enum.TryParse<Quasmir.Services.Settings>(name, ignoreCase: false, out _))
                    throw new InvalidDataException($"{path}: settings.{name} is not a game setting");
            foreach (var name in settings.PlayerSettings.Keys)
                if (!Enum.TryParse<Quasmir.Services.UserSettings>(name, ignoreCase: false, out _))
                    throw new InvalidDataException($"{path}: playerSettings.{name} is not a player setting");
            if (settings.Missions.Problem() is { } missions)
                throw new InvalidDataException($"{path}: {missions}");
            if (settings.DailyOffersPerCurrency is < 0 or > MaxDailyOffers)
                throw new InvalidDataException($"{path}: dailyOffersPerCurrency must be 0 to {MaxDailyOffers}");
            if (settings.MaxAgileChallengeReward < 0)
                throw new InvalidDataException($"{path}: maxAgileChallengeReward is below 0");
            var announcementIds = new HashSet<string>(StringComparer.Ordinal);
            foreach (var announcement in settings.Announcements)
                if (announcement is null || string.IsNullOrWhiteSpace(announcement.Id) || !announcementIds.Add(announcement.Id)
                    || announcement.EndTime < announcement.StartTime || announcement.Rewards.Values.Any(amount => amount <= 0))
                    throw new InvalidDataException($"{path}: every announcement needs an id of its own, an end not before its start and rewards above 0");
            if (settings.ReceiptPublicKey.Length > 0 && ReceiptCheck.ReadKey(settings.ReceiptPublicKey) is null)
                throw new InvalidDataException($"{path}: receiptPublicKey is not a Base64 P-256 public key");
            var packs = new HashSet<string>(StringComparer.Ordinal);
            foreach (var product in settings.Products)
                if (product is null || string.IsNullOrWhiteSpace(product.Id) || string.IsNullOrWhiteSpace(product.StoreId) || !packs.Add(product.Id)
                    || product.Currencies.Values.Any(amount => amount <= 0))
                    throw new InvalidDataException($"{path}: every product needs an id of its own, a store id and amounts above 0");
            return settings;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            throw new InvalidDataException($"game settings {path}: {e.Message}", e);
        }
    }
}

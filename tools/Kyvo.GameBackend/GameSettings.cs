using System.Text.Json;

namespace Kyvo.GameBackend;

/// <summary>
/// The game's server settings, read from "GameSettings.json" beside the server: the game's API key
/// (an identifier the analytics carry), the game and player settings every state document holds,
/// as setting names with their values in text, and the digital cars every player holds.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "GameSettings.json";

    public string ApiKey { get; init; } = "";

    public Dictionary<string, string> Settings { get; init; } = new(StringComparer.Ordinal);

    public Dictionary<string, string> PlayerSettings { get; init; } = new(StringComparer.Ordinal);

    /// <summary>The digital cars every player holds.</summary>
    public List<StarterCar> StarterCars { get; init; } = new();

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, FileName);

    /// <summary>Reads the file; a missing or broken file is an error with its reason, not a crash.</summary>
    public static GameSettings Load(string path)
    {
        try
        {
            var settings = JsonSerializer.Deserialize<GameSettings>(File.ReadAllText(path), new JsonSerializerOptions { PropertyNameCaseInsensitive = true })
                           ?? throw new InvalidDataException($"{path} holds no settings");
            if (string.IsNullOrWhiteSpace(settings.ApiKey))
                throw new InvalidDataException($"{path} names no apiKey");
            foreach (var car in settings.StarterCars)
                if (car is null || string.IsNullOrWhiteSpace(car.Id))
                    throw new InvalidDataException($"{path}: every starter car needs an id");
            return settings;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            throw new InvalidDataException($"game settings {path}: {e.Message}", e);
        }
    }
}

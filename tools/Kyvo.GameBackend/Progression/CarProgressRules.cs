using System.Text.Json;
using System.Text.Json.Serialization;
using Quasmir.Services;

namespace Kyvo.GameBackend.Progression;

/// <summary>
/// The authored rule by which finished games move the cars' milestones and the driver level on:
/// the car statistic each milestone counts, and how many milestone tiers reached (over all of a
/// player's cars) make one driver level.
/// </summary>
public sealed class CarProgressRules
{
    public const string FileName = "CarProgressRules.json";

    public Dictionary<string, CarStats> MilestoneStats { get; init; } = new(StringComparer.Ordinal);

    public int MilestoneTiersPerDriverLevel { get; init; } = 1;

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, FileName);

    /// <summary>Reads the rules; a missing file, a milestone the definitions lack or a level step below 1 is an error with its reason.</summary>
    public static CarProgressRules Load(string path, Definitions definitions)
    {
        try
        {
            var options = new JsonSerializerOptions { PropertyNameCaseInsensitive = true, Converters = { new JsonStringEnumConverter(allowIntegerValues: false) } };
            var rules = JsonSerializer.Deserialize<CarProgressRules>(File.ReadAllText(path), options) ?? throw new InvalidDataException($"{path} holds no rules");
            foreach (var id in rules.MilestoneStats.Keys)
                if (!definitions.CarMilestones.ContainsKey(id))
                    throw new InvalidDataException($"{path}: milestone {id} is not in the definitions");
            if (rules.MilestoneTiersPerDriverLevel < 1)
                throw new InvalidDataException($"{path}: milestoneTiersPerDriverLevel is below 1");
            return rules;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            throw new InvalidDataException($"car progress rules {path}: {e.Message}", e);
        }
    }
}

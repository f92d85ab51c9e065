using Quasmir.Services;

namespace Quasmir;

/// <summary>Which cars a list, an event or a mode accepts: empty lists restrict nothing, the lists combine as a conjunction.</summary>
public sealed class CarFilterCriteria
{
    public bool? IsInstance;

    /// <summary>A car also passes the series test through its model's own series.</summary>
    public bool UseBaseSeries;
    public List<CarInstanceType> InstanceTypes = [];
    public List<CarData.CarState> States = [];
    public List<int> Levels = [];
    public List<CarSeries> Series = [];
    public List<Services.CarArchetypes> Archetypes = [];
    public List<CarRarities> Rarities = [];
    public List<string> MiniCollections = [];

    public bool DoesCarMeetCriteria(CarData car)
    {
        if (IsInstance is { } isInstance && car.IsInstance != isInstance)
            return false;
        if (InstanceTypes.Count > 0 && !InstanceTypes.Contains(car.InstanceType))
            return false;
        if (States.Count > 0 && !States.Contains(car.State))
            return false;
        if (Levels.Count > 0 && !Levels.Contains(car.Level))
            return false;
        if (Series.Count > 0 && !(Series.Contains(car.Series) || (UseBaseSeries && Series.Contains(car.BaseSeries))))
            return false;
        if (Archetypes.Count > 0 && !Archetypes.Contains(car.Archetype))
            return false;
        if (Rarities.Count > 0 && !Rarities.Contains(car.Rarity))
            return false;
        return MiniCollections.Count == 0 || MiniCollections.Contains(car.MiniCollection, StringComparer.Ordinal);
    }

    public List<CarData> GetFilteredCars(IEnumerable<CarData> cars) => cars.Where(DoesCarMeetCriteria).ToList();

    public int GetNumCarsPasseed(IEnumerable<CarData> cars) => cars.Count(DoesCarMeetCriteria);

    /// <summary>Adds every value of <paramref name="source"/>'s lists to this record's; the two flags stay this record's.</summary>
    public CarFilterCriteria MergeWithOtherFilter(CarFilterCriteria source)
    {
        InstanceTypes.AddRange(source.InstanceTypes);
        States.AddRange(source.States);
        Levels.AddRange(source.Levels);
        Series.AddRange(source.Series);
        Archetypes.AddRange(source.Archetypes);
        Rarities.AddRange(source.Rarities);
        MiniCollections.AddRange(source.MiniCollections);
        return this;
    }

    /// <summary>A connected-track event takes physical cars only; every event judges series by the model's own series too.</summary>
    public static CarFilterCriteria FromEventRequirements(CareerEventDefinition careerEvent)
    {
        var chapter = ApplicationBehaviour.BackendManager?.GetChapterMetaData(careerEvent.ChapterId)
                      ?? throw new KeyNotFoundException($"Event '{careerEvent.Id}' names the chapter '{careerEvent.ChapterId}', which does not exist.");
        return new CarFilterCriteria
        {
            InstanceTypes = chapter.Career == Careers.Velmora ? [CarInstanceType.Physical] : [],
            UseBaseSeries = true,
            MiniCollections = [.. careerEvent.MiniCollections],
            Rarities = [.. careerEvent.Rarities],
            Archetypes = [.. careerEvent.Archetypes],
            Series = [.. careerEvent.Series],
        };
    }
}

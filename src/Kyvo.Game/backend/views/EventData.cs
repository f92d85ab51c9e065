/*
 * Combines an event definition with race views, chapter lookups and inventory reads to tell what
 * the player has finished, may race next and still needs. The race views are made once in the
 * constructor, and flags, completion and availability are summed or filtered from them. The entry
 * check goes wider: it builds a view for the events of the same career and adds up their results.
 */
namespace Quasmir.Services;

/// <summary>
/// A career event joined with the player's progress over its races. The races are built with the
/// view; their progress is read from the inventory at every call.
/// </summary>
public sealed class EventData : MetagameData
{
    private readonly CareerEventDefinition _eventData;
    private readonly List<RaceData> _races;

    public EventData(string eventId) : this(Definitions.CareerEvents[eventId])
    {
    }

    public EventData(CareerEventDefinition definition)
    {
        _eventData = definition;
        // ToList builds the race views now; left lazy, the query would make new ones at each
        // enumeration.
        _races = definition.RaceIds.Select(id => new RaceData(id)).ToList();
    }

    public override string ID => _eventData.Id;
    public string Name => Localisation.GetLocalisedText(_eventData.Name);
    public string Description => Localisation.GetLocalisedText(_eventData.Description);
    public Kyvo.Engine.UI.Sprite? FeatureImage => _eventData.FeatureImage;
    public Kyvo.Engine.UI.Sprite? RestrictionImage => _eventData.RestrictionImage;
    public Kyvo.Engine.GameObject? RaceMapLayout => _eventData.RaceMapLayout;
    public bool StarterSetCompatible => _eventData.StarterKit;

    public ChapterData Chapter => new(_eventData.ChapterId);
    public Careers Career => ChapterDefinition.Career;

    /// <summary>The event's place among its chapter's events; -1 when the chapter does not list it.</summary>
    public int Index => Array.IndexOf(ChapterDefinition.EventIds, ID);

    public CarFilterCriteria CarRestrictions => CarFilterCriteria.FromEventRequirements(_eventData);

    public List<RaceData> Races => _races;
    public List<RaceData> FinishedRaces => _races.Where(race => race.Finished).ToList();

    /// <summary>The finished races and then the next race open, when one is left.</summary>
    public List<RaceData> AvailableRaces
    {
        get
        {
            // FinishedRaces returns a fresh list, so the Add below leaves _races untouched.
            var available = FinishedRaces;
            // The finished count doubles as the index of the next race, which holds while races
            // are finished in order: with 2 of 5 done, _races[2] is added.
            if (available.Count < _races.Count)
                available.Add(_races[available.Count]);
            return available;
        }
    }

    /// <summary>
    /// Needs an event with at least one race, since an empty list has no last element.
    /// </summary>
    public RaceData LatestAvailableRace => AvailableRaces[^1];
    /// <summary>
    /// Also true for an event without races.
    /// </summary>
    public bool Finished => _races.All(race => race.Finished);
    public int FlagCount => _races.Sum(race => race.FlagCount);
    public int TotalFlags => _races.Sum(race => race.TotalFlags);

    public bool RequirementsMet
    {
        get
        {
            var cars = PlayerInventory.GetAllCarData(new CarFilterCriteria());
            foreach (var (series, count) in _eventData.OwnedCarSeriesCounts)
            {
                // UseBaseSeries stays false, so only a car's own series counts here, unlike in
                // CarRestrictions.
                var filter = new CarFilterCriteria { States = [CarData.CarState.Owned], Series = [series] };
                if (filter.GetNumCarsPasseed(cars) < count)
                    return false;
            }
            if (PlayerInventory.DigitalCarCount < _eventData.OwnedCarCount)
                return false;
            var flags = 0;
            var finishedEvents = 0;
            // Flags and finished events are totalled over the whole career, this event included
            // when its chapter lists it. The event named by CompletedEventId ends the check as
            // soon as it is found unfinished.
            foreach (var chapter in Definitions.CareerChapters.Where(chapter => chapter.Career == Career))
            {
                foreach (var eventId in chapter.EventIds)
                {
                    var careerEvent = new EventData(eventId);
                    flags += careerEvent.FlagCount;
                    if (careerEvent.Finished)
                        finishedEvents++;
                    else if (eventId == _eventData.CompletedEventId)
                        return false;
                }
            }
            return flags >= _eventData.FlagCount && finishedEvents >= _eventData.EventCount;
        }
    }

    private CareerChapterDefinition ChapterDefinition
        => ApplicationBehaviour.BackendManager?.GetChapterMetaData(_eventData.ChapterId)
           ?? throw new KeyNotFoundException($"Event '{ID}' names the chapter '{_eventData.ChapterId}', which does not exist.");
}

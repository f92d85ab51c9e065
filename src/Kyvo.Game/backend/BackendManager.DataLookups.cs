/*
 * Finds career races, events and chapters in the loaded definitions and wraps races, events and
 * chapter lists in data objects for screens. Each lookup ends in LoadedDefinitions, which throws
 * until UseDefinitions has handed the definitions over. An unknown chapter id gives null from
 * GetChapterMetaData but an exception from GetAllEventData.
 */
namespace Quasmir.Services;

// The career lookups screens use to build views by id.
public sealed partial class BackendManager
{
    public RaceData GetRaceData(string raceId) => new(LoadedDefinitions.CareerRaces[raceId]);

    public EventData GetEventData(string eventId) => new(LoadedDefinitions.CareerEvents[eventId]);

    /// <summary>The first chapter with that id, or null.</summary>
    public CareerChapterDefinition? GetChapterMetaData(string id)
        => LoadedDefinitions.CareerChapters.Find(chapter => string.Equals(chapter.Id, id, StringComparison.Ordinal));

    public List<ChapterData> GetAllChapters(Careers career)
        => LoadedDefinitions.CareerChapters.Where(chapter => chapter.Career == career).Select(chapter => new ChapterData(chapter)).ToList();

    /// <summary>
    /// Events keep the order of the chapter's EventIds; one id that GetEventData throws on fails
    /// the whole list.
    /// </summary>
    public List<EventData> GetAllEventData(string chapterId)
        => (GetChapterMetaData(chapterId) ?? throw new KeyNotFoundException($"There is no career chapter '{chapterId}'."))
            .EventIds.Select(GetEventData).ToList();

    private Definitions LoadedDefinitions
        => Definitions ?? throw new InvalidOperationException("The game definitions are not loaded.");
}

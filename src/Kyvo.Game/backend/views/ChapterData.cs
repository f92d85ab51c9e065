namespace Quasmir.Services;

/// <summary>A career chapter joined with the player's progress over its events.</summary>
public sealed class ChapterData : MetagameData
{
    private readonly CareerChapterDefinition _chapter;

    /// <summary>The first chapter with that id; a missing chapter is a broken invariant of the definitions.</summary>
    public ChapterData(string chapterId)
        : this(Definitions.CareerChapters.Find(chapter => string.Equals(chapter.Id, chapterId, StringComparison.Ordinal))
               ?? throw new KeyNotFoundException($"There is no career chapter '{chapterId}'."))
    {
    }

    public ChapterData(CareerChapterDefinition definition) => _chapter = definition;

    public override string ID => _chapter.Id;
    public string Name => _chapter.Name;
    public string Description => _chapter.Description;
    public Kyvo.Engine.GameObject? LayoutTemplate => _chapter.LayoutTemplate;
    public int EventCount => _chapter.EventIds.Length;
    public List<EventData> Events => Backend.GetAllEventData(_chapter.Id);

    /// <summary>The chapter's place among its career's chapters; -1 when absent.</summary>
    public int Index => Backend.GetAllChapters(_chapter.Career).FindIndex(chapter => chapter.ID == ID);

    public int FlagCount => Events.Sum(careerEvent => careerEvent.FlagCount);
    public int TotalFlags => Events.Sum(careerEvent => careerEvent.TotalFlags);

    public void GetFlagInformation(out int current, out int total)
    {
        var events = Events;
        current = events.Sum(careerEvent => careerEvent.FlagCount);
        total = events.Sum(careerEvent => careerEvent.TotalFlags);
    }

    private static BackendManager Backend
        => ApplicationBehaviour.BackendManager ?? throw new InvalidOperationException("There is no backend manager to look chapters up.");
}

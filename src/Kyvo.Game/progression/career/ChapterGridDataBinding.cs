/*
 * Setting the career loads its chapters into the grid data, and the two layout hooks then work as
 * a pair. The visible hook subscribes to a card's presses and gives it the chapter at its index;
 * the hidden hook unsubscribes, so a card shown again reports a press once.
 */
using Quasmir.Services;

namespace Quasmir;

/// <summary>Feeds a career's chapters to a scrolling grid of chapter cards and passes on presses of the event cards shown.</summary>
public sealed class ChapterGridDataBinding : GridLayoutDataBinding<ChapterData>
{
    private Careers _career;

    public ChapterGridDataBinding(GridLayoutViewBehaviour grid) : base(grid)
    {
    }

    public event Action<EventData> OnEventSelected = delegate { };

    public Careers Career
    {
        get => _career;
        set
        {
            _career = value;
            // Without a backend manager this falls back to an empty list, which the range check in
            // the visible hook then rejects.
            GridData = ApplicationBehaviour.BackendManager?.GetAllChapters(value) ?? [];
        }
    }

    protected override void OnVisibleGridLayout(GridLayoutItemBehaviour item, int index)
    {
        if (item is not ChapterRepresentationViewBehaviour card || index < 0 || index >= GridData.Count)
            return;
        card.OnEventSelected += EventSelected;
        card.Data = GridData[index];
    }

    protected override void OnHiddenGridLayout(GridLayoutItemBehaviour item, int index)
    {
        if (item is ChapterRepresentationViewBehaviour card)
            card.OnEventSelected -= EventSelected;
    }

    private void EventSelected(EventData careerEvent) => OnEventSelected(careerEvent);
}

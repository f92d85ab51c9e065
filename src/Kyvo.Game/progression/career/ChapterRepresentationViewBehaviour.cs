/*
 * Handing the card a chapter fills the texts and then calls RefreshEvents, which replaces the
 * layout, lets it build its slots and deals the events out to the event cards found there. Presses
 * travel the other way: an event card raises its press, the handler here takes the event from it,
 * and the card's own event passes it on to whoever shows the chapter.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The card of one career chapter: its name, description and number, and a fresh copy of the
/// chapter's layout whose event cards get the chapter's events in order. The whole layout is built
/// again each time the card is handed a chapter.
/// </summary>
public sealed class ChapterRepresentationViewBehaviour : RepresentationViewBehaviour<ChapterData>
{
    [SerializeField] public Text? _nameText;
    [SerializeField] public Text? _descriptionText;
    [SerializeField] public Text? _chapterNumText;
    [SerializeField] public RectTransform? _LayoutContainer;
    private GameObject? _currentLayout;
    private EventRepresentationViewBehaviour[] _eventViews = [];

    public event Action<EventData> OnEventSelected = delegate { };

    public IReadOnlyList<EventRepresentationViewBehaviour> EventViews => _eventViews;

    public GameObject? CurrentLayout => _currentLayout;

    public override ChapterData? Data
    {
        get => _data;
        set
        {
            _data = value;
            // A null chapter leaves the texts and layout of the former one in place.
            if (value is null)
                return;
            // The definitions name their texts by key.
            var texts = LocalisationManager.Instance;
            if (_nameText is not null)
                _nameText.Value = texts.GetLocalisedText(value.Name);
            if (_descriptionText is not null)
                _descriptionText.Value = texts.GetLocalisedText(value.Description);
            // The index counts from zero, so the first chapter shows as 1.
            if (_chapterNumText is not null)
                _chapterNumText.Value = (value.Index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            RefreshEvents();
        }
    }

    public void RefreshEvents()
    {
        if (_data is null || _LayoutContainer is null)
            return;
        // Must be immediate: the search for event cards below would otherwise still find those of
        // the old layout.
        EngineObject.DestroyImmediate(_currentLayout);
        _currentLayout = null;
        if (_data.LayoutTemplate is { } template)
        {
            _currentLayout = EngineObject.Instantiate(template, _LayoutContainer, worldPositionStays: false);
            _currentLayout.SetActive(true);
            // The slots exist only after this call, so it has to come before the search.
            _currentLayout.GetComponent<ChapterLayoutBehaviour>()?.RefreshGrid();
        }
        _eventViews = _LayoutContainer.GameObject.GetComponentsInChildren<EventRepresentationViewBehaviour>(includeInactive: true);
        var events = _data.Events;
        // Stops at the shorter list: with five events and four cards the fifth event is not shown,
        // and spare cards get no data.
        for (var index = 0; index < events.Count && index < _eventViews.Length; index++)
        {
            _eventViews[index].Data = events[index];
            _eventViews[index].OnPressed += OnEventPressed;
        }
    }

    private void OnEventPressed(GridLayoutItemBehaviour item)
    {
        if (item is EventRepresentationViewBehaviour { Data: { } careerEvent })
            OnEventSelected(careerEvent);
    }
}

/*
 * Assigning the data runs Fill, which sets every part of the card from the event: texts, flags,
 * pictures, the locked dimming and one of two colour sets. Fill also decides whether the card may
 * pulse. Update reads that decision each frame and starts PlayAttract, a routine that waits, plays
 * the animation once and ends, so that a later Update starts the next wait. Two flags carry the
 * state between them: one says pulsing is wanted, the other that a routine is under way.
 */
using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// The card of one career event inside a chapter card: name, flags, track, pictures, the locked
/// look while its requirements are unmet, the complete look once every flag is earned, and a pulse
/// every few seconds while it is open and untouched.
/// </summary>
public sealed class EventRepresentationViewBehaviour : RepresentationViewBehaviour<EventData>
{
    public const string AttractState = "Event_Attract";
    public const string LockedShader = UIShader.GreyscaleName;
    public const string RestrictionShader = "Unlit/UI-AlphaGradient";
    public const string StarterKitTextKey = "GENUI_Campaign_StarterKit";

    [SerializeField] public Text? _nameText;
    [SerializeField] public Text? _descriptionText;
    [SerializeField] public PanelText _flags = new();
    [SerializeField] public Image[] _flagColors = [];
    [SerializeField] public Image? _flagIconDigital;
    [SerializeField] public Image? _flagIconPhysical;
    [SerializeField] public RectTransform? _lockedPanel;
    [SerializeField] public Text? _trackText;
    [SerializeField] public Image? _featureImage;
    [SerializeField] public GameObject? _eventPanel;
    [SerializeField] public GameObject? _eventPanelComplete;
    [SerializeField] public Image? _restrictionImage;
    [SerializeField] public Image? _starterKitIcon;
    [SerializeField] public Image? _starterKitPanel;
    [SerializeField] public Image? _starterKitCircle;
    [SerializeField] public Image? _gradientObject;
    [SerializeField] public float _lockedDarkScale = 0.7f;
    [SerializeField] public GameObject? _glimmer;
    [SerializeField] public Animator? _animAttract;
    [SerializeField] public EventCardColors? _eventIncomplete;
    [SerializeField] public EventCardColors? _eventComplete;
    /// <summary>
    /// Starts true and is only ever cleared, by Fill, so a card that has lost its pulse does not
    /// regain it with another event.
    /// </summary>
    private bool _shouldPlayAttract = true;
    private bool _isPlayingAttract;

    public bool ShouldPlayAttract => _shouldPlayAttract;

    public bool IsPlayingAttract => _isPlayingAttract;

    public override EventData? Data
    {
        get => _data;
        set
        {
            _data = value;
            if (value is not null)
                Fill(value);
        }
    }

    private void Fill(EventData careerEvent)
    {
        var unlocked = careerEvent.RequirementsMet;
        var campaign = careerEvent.Career == Careers.Campaign;
        var starterKit = careerEvent.StarterSetCompatible && !campaign;
        SetText(_nameText, careerEvent.Name);
        // A campaign event shows its own description; any other shows the starter kit text if
        // compatible, else an empty string that clears what stood there.
        SetText(_descriptionText, campaign ? careerEvent.Description
            : careerEvent.StarterSetCompatible ? LocalisationManager.Instance.GetLocalisedText(StarterKitTextKey) : "");
        _flags.Visible = unlocked && campaign;
        _flags.Text = $"{careerEvent.FlagCount}/{careerEvent.TotalFlags}";
        _flagIconDigital?.GameObject.SetActive(campaign);
        _flagIconPhysical?.GameObject.SetActive(!campaign);
        _lockedPanel?.GameObject.SetActive(!unlocked);
        // Alpha stays at 1, so the default scale of 0.7 darkens the graphics without making them
        // see-through.
        var dark = new Color(_lockedDarkScale, _lockedDarkScale, _lockedDarkScale, 1f);
        if (!unlocked)
            DimOutsideLockedPanel(dark);
        if (Selectable is not null)
            Selectable.Interactable = unlocked;
        if (_trackText is not null)
        {
            _trackText.GameObject.SetActive(!campaign);
            // Outside the campaign the first race's track stands for the whole event; with no
            // races the text keeps its former value.
            if (!campaign && careerEvent.Races.Count > 0)
                _trackText.Value = TrackName(careerEvent.Races[0].Track);
        }
        ShowPicture(_featureImage, careerEvent.FeatureImage, careerEvent.FeatureImage is not null);
        ShowPicture(_restrictionImage, careerEvent.RestrictionImage, careerEvent.RestrictionImage is not null && campaign);
        _starterKitIcon?.GameObject.SetActive(starterKit);
        _starterKitPanel?.GameObject.SetActive(starterKit);
        _starterKitCircle?.GameObject.SetActive(starterKit);
        // Equality also holds for an event with no flags at all, so 0 of 0 counts as complete.
        var complete = careerEvent.FlagCount == careerEvent.TotalFlags;
        _eventPanel?.SetActive(!complete);
        _eventPanelComplete?.SetActive(complete);
        // The restriction picture is darkened only when the event is both locked and incomplete;
        // null lets the colour set decide.
        if ((complete ? _eventComplete : _eventIncomplete) is { } colours)
            Colour(colours, complete || unlocked ? null : dark);
        // Only an open event without a single flag attracts attention; the first flag earned ends
        // it.
        if (careerEvent.FlagCount == 0 && unlocked)
        {
            _glimmer?.SetActive(true);
            // Without an animator there is nothing to play, so the flag is cleared to keep Update
            // from starting routines.
            if (_animAttract is null)
                _shouldPlayAttract = false;
        }
        else
            _shouldPlayAttract = false;
    }

    /// <summary>
    /// Swaps materials rather than colours, and leaves the locked panel's own graphics alone so
    /// that it stands out. Without a locked panel, each graphic on the card is dimmed. The
    /// materials come from a shared cache, so changing one here would alter other cards using the
    /// same shader and colour.
    /// </summary>
    private void DimOutsideLockedPanel(Color dark)
    {
        var cache = UIMaterialCache.Current;
        var locked = _lockedPanel?.GameObject;
        foreach (var graphic in GameObject.GetComponentsInChildren<Graphic>(includeInactive: true))
            if (locked is null || !IsUnder(graphic.Transform, locked.Transform))
                graphic.Material = cache.Get(LockedShader, dark);
        // Has to follow the loop, which may have given this picture the greyscale material; it
        // needs its gradient shader back.
        if (_restrictionImage is not null)
            _restrictionImage.Material = cache.Get(RestrictionShader, Color.White);
    }

    private void Colour(EventCardColors colours, Color? lockedRestriction)
    {
        if (_gradientObject is not null)
            _gradientObject.Color = colours.gradientColor;
        if (_restrictionImage is not null)
            _restrictionImage.Color = lockedRestriction ?? colours.restrictionColor;
        foreach (var flag in _flagColors)
            flag.Color = colours.flagCounterColor;
        if (_glimmer is null)
            return;
        if (_glimmer.GetComponent<Image>() is { } background)
            background.Color = colours.glimmerBackground;
        // Looks at direct children only; images nested deeper keep their colours.
        foreach (Transform child in _glimmer.Transform.Children)
            if (child.GameObject.GetComponent<Image>() is { } foreground)
                foreground.Color = colours.glimmerForeground;
    }

    protected override void Update()
    {
        // The second flag keeps a new routine from being started each frame while one is waiting.
        if (_shouldPlayAttract && !_isPlayingAttract && RoutineRunner.RunnerBehaviour is not null)
            RoutineRunner.StartRoutine(PlayAttract());
    }

    private IEnumerator PlayAttract()
    {
        _isPlayingAttract = true;
        // The draw is in half seconds: a 6 waits 3 seconds, a 9 waits 4.5. Drawing anew each time
        // keeps neighbouring cards from pulsing in step.
        yield return new WaitForSeconds(EngineRandom.Range(6, 12) * 0.5f);
        // The card can be destroyed during the wait, for instance when its chapter card rebuilds
        // the layout, and its animator must then not be touched.
        if (!this.IsAlive())
            yield break;
        _animAttract?.Play(AttractState, 0, 0f);
        _isPlayingAttract = false;
    }

    /// <summary>The track's own name when the definitions list it; its id otherwise.</summary>
    private static string TrackName(string trackId)
        => ApplicationBehaviour.BackendManager?.Definitions is { } definitions && definitions.Tracks.TryGetValue(trackId, out var track)
            ? LocalisationManager.Instance.GetLocalisedText(track.TrackStringID)
            : trackId;

    private static bool IsUnder(Transform transform, Transform ancestor)
    {
        // Starts at the transform itself, so the panel's own graphic counts as inside it; passing
        // the root without a match gives false.
        for (var current = transform; current is not null; current = current.Parent)
            if (current == ancestor)
                return true;
        return false;
    }

    private static void ShowPicture(Image? image, Sprite? sprite, bool show)
    {
        if (image is null)
            return;
        // A hidden picture keeps its former sprite, since the sprite is assigned only when shown.
        image.GameObject.SetActive(show);
        if (show)
            image.Sprite = sprite;
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
            text.Value = value;
    }
}

/*
 * Turns clicks on the settings screen into events and shows the state it is given. OnAwake wires
 * the fixed buttons; PopulateLanguageItems builds the language menu, and SetCurrentLanguage works
 * on those items, so it has to be called again after each rebuild. Opening the menu hides the main
 * buttons and closing it brings them back, with the portal group chosen by a stored flag. Scene
 * references may be unassigned, so they are tested before use.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;

namespace Tazu;

/// <summary>
/// The settings screen's view: the main buttons, the language menu built from an item template,
/// the sound on and off marks, and the two portal groups (portal-less play or not). Each button
/// raises its own event.
/// </summary>
public sealed class TazuSettingsScreenViewBehaviour : Quasmir.UIScreenViewBehaviour<TazuSettingsScreenController>
{
    /// <summary>The child of a language item that shows while its language is the one in use.</summary>
    public const string LanguageItemCurrentMarkName = "CurrentMark";

#pragma warning disable CS0649 // written by the scene loader
    [SerializeField] private Button? _exitButton;
    [SerializeField] private GameObject? _languageRoot;
    [SerializeField] private Button? _languageButton;
    [SerializeField] private GameObject? _audioRoot;
    [SerializeField] private Button? _audioButton;
    [SerializeField] private GameObject? _licenseRoot;
    [SerializeField] private Button? _licenseButton;
    [SerializeField] private GameObject? _languageMenuRoot;
    [SerializeField] private GameObject? _languageItemTemplate;
    [SerializeField] private Text? _languageText;
    [SerializeField] private GameObject? _audioOn;
    [SerializeField] private GameObject? _audioOff;
    [SerializeField] private GameObject? _privacyGroup;
    [SerializeField] private Button? _privacyButton;
    [SerializeField] private GameObject? _portalLessOn;
    [SerializeField] private GameObject? _portalLessOff;
    [SerializeField] private Button? _connectButton;
    [SerializeField] private Button? _ratingSealButton;
    [SerializeField] private Button? _ratingSealPortalLessButton;
#pragma warning restore CS0649
    private bool _isLanguageMenuShowing;
    private List<GameObject> _languageItemList = new();
    /// <summary>
    /// Runs parallel to _languageItemList: one index gives both an item and its tag, so the two
    /// must be rebuilt together.
    /// </summary>
    private List<string> _languageItemTags = new();
    private bool _portalLessExperience;

    /// <summary>
    /// The empty starting handler lets the event be raised with no subscriber and no null test.
    /// </summary>
    public event Action OnExitButtonPressed = delegate { };
    public event Action OnLanguageButtonPressed = delegate { };
    public event Action OnAudioButtonPressed = delegate { };
    public event Action OnLicenseButtonPressed = delegate { };
    public event Action OnPrivacyButtonPressed = delegate { };
    public event Action OnConnectButtonPressed = delegate { };
    public event Action OnRatingSealButtonPressed = delegate { };
    public event Action<int> OnLanguageItemSelected = delegate { };

    public bool IsLanguageMenuShowing => _isLanguageMenuShowing;
    public IReadOnlyList<GameObject> LanguageItemList => _languageItemList;
    public Text? LanguageText => _languageText;

    protected override void OnAwake()
    {
        _languageItemList = new List<GameObject>();
        // The lambda reads the event at click time, so handlers added after OnAwake are called
        // too; passing the event's delegate itself would bind only the handlers present now.
        Bind(_exitButton, () => OnExitButtonPressed());
        Bind(_languageButton, () => OnLanguageButtonPressed());
        Bind(_audioButton, () => OnAudioButtonPressed());
        Bind(_licenseButton, () => OnLicenseButtonPressed());
        Bind(_privacyButton, () => OnPrivacyButtonPressed());
        Bind(_connectButton, () => OnConnectButtonPressed());
        Bind(_ratingSealButton, () => OnRatingSealButtonPressed());
        Bind(_ratingSealPortalLessButton, () => OnRatingSealButtonPressed());
    }

    private static void Bind(Button? button, Action action)
    {
        if (button.IsAlive())
            button!.OnClick.AddListener(action);
    }

    /// <summary>One item per language tag, showing the language's own name.</summary>
    public void PopulateLanguageItems(IReadOnlyList<string> languageTags)
    {
        // Without a template nothing is touched: the earlier items and tags stay as they were.
        if (!_languageItemTemplate.IsAlive())
            return;
        _languageItemTemplate!.SetActive(false);
        foreach (var item in _languageItemList)
            Destroy(item);
        _languageItemList.Clear();
        // A copy, so that later changes to the caller's list can't shift the tags against the
        // items.
        _languageItemTags = new List<string>(languageTags);
        var parent = _languageItemTemplate.Transform.Parent;
        for (var i = 0; i < languageTags.Count; i++)
        {
            // Each listener needs its own copy, because the loop has a single i shared by all the
            // lambdas. With three tags, capturing i would make every item report 3.
            var index = i;
            var item = Instantiate(_languageItemTemplate, parent);
            item.Name = "Language_" + languageTags[i];
            item.GetComponent<Button>()?.OnClick.AddListener(() => OnLanguageItemSelected(index));
            // The raw tag is written first, so an item without a localising behaviour still shows
            // something; where there is one, the tag also serves as its localisation key.
            var text = item.GetComponentInChildren<Text>(includeInactive: true);
            if (text is not null)
                text.Value = languageTags[i];
            item.GetComponentInChildren<TazuLocaliseTextBehaviour>(includeInactive: true)?.SetLocalisationKey(languageTags[i]);
            PlaceItem(item, i, languageTags.Count);
            item.SetActive(true);
            _languageItemList.Add(item);
        }
    }

    // The template sits at the top of the menu; the items go down from there in one column.
    private void PlaceItem(GameObject item, int index, int count)
    {
        // If either object has no RectTransform, the item keeps the position it was created with.
        if (item.GetComponent<RectTransform>() is not { } rect || _languageItemTemplate!.GetComponent<RectTransform>() is not { } template)
            return;
        // The step is the template's height plus a gap of 16. With a height of 64 it is 80, so
        // item 0 lies exactly on the template and item 2 lies 160 below it.
        var step = template.SizeDelta.Y + 16f;
        rect.AnchoredPosition = template.AnchoredPosition - new System.Numerics.Vector2(0f, step * index);
    }

    /// <summary>Marks the item of the language in use, and only that one.</summary>
    public void SetCurrentLanguage(string languageTag)
    {
        // Each mark is set on or off, so the previous language's mark is cleared in the same pass,
        // and an unknown tag clears them all. Case is ignored: "en-us" matches "en-US". Items
        // without a mark child are passed over.
        for (var i = 0; i < _languageItemList.Count && i < _languageItemTags.Count; i++)
            if (_languageItemList[i].IsAlive() && _languageItemList[i].Transform.Find(LanguageItemCurrentMarkName) is { } mark)
                mark.GameObject.SetActive(string.Equals(_languageItemTags[i], languageTag, StringComparison.OrdinalIgnoreCase));
    }

    public void ShowLanguageMenu()
    {
        // The language button's root is switched here because SetMainButtonsVisible leaves it
        // alone; HideLanguageMenu must mirror each of these steps.
        SetActive(_languageRoot, false);
        SetMainButtonsVisible(false);
        SetActive(_languageMenuRoot, true);
        _isLanguageMenuShowing = true;
    }

    public void HideLanguageMenu()
    {
        SetActive(_languageRoot, true);
        SetMainButtonsVisible(true);
        SetActive(_languageMenuRoot, false);
        _isLanguageMenuShowing = false;
    }

    public void SetMainButtonsVisible(bool visible)
    {
        SetActive(_audioRoot, visible);
        SetActive(_licenseRoot, visible);
        SetActive(_privacyGroup, visible);
        // When visible, exactly one portal group is on: the flag picks _portalLessOn if true,
        // _portalLessOff if false. When not visible, both go off whatever the flag says.
        SetActive(_portalLessOn, visible && _portalLessExperience);
        SetActive(_portalLessOff, visible && !_portalLessExperience);
    }

    public void SetAudioMuted(bool muted)
    {
        SetActive(_audioOn, !muted);
        SetActive(_audioOff, muted);
    }

    public void SetSelectedLanguage(string text)
    {
        if (_languageText.IsAlive())
            _languageText!.Value = text;
    }

    /// <summary>
    /// Only stores the flag. The groups on screen change at the next SetMainButtonsVisible call,
    /// directly or through opening or closing the menu.
    /// </summary>
    public void SetPortalLessExperience(bool enabled) => _portalLessExperience = enabled;

    public void SetButtonsInteractable(bool interactable)
    {
        // Covers the fixed buttons only; the language items keep their own interactable state.
        foreach (var button in (Button?[])[_exitButton, _languageButton, _audioButton, _licenseButton, _privacyButton, _connectButton, _ratingSealButton, _ratingSealPortalLessButton])
            if (button.IsAlive())
                button!.Interactable = interactable;
    }

    private static void SetActive(GameObject? target, bool active)
    {
        if (target.IsAlive())
            target!.SetActive(active);
    }
}

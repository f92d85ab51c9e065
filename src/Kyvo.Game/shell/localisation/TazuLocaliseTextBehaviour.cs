using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;

namespace Tazu;

/// <summary>Puts the text of its key into the UI text of its object, again at every language change.</summary>
public sealed class TazuLocaliseTextBehaviour : Behaviour
{
    // Written by the scene loader, or by SetLocalisationKey.
    [SerializeField] private string _localisationKey = "";
    private Text? _text;
    private TazuLocalisationManager? _registeredWith;

    /// <summary>The shell's one manager, set by its Init and cleared by its DeInit.</summary>
    private static State S => WorldServices.Current.Get<State>();

    public static TazuLocalisationManager? LocalisationManager { get => S.LocalisationManager; set => S.LocalisationManager = value; }

    public string LocalisationKey => _localisationKey;

    public void SetLocalisationKey(string key)
    {
        _localisationKey = key ?? "";
        SetTextFromLocalisationManager();
    }

    public void LanguageChanged(string languageTag) => SetTextFromLocalisationManager();

    protected override void Awake()
    {
        _text = GameObject.GetComponent<Text>();
        SetTextFromLocalisationManager();
        if (LocalisationManager is { } manager)
        {
            manager.RegisterOnLanguageChanged(LanguageChanged);
            _registeredWith = manager;
        }
    }

    protected override void OnDestroy()
    {
        // The manager it registered with, which may have been replaced since.
        _registeredWith?.UnRegisterOnLanguageChanged(LanguageChanged);
        _registeredWith = null;
    }

    private void SetTextFromLocalisationManager()
    {
        if (_localisationKey.Length > 0 && LocalisationManager is { } manager && _text is not null)
        {
            manager.TryGetLocalisedString(_localisationKey, out var text);
            _text.Value = text;
        }
    }

    private sealed class State
    {
        public TazuLocalisationManager? LocalisationManager;
    }
}

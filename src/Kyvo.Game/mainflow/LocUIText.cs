using System.Collections;
using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;

namespace Quasmir;

/// <summary>Puts a localised text into the label on its object and keeps it current when the language changes.</summary>
public sealed class LocUIText : Behaviour
{
    [SerializeField] private string _locKey = "";
    [SerializeField] private bool _replaceOnActivate = true;
    private Text? _text;
    private bool _subscribed;

    public event Action? OnTextSet;

    public string LocKey => _locKey;

    public void SetKey(string newKey)
    {
        _locKey = newKey;
        LanguageChanged();
    }

    protected override void Start()
    {
        _text = GetComponent<Text>();
        LocalisationManager.Instance.OnLanguageChanged += LanguageChanged;
        _subscribed = true;
        if (_replaceOnActivate)
            LanguageChanged();
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
            LocalisationManager.Instance.OnLanguageChanged -= LanguageChanged;
        _subscribed = false;
    }

    private void LanguageChanged()
    {
        if (_text is not null)
            _text.Value = LocalisationManager.Instance.GetLocalisedText(_locKey);
        OnTextSet?.Invoke();
        if (GameObject.ActiveInHierarchy)
            StartRoutine(FixLayouts());
    }

    // A new text length moves the siblings of a horizontal row, once the label's new size is known.
    private IEnumerator FixLayouts()
    {
        yield return null;
        if (Transform.Parent is { } parent && parent.GameObject.GetComponent<HorizontalLayoutGroup>() is not null)
            LayoutGroup.LayoutTree(parent);
    }
}

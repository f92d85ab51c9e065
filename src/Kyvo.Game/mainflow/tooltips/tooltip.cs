using Kyvo.Engine;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

#pragma warning disable CS8981 // The screens' authored views name the component so.
/// <summary>
/// A first-time hint in a screen's view: it may show until the player has seen it (or, seen,
/// while a hint it follows may still show), remembers through the first-time flow that it was
/// seen, can hold the back key while it shows and reports its first showing to analytics.
/// </summary>
public sealed partial class tooltip : Behaviour
#pragma warning restore CS8981
{
    public const string TelemetryCategory = "Metagame_Core";

    [SerializeField] public ToolTipId _id = ToolTipId.None;
    [SerializeField] public bool _showOnce = true;
    [SerializeField] public bool _showOnAwake;
    [SerializeField] public bool _lockFromActivity;
    [SerializeField] public ScrollRect? _scrollRect;
    [SerializeField] public Button? _overrideMarkAsSeen;
    [SerializeField] public List<tooltip> _tooltipDependancies = [];
    [SerializeField] public List<tooltip> _tooltipsToReset = [];
    [SerializeField] public bool _disableSystemBackButton;
    // Authored beside the setting above; the hint's own handling never reads it.
    [SerializeField] public bool _isSystemBackDisabled;
    [SerializeField] public bool _ignoreStart;
    private bool _forceShow;

    /// <summary>The number of hint objects enabled now, in the running world.</summary>
    public static int ActiveTooltips => TooltipCount.Of(World.Current).Value;

    public static bool AnyTooltipsActive => ActiveTooltips > 0;

    /// <summary>A flag for the owning screen: the hint waits for the screen's own activity.</summary>
    public bool LockFromActivity
    {
        get => _lockFromActivity;
        set => _lockFromActivity = value;
    }

    /// <summary>Skips the start handling, for a hint whose start another component runs.</summary>
    public bool IgnoreStart
    {
        set => _ignoreStart = value;
    }

    /// <summary>Whether the last <see cref="Show"/> forced it.</summary>
    public bool ForceShow => _forceShow;

    private static FTUEManager? Ftue => ApplicationBehaviour.Instance?.FTUEManager;

    protected override void OnEnable()
    {
        TooltipCount.Of(World.Current).Value++;
        if (_disableSystemBackButton)
            ApplicationBehaviour.Instance?.RaiseSystemBackBlock();
    }

    protected override void OnDisable()
    {
        TooltipCount.Of(World.Current).Value--;
        if (_disableSystemBackButton)
            ApplicationBehaviour.Instance?.LowerSystemBackBlock();
    }

    protected override void Start()
    {
        if (_ignoreStart)
            return;
        if (Transform.ChildCount > 0)
            Transform.GetChild(0).GameObject.SetActive(true);
        if (_showOnAwake)
        {
            if (CanShow())
            {
                if (_scrollRect is not null)
                    _scrollRect.Enabled = false;
                MarkAsSeen();
                SendTelemetryEvent();
            }
            else if (!_forceShow)
            {
                Deactivate();
            }
        }
        else if (_forceShow)
        {
            MarkAsSeen();
        }
        else
        {
            Deactivate();
        }
        _overrideMarkAsSeen?.OnClick.AddListener(DontShowAgain);
    }

    /// <summary>An unseen hint may always show; a seen show-once hint only while one it follows may.</summary>
    public bool CanShow()
    {
        var dependencyCanShow = false;
        foreach (var dependency in _tooltipDependancies)
        {
            if (dependency.IsAlive() && dependency.CanShow())
            {
                dependencyCanShow = true;
                break;
            }
        }
        var seen = Ftue?.HasTooltipBeenSeen((int)_id) == true;
        return !(seen && _showOnce && !dependencyCanShow);
    }

    public bool HasBeenShown() => !CanShow();

    /// <summary>Marks this hint seen and every hint of its reset list unseen, so those show again.</summary>
    public void MarkAsSeen()
    {
        if (Ftue is not { } ftue)
            return;
        ftue.SetTooltipSeen((int)_id, true);
        foreach (var reset in _tooltipsToReset)
            if (reset.IsAlive())
                ftue.SetTooltipSeen((int)reset._id, false);
    }

    /// <summary>Posts the first-time stage event named after the hint's object: the part of its name after the first "_".</summary>
    public void SendTelemetryEvent()
    {
        if (ApplicationBehaviour.AnalyticsManager?.Dispatch is not { } dispatch)
            return;
        dispatch.PostFTUEStageEvent(TelemetryCategory, TelemetryCategory + StageSuffix(GameObject.Name));
    }

    public static string StageSuffix(string objectName)
    {
        var cut = objectName.IndexOf('_');
        return cut < 0 ? objectName : objectName[(cut + 1)..];
    }

    public void Activate()
    {
        if (!GameObject.ActiveInHierarchy && CanShow())
            GameObject.SetActive(true);
    }

    public void ActivateForced()
    {
        if (!CanShow())
            return;
        GameObject.SetActive(true);
        MarkAsSeen();
        SendTelemetryEvent();
    }

    public void Deactivate() => GameObject.SetActive(false);

    /// <summary>Shows the hint unless it may not show (and is not forced) or is already showing.</summary>
    public bool Show(bool force)
    {
        _forceShow = force;
        if ((!CanShow() && !force) || GameObject.ActiveInHierarchy)
            return false;
        GameObject.SetActive(true);
        return true;
    }

    public void DontShowAgain()
    {
        if (!GameObject.ActiveInHierarchy && CanShow())
            return;
        MarkAsSeen();
        Deactivate();
    }

    public void SetOverrideButton(Button button)
    {
        _overrideMarkAsSeen = button;
        button.OnClick.AddListener(DontShowAgain);
    }

    /// <summary>Whether any hint below <paramref name="root"/> (inactive ones searched too) has its own object switched on.</summary>
    public static bool AnyActiveUnder(Transform root)
    {
        foreach (var hint in root.GameObject.GetComponentsInChildren<tooltip>(includeInactive: true))
            if (hint.GameObject.ActiveSelf)
                return true;
        return false;
    }
}

using Kyvo.Engine;

namespace Quasmir;

#pragma warning disable CS8981 // The screens' authored views name the component so.
/// <summary>
/// A first-time hint in a screen's view: it may show until the player has seen it (or, seen,
/// while a hint it follows may still show), and counts itself among the hints on screen while enabled.
/// </summary>
public sealed partial class tooltip : Behaviour
#pragma warning restore CS8981
{
    [SerializeField] public ToolTipId _id = ToolTipId.None;
    [SerializeField] public bool _showOnce = true;
    [SerializeField] public bool _lockFromActivity;
    [SerializeField] public List<tooltip> _tooltipDependancies = [];
    private bool _forceShow;

    /// <summary>The number of hint objects enabled now.</summary>
    private static State S => WorldServices.Current.Get<State>();

    public static int ActiveTooltips { get => S.ActiveTooltips; private set => S.ActiveTooltips = value; }

    public static bool AnyTooltipsActive => ActiveTooltips > 0;

    /// <summary>A flag for the owning screen: the hint waits for the screen's own activity.</summary>
    public bool LockFromActivity
    {
        get => _lockFromActivity;
        set => _lockFromActivity = value;
    }

    /// <summary>Whether the last <see cref="Show"/> forced it.</summary>
    public bool ForceShow => _forceShow;

    protected override void OnEnable() => ActiveTooltips++;

    protected override void OnDisable() => ActiveTooltips--;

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
        var seen = ApplicationBehaviour.Instance?.FTUEManager?.HasTooltipBeenSeen((int)_id) == true;
        return !(seen && _showOnce && !dependencyCanShow);
    }

    public bool HasBeenShown() => !CanShow();

    public void Activate()
    {
        if (!GameObject.ActiveInHierarchy && CanShow())
            GameObject.SetActive(true);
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

    private sealed class State
    {
        public int ActiveTooltips;
    }
}

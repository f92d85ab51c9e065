namespace Kyvo.Engine.UI;

/// <summary>
/// Fades and gates a subtree: alphas multiply down the hierarchy, and a group that is not
/// interactable or does not block raycasts switches that off for everything under it, unless a
/// group below ignores its parents. The controls under a group take their disabled look, or give
/// it up, as soon as the group's gate changes.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;
    private bool _interactable = true;

    [SerializeField]
    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }

    [SerializeField]
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
                return;
            _interactable = value;
            RetintControls();
        }
    }

    [SerializeField]
    public bool BlocksRaycasts { get; set; } = true;

    [SerializeField]
    public bool IgnoreParentGroups { get; set; }

    protected override void OnEnable() => RetintControls();

    protected override void OnDisable() => RetintControls();

    /// <summary>Whether every group above a transform lets it take input.</summary>
    public static bool AllowsInteraction(Transform from)
    {
        for (var t = from; t is not null; t = t.Parent)
        {
            // Asked every frame for every button: the components are walked in place.
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup group || group.IsDestroyed)
                    continue;
                if (!group.IsActiveAndEnabled)
                    continue;
                if (!group.Interactable)
                    return false;
                if (group.IgnoreParentGroups)
                    return true;
            }
        }
        return true;
    }

    private void RetintControls()
    {
        if (IsDestroyed || !IsAttached)
            return;
        foreach (var control in GetComponentsInChildren<Widgets.Selectable>())
            control.RefreshTint();
    }
}

/*
 * Cross-fades between tagged full-screen backgrounds using three list indices: the one shown, the
 * one fading in and the one waiting. SetBackground only records a request; UpdateTransition does
 * the visible work and must be called repeatedly with the elapsed time. When a fade completes, the
 * indices move up one place, so a waiting request starts fading on the next call. An index of -1
 * means none in all three.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Layout;

namespace Quasmir;

/// <summary>
/// The background screen's view: full-screen backgrounds named by tag, cross-faded in 0.15 s. A
/// request during a fade waits for it; a later one replaces the waiting one.
/// </summary>
public sealed class UIBackgroundBehaviour : UIScreenViewBehaviour<UIBackgroundController>
{
    public const int InvalidBackgroundIndex = -1;
    private const float _transitionOverTime = 0.15f;
    private const float _invTransisionOverTime = 1f / _transitionOverTime;

    /// <summary>One background. A class, not a value, because content references cannot sit inside struct values.</summary>
    public sealed class Background
    {
        public string Tag = "";
        public RectTransform? RootTransform;
        public CanvasGroup? CanvasGroup;
        public bool HasTransparency;
        public bool NoFade;
    }

#pragma warning disable CS0649 // set from the prefab
    [SerializeField] private List<Background>? _backgrounds;
#pragma warning restore CS0649

    private int _currentBackgroundIndex = InvalidBackgroundIndex;
    private int _targetBackgroundIndex = InvalidBackgroundIndex;
    private int _queuedBackgroundIndex = InvalidBackgroundIndex;
    private float _transitionTimer;

    public string CurrentTag => At(_currentBackgroundIndex)?.Tag ?? "";

    public bool IsFading => _targetBackgroundIndex != InvalidBackgroundIndex;

    public IReadOnlyList<Background> Backgrounds => _backgrounds ?? [];

    /// <summary>Builds the list in code (tests and generated views); content sets it from the prefab.</summary>
    public void SetBackgrounds(List<Background> backgrounds) => _backgrounds = backgrounds;

    public int GetBackgroundIndex(string tag)
    {
        if (_backgrounds is null)
            return InvalidBackgroundIndex;
        // Matching is case-sensitive, and the first entry wins if a tag is repeated. An unknown
        // tag gives -1.
        return _backgrounds.FindIndex(b => string.Equals(b.Tag, tag, StringComparison.Ordinal));
    }

    public void SetBackground(string tag)
    {
        var index = GetBackgroundIndex(tag);
        if (_targetBackgroundIndex == InvalidBackgroundIndex)
        {
            // When idle, an unknown tag sets the target to -1, which is still idle, so the shown
            // background stays.
            if (index != _currentBackgroundIndex)
                _targetBackgroundIndex = index;
        }
        else if (index != _targetBackgroundIndex)
        {
            // The queued index never equals the target, so a background is never faded against
            // itself. Asking for A during a fade from A to B queues a fade back to A.
            _queuedBackgroundIndex = index;
        }
    }

    public void UpdateTransition(float dt)
    {
        if (At(_targetBackgroundIndex) is not { } target)
            return;
        var current = At(_currentBackgroundIndex);
        _transitionTimer += dt;
        // NoFade on either side finishes the change in this one call. Otherwise 0.06 s into a fade
        // gives 0.06 / 0.15 = 0.4, so the new background has alpha 0.4 and the old one 0.6.
        var progress = target.NoFade || current is { NoFade: true } ? 1f : _transitionTimer * _invTransisionOverTime;
        var alpha = Math.Min(progress, 1f);
        // On the first fade there is no current background, so only the target changes.
        if (current?.CanvasGroup is { } fadingOut)
        {
            fadingOut.Alpha = 1f - alpha;
            SetActive(current, 1f - alpha > 0f);
        }
        if (target.CanvasGroup is { } fadingIn)
        {
            fadingIn.Alpha = alpha;
            SetActive(target, alpha > 0f);
        }
        if (progress >= 1f)
        {
            // Resetting the timer makes the next fade start from zero. With C waiting behind a
            // fade from A to B, current becomes B, target C and the queue -1.
            _transitionTimer = 0f;
            _currentBackgroundIndex = _targetBackgroundIndex;
            _targetBackgroundIndex = _queuedBackgroundIndex;
            _queuedBackgroundIndex = InvalidBackgroundIndex;
        }
    }

    public bool HasTransparency()
    {
        // A fade leaves both backgrounds partly transparent, and with none shown nothing covers
        // what lies behind, so both cases count as transparent.
        if (IsFading || At(_currentBackgroundIndex) is not { } current)
            return true;
        return current.HasTransparency;
    }

    public void HideAllBackgrounds()
    {
        foreach (var background in Backgrounds)
        {
            if (background.CanvasGroup is { } group)
                group.Alpha = 0f;
            background.RootTransform?.GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// The range check turns -1 into null, so callers need only a null test.
    /// </summary>
    private Background? At(int index) => _backgrounds is { } list && index >= 0 && index < list.Count ? list[index] : null;

    private static void SetActive(Background background, bool active)
    {
        // Called on each step of a fade, so it touches the object only when its state really
        // changes.
        if (background.RootTransform?.GameObject is { } root && root.ActiveSelf != active)
            root.SetActive(active);
    }
}

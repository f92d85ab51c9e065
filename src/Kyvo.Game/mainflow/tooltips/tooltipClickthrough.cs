/*
 * Runs a hint's steps one after another. StartHandling gathers the tooltipData children, hooks
 * what takes the taps and calls Activate, which shows the step at _step and lets it scroll its
 * screen. OnClick, called by a button or by Update for a touch on the collider, raises _step and
 * then activates the next step or closes the hint. _step is not reset, so a restart resumes at the
 * step reached.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

#pragma warning disable CS8981 // The screens' authored views name the component so.
/// <summary>
/// A hint of several steps the player taps through: a button, a top-bar button or a flat tap area
/// moves it on; a step can wait for its top-bar button or go away by itself. While it runs, the
/// top bar takes no input (except the button it waits for), unless the city first-time flow
/// already holds the bar.
/// </summary>
public sealed class tooltipClickthrough : Behaviour
#pragma warning restore CS8981
{
    [SerializeField] public Button? _button;
    [SerializeField] public Collider2D? _touchCollider;
    [SerializeField] public TopBarButton _topBarButton = TopBarButton.Invalid;
    private int _step;
    private int _numStep;
    private tooltipData? _currentData;
    private Image? _image;
    private tooltipData[] _datas = [];

    public int Step => _step;

    public tooltipData? CurrentData => _currentData;

    private static ITopBarController? TopBar => ApplicationBehaviour.Instance?.GetTopBarController() as ITopBarController;

    private static bool CityFlowHoldsTheBar => ApplicationBehaviour.Instance?.FTUEManager?.ShouldRestrictForCityFTUE() == true;

    protected override void Start() => StartHandling();

    /// <summary>Collects the steps, finds what takes the taps and shows the current step.</summary>
    public void StartHandling()
    {
        // Blocks the whole bar first; the button that is waited for is opened again afterwards,
        // here or in Activate, so this must come before both.
        if (!CityFlowHoldsTheBar)
            TopBar?.AllowInputOnTopBar(false);
        // The order of this array is the order of the steps. Inactive objects are included because
        // Activate leaves only the current step switched on, and a restart must find the others
        // again.
        _datas = GameObject.GetComponentsInChildren<tooltipData>(includeInactive: true);
        _numStep = _datas.Length;
        if (_topBarButton != TopBarButton.Invalid)
        {
            if (TopBar?.GetButton(_topBarButton) is { } barButton)
            {
                _button = barButton;
                barButton.OnClick.AddListener(OnClick);
                TopBar.AllowInputOnButton(_topBarButton, true);
                _image = barButton.GameObject.GetComponent<Image>();
            }
        }
        else if (_touchCollider is null)
        {
            if (_button is null)
            {
                _button = GetComponent<Button>();
                _image = GetComponent<Image>();
            }
            if (_button is null)
            {
                foreach (var data in _datas)
                    data.GameObject.SetActive(false);
                // Without a collider or a button no tap could move the hint on, so it is hidden;
                // switching the object off also runs OnDisable, which releases the bar.
                GameObject.SetActive(false);
                return;
            }
            // The hint's own button moves it on; a restart must not hook it twice.
            _button.OnClick.RemoveListener(OnClick);
            _button.OnClick.AddListener(OnClick);
        }
        Activate();
    }

    public void Activate()
    {
        foreach (var data in _datas)
            data.GameObject.SetActive(false);
        if (_step < _numStep)
        {
            _currentData = _datas[_step];
            _currentData.GameObject.SetActive(true);
        }
        // Null here means no steps were found; the next Update then calls Deactivate.
        if (_currentData is not { } step)
            return;
        if (step.RemoveOnClickOrTopBarButton && step.TopBarButton != TopBarButton.Invalid
            && TopBar?.GetButton(step.TopBarButton) is { } stepButton)
        {
            stepButton.OnClick.AddListener(OnClick);
            TopBar.AllowInputOnButton(step.TopBarButton, true);
        }
        if (_button is not null)
        {
            // Set anew for each step, since the step before may have left the button in the other
            // state.
            var takesTaps = step.Behaviour != tooltipData.BehaviourEnum.HoldUntilButtonPressed;
            _button.Interactable = takesTaps;
            if (_image is not null)
                _image.RaycastTarget = takesTaps;
        }
        step.GameObject.GetComponent<ITooltipStepScroll>()?.Scroll();
    }

    protected override void Update()
    {
        // A Dismiss step needs no tap: the button is unhooked, the bar released and the touch test
        // below not reached.
        if (_currentData is null || _currentData.Behaviour == tooltipData.BehaviourEnum.Dismiss)
        {
            Deactivate();
            return;
        }
        if (_touchCollider is null)
            return;
        foreach (var touch in Input.Touches)
        {
            if (touch.Phase == TouchPhase.Began && _touchCollider.OverlapPoint(touch.Position))
            {
                OnClick();
                // One tap moves one step; a second finger landing in the same frame must not skip
                // another.
                return;
            }
        }
    }

    public void OnClick()
    {
        if (_currentData is { } step)
        {
            if (step.RemoveOnClickOrTopBarButton && step.TopBarButton != TopBarButton.Invalid
                && TopBar?.GetButton(_topBarButton) is { } barButton)
            {
                barButton.OnClick.RemoveListener(OnClick);
                TopBar.AllowInputOnButton(_topBarButton, true);
            }
            if (step.Behaviour == tooltipData.BehaviourEnum.HoldUntilButtonPressed)
                return;
        }
        // With three steps, taps raise _step from 0 to 1 and 2, which show the second and third;
        // the next makes it 3, which is not below _numStep, and the hint closes.
        _step++;
        if (_step < _numStep)
        {
            Activate();
            return;
        }
        Deactivate();
        GameObject.SetActive(false);
        Transform.Parent?.GameObject.GetComponent<tooltip>()?.Deactivate();
    }

    public void Deactivate()
    {
        _button?.OnClick.RemoveListener(OnClick);
        // While the city flow restricts the bar, its own input limits must stay, so the bar is not
        // opened here.
        if (ApplicationBehaviour.Instance?.FTUEManager is { } ftue && !ftue.ShouldRestrictForCityFTUE())
            TopBar?.AllowInputOnTopBar(true);
    }

    protected override void OnDisable() => Deactivate();
}

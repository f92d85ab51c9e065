using Kyvo.Engine;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>
/// A button that cycles through filter states, one label each; state 0 restricts nothing. Each
/// kind names its labels when it wakes and says which cars a state lets through.
/// </summary>
public abstract class CarFilterButton : Behaviour
{
    [SerializeField] public Text? _labelText;
    [SerializeField] public List<string> _buttonLabelTextIDs = [];
    private int _numStates;
    private int _currState;
    private Button? _thisButton;
    private CarFilterCriteria _buttonFilterOutput = new();

    public CarFilterCriteria ButtonFilterOutput => _buttonFilterOutput;

    public int CurrentState => _currState;

    public int NumStates => _numStates;

    /// <summary>Kinds fill <see cref="_buttonLabelTextIDs"/> first, then call this.</summary>
    protected override void Awake()
    {
        _numStates = _buttonLabelTextIDs.Count;
        _thisButton = GetComponent<Button>();
        _thisButton?.OnClick.AddListener(OnButtonPressed);
        ShowLabel();
    }

    public void OnButtonPressed()
    {
        if (_numStates == 0)
            return;
        _currState = (_currState + 1) % _numStates;
        ShowLabel();
        _buttonFilterOutput = CalculateNewCarFilterCriteria(_currState);
    }

    protected abstract CarFilterCriteria CalculateNewCarFilterCriteria(int state);

    private void ShowLabel()
    {
        if (_labelText is not null && _currState < _buttonLabelTextIDs.Count)
            _labelText.Value = LocalisationManager.Instance.GetLocalisedText(_buttonLabelTextIDs[_currState]);
    }
}

using Kyvo.Engine;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Events;

namespace Quasmir;

/// <summary>
/// The behaviour on a screen's UI object: owns its canvas (shown or hidden by <see cref="Visible"/>)
/// and its raycaster (input on or off), both added when missing; creates the screen's controller.
/// </summary>
public abstract class UIScreenViewBehaviour : Behaviour
{
    private UIScreenIdentifier _screenIdentifier;
    [SerializeField] private string _backgroundTag = "";
    private Canvas? _canvas;
    private GraphicRaycaster? _raycaster;
    private bool _didCallAwake;
    private bool _didCallStart;

    public UIScreenIdentifier Identifier => _screenIdentifier;

    public string BackgroundTag => _backgroundTag;

    public int SortOrder => 0;

    public bool Visible
    {
        get => _canvas is not null && _canvas.Enabled;
        set
        {
            if (_canvas is not null)
                _canvas.Enabled = value;
        }
    }

    public bool InputEnabled
    {
        set
        {
            if (_raycaster is not null)
                _raycaster.Enabled = value;
        }
    }

    public bool ConsistencyCheck() => _didCallAwake && _didCallStart;

    /// <summary>Hides the view, keeps its identifier and places it under the layer's container with its authored local placement.</summary>
    public void Init(UIScreenIdentifier screenIdentifier, Transform screenContainer)
    {
        Visible = false;
        _screenIdentifier = screenIdentifier;
        Transform.SetParent(screenContainer, worldPositionStays: false);
    }

    public abstract IUIScreenController CreateScreenController();

    protected virtual void OnAwake() { }

    protected virtual void OnStart() { }

    protected sealed override void Awake()
    {
        _canvas = GetComponent<Canvas>() ?? GameObject.AddComponent<Canvas>();
        _raycaster = GetComponent<GraphicRaycaster>() ?? GameObject.AddComponent<GraphicRaycaster>();
        InputEnabled = false;
        OnAwake();
        _didCallAwake = true;
    }

    protected sealed override void Start()
    {
        OnStart();
        _didCallStart = true;
    }
}

using Kyvo.Engine;
using Kyvo.Engine.Rendering;

namespace Quasmir.Slingshot;

/// <summary>
/// A developer's grid of figures over a launch game, drawn with the engine's debug GUI and
/// switched on and off with Shift+D. The launch engine fills the first two rows; a game adds its
/// own cells from row <see cref="_userButtonY"/>.
/// </summary>
public partial class DebugStats : Behaviour
{
    public const float _userButtonY = 4f;

    public GUIHelpers.Layout _layout = new() { _across = 11f, _down = 11f };
    public readonly DebugText _launchCounter = new("Launch Counter", 0, 2);
    public readonly DebugText _distance = new("Distance", 1, 2);
    public readonly DebugText _height = new("Height", 2, 2);
    public readonly DebugText _speed = new("Speed", 3, 2);
    public readonly DebugText _activeCount = new("Active Cars", 0, 3);
    public readonly DebugText _activeDistance = new("Active Distance", 1, 3);
    public readonly DebugText _activeHeight = new("Active Height", 2, 3);
    public readonly DebugText _activeSpeed = new("Active Speed", 3, 3);
    protected readonly List<DebugText> _all = new();
    private bool _show;

    public bool Show => _show;

    public IReadOnlyList<DebugText> Cells => _all;

    public virtual void Reset()
    {
        foreach (var cell in _all)
            cell.Reset();
    }

    protected virtual void AddChildDebugTexts() { }

    protected override void Awake()
    {
        _all.AddRange([_launchCounter, _distance, _height, _speed, _activeCount, _activeDistance, _activeHeight, _activeSpeed]);
        AddChildDebugTexts();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.D) && (Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift)))
            _show = !_show;
    }

    protected override void LateUpdate()
    {
        if (!_show)
            return;
        foreach (var cell in _all)
        {
            if (cell._title.Length > 0)
                DebugGui.Label(_layout.GetRect(cell._buttonX, cell._buttonY), cell._title);
            if (cell._value.Length > 0)
                DebugGui.Label(_layout.GetRect(cell._buttonX + cell._offsetX, cell._buttonY + cell._offsetY), cell._value);
        }
    }
}

using Kyvo.Engine;
using Kyvo.Engine.UI.Widgets;

namespace Quasmir;

/// <summary>One button of a message box group; its configured type is the answer it gives.</summary>
public sealed class MessageBoxButtonBehaviour : Behaviour
{
#pragma warning disable CS0649 // set from the prefab
    [SerializeField] private MessageBoxButton _buttonType;
    [SerializeField] private Button? _button;
#pragma warning restore CS0649

    public event Action<MessageBoxButton>? Click;

    public MessageBoxButton ButtonType => _buttonType;

    protected override void Awake()
    {
        _button ??= GetComponent<Button>();
        _button?.OnClick.AddListener(() => Click?.Invoke(_buttonType));
    }
}

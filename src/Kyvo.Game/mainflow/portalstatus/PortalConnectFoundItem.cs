using Kyvo.Engine;
using Kyvo.Engine.UI.Widgets;
using Velmora;

namespace Quasmir;

/// <summary>One portal found by a scan, listed by its address: pressing it connects to that portal.</summary>
public sealed class PortalConnectFoundItem : Behaviour
{
    [SerializeField] public Button? ButtonObj;

    public string Address = "";

    protected override void Start() => ButtonObj?.OnClick.AddListener(OnClick);

    protected override void OnDestroy() => ButtonObj?.OnClick.RemoveListener(OnClick);

    public void OnClick() => TKKitBehaviour.instance?.PortalConnectionManager?.ConnectTo(Address);
}

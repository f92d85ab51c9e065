/*
 * Polls the portal connection from Update, which its owner must keep calling. The modal is
 * requested through the context rather than the screen manager, so the current screen is recorded
 * as the return point.
 */
using Velmora;

namespace Quasmir;

/// <summary>
/// While enabled, pushes the connect-portal modal once when the portal drops; it re-arms only
/// after a modal has been seen, so a modal still loading is never pushed twice.
/// </summary>
public sealed class QuasmirPortalDisconnectListener
{
    private readonly QuasmirMetaStateContext _context;
    private readonly QuasmirUIScreenManager _screenMan;
    private readonly Action? _switchToFrontendBecauseOfPortal;
    private readonly Func<bool> _isPortalConnected;
    private bool _hasPushed;

    public QuasmirPortalDisconnectListener(QuasmirMetaStateContext context, QuasmirUIScreenManager screenManager, Action? switchToFrontendBecauseOfPortal = null,
        Func<bool>? isPortalConnected = null)
    {
        _context = context;
        _screenMan = screenManager;
        _switchToFrontendBecauseOfPortal = switchToFrontendBecauseOfPortal;
        // With no kit instance or connection manager, the portal counts as disconnected.
        _isPortalConnected = isPortalConnected ?? (Func<bool>)(() => TKKitBehaviour.instance?.PortalConnectionManager?.isConnected ?? false);
    }

    public bool EnablePortalDisconnectScanning { get; set; }

    public void Update()
    {
        if (!EnablePortalDisconnectScanning)
            return;
        // Tested before the connection, so any open modal, not just this one, holds back the push
        // and re-arms it.
        if (_screenMan.HasModals())
        {
            _hasPushed = false;
            return;
        }
        // The context drops a change silently while a layer is busy; without these tests
        // _hasPushed would be set with no modal shown.
        if (_hasPushed || _isPortalConnected() || !_screenMan.CanDoAction(UIActions.SetScreen) || !_screenMan.CanDoAction(UIActions.PushModal))
            return;
        _hasPushed = true;
        var data = new QuasmirSequentialScreenTransitionData { switchContextFunction = _switchToFrontendBecauseOfPortal };
        _context.TransitionScreen(_screenMan.GetCurrentScreen(), UIActions.PushModal, ScreenEnums.CONNECT_VELMORA, data);
    }
}

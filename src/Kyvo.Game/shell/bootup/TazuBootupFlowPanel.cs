namespace Tazu;

/// <summary>
/// Base of the boot-up flow's panels: the references the controller gives each panel, the start
/// voice-over, and the wish for the next panel, repeated on each update until the panel manager
/// accepts it (it refuses while a switch is under way).
/// </summary>
public abstract class TazuBootupFlowPanel : TazuScreenPanel
{
    protected string? _requestPanelId;
    protected TazuBootupFlowScreenController? _screenController;
    protected TazuBootupFlowScreenViewBehaviour? _viewBehaviour;
    protected TazuPortalOTAManager? _portalOTAManager;
    protected TazuPortalState? _portalState;
    protected TazuAnalyticsManager? _analyticsManager;
    protected TazuScreenPanelManager? _screenPanelManager;
    protected TazuVOManager? _voManager;
    protected TazuSaveGame? _saveGame;
    protected TazuLocalisationManager? _localisationManager;
    protected Quasmir.DynamicAssetManager? _dynamicAssetManager;
    private TazuVOList? _voList;

    public bool HasRequestedPanel => _requestPanelId is not null;

    public bool HasRequestedPanelId => !string.IsNullOrEmpty(_requestPanelId);

    /// <summary>A handler does nothing while the panel is leaving or already knows where to go.</summary>
    protected bool Busy => Finishing || HasRequestedPanel;

    public void SetReferences(TazuBootupFlowScreenController controller, TazuBootupFlowScreenViewBehaviour view,
        TazuPortalOTAManager? portalOTAManager, TazuPortalState? portalState, TazuAnalyticsManager? analyticsManager,
        TazuScreenPanelManager panelManager, TazuVOManager? voManager, TazuSaveGame? saveGame,
        TazuLocalisationManager? localisationManager, Quasmir.DynamicAssetManager? dynamicAssetManager)
    {
        _screenController = controller;
        _viewBehaviour = view;
        _portalOTAManager = portalOTAManager;
        _portalState = portalState;
        _analyticsManager = analyticsManager;
        _screenPanelManager = panelManager;
        _voManager = voManager;
        _saveGame = saveGame;
        _localisationManager = localisationManager;
        _dynamicAssetManager = dynamicAssetManager;
    }

    public void RequestPanelId(string id) => _requestPanelId = id;

    protected override void OnInit() { }

    protected override void OnDeInit()
    {
        _voList?.DeInit();
        _voList = null;
    }

    protected override void OnStart()
    {
        _requestPanelId = null;
        if (StartVOIdList.IdList is not { Length: > 0 } ids || _voManager is null)
            return;
        if (_voList is null)
        {
            _voList = new TazuVOList();
            _voList.Init(ids, false, _voManager);
        }
        _voList.PlayNext(interruptPlaying: true, clearQueue: true);
    }

    protected override void OnUpdate(float unscaledDt)
    {
        if (!string.IsNullOrEmpty(_requestPanelId) && _screenPanelManager is not null && _screenPanelManager.TryRequestPanel(_requestPanelId))
            _requestPanelId = null;
    }

    protected override void OnStartFinishing() { }

    protected override void OnFinish() { }
}

namespace Tazu;

/// <summary>
/// "FTUE_SLATE": shows the first-time slates one by one, each with its spoken line and that line's
/// words under the picture. The button comes back only when the line has been spoken and the slate
/// change has played out; until then a hint in its place says it is coming. The hint goes as the
/// button starts to show, and comes back once the button has gone out of sight.
/// </summary>
public sealed partial class TazuBootupFlowFTUESlate : TazuBootupFlowPanel
{
    public const string NextButtonKey = "FTUE_BUTTON_NEXT";
    public const string EndButtonKey = "FTUE_BUTTON_END";

    private FTUESlateData _slateData = new();
    private int _currentSlateIndex;
    private int _requestedSlateIndex = -1;

    public FTUESlateData SlateData { get => _slateData; set => _slateData = value; }

    public int CurrentSlateIndex => _currentSlateIndex;

    protected override void OnStart()
    {
        base.OnStart();
        _currentSlateIndex = 0;
        _requestedSlateIndex = 0;
        _viewBehaviour!.OnFTUEDoneButtonPressed += OnDonePressed;
        _viewBehaviour.SetFTUESlateState(false, true);
        _viewBehaviour.SetFTUEButtonState(false, true);
        _viewBehaviour.SetFTUEHintShown(true);
        StartSlate(0);
        SetButtonText();
    }

    private void StartSlate(int index)
    {
        var id = index < _slateData.IdList.Count ? _slateData.IdList[index] : "";
        var slate = _viewBehaviour!.TryGetFTUESlateData(id);
        _viewBehaviour.SetFTUESprite(slate.Sprite, slate.SpriteRotation);
        _viewBehaviour.SetFTUECaption(slate.CaptionLocId);
        _viewBehaviour.SetFTUESlateState(true, false);
        if (!string.IsNullOrEmpty(slate.VOId))
            _voManager?.TryPlayVO(slate.VOId, interruptPlaying: true, clearQueue: true);
        _currentSlateIndex = index;
        _requestedSlateIndex = -1;
        _analyticsManager?.PostFTUEProgressEvent(id);
        Kyvo.Engine.Diagnostics.Trace.Write(Kyvo.Engine.Diagnostics.TraceKinds.Screen, ("action", "slate"), ("id", id));
    }

    private void SetButtonText()
        => _viewBehaviour!.SetFTUEButtonText(_currentSlateIndex < _slateData.IdList.Count - 1 ? NextButtonKey : EndButtonKey);

    protected override void OnUpdate(float unscaledDt)
    {
        base.OnUpdate(unscaledDt);
        var interactable = _currentSlateIndex < _slateData.IdList.Count && !(_voManager?.IsPlaying() ?? false)
            && !HasRequestedPanel && !Finishing && _requestedSlateIndex < 0;
        _viewBehaviour!.SetFTUEButtonState(interactable, false);
        _viewBehaviour.SetFTUEHintShown(!interactable && _viewBehaviour.IsFTUEButtonAtEndOfDeactivating());
        if (Busy)
            return;
        if (_requestedSlateIndex >= 0 && _viewBehaviour.IsFTUESlateAtEndOfDeactivating())
            StartSlate(_requestedSlateIndex);
        if (_viewBehaviour.IsFTUEButtonAtEndOfDeactivating())
            SetButtonText();
    }

    // The button is interactable only while the panel is neither leaving nor wishing, so no guard here.
    private void OnDonePressed()
    {
        _viewBehaviour!.SetFTUESlateState(false, false);
        _viewBehaviour.SetFTUEButtonState(false, false);
        if (_currentSlateIndex < _slateData.IdList.Count - 1)
        {
            _requestedSlateIndex = _currentSlateIndex + 1;
            return;
        }
        if (string.IsNullOrEmpty(_slateData.ExitToPanelId))
        {
            _screenController!.RequestBackToGarage();
            return;
        }
        if (_saveGame?.SaveData is { } data)
            data.FTUEBootupFlowSeen = true;
        RequestPanelId(_slateData.ExitToPanelId);
    }

    protected override void OnStartFinishing() => _viewBehaviour!.OnFTUEDoneButtonPressed -= OnDonePressed;
}

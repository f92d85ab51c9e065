using System.Globalization;

namespace Tazu;

/// <summary>"START_GAME_DATA": offers the download with its size in megabytes on the continue button.</summary>
public sealed class TazuBootupFlowStartGameData : TazuBootupFlowPanel
{
    public const string ContinueButtonKey = "BOOTUP_START_GAME_DATA_OK";

    protected override void OnStart()
    {
        base.OnStart();
        _startUpdateAfterTime = 0f;
        var size = _dynamicAssetManager?.PrepareDownloadAndCleanup().DownloadSize ?? 0;
        var text = _localisationManager?.GetLocalisedString(ContinueButtonKey) ?? ContinueButtonKey;
        _viewBehaviour!.SetStartGameDataContinueButtonText(FillFirstPlaceholder(text, FriendlyDownloadSizeMBString(size)));
        _viewBehaviour.OnStartGameDataContinueButtonPressed += OnContinuePressed;
        _viewBehaviour.OnSkipStartGameDataButtonPressed += OnSkipPressed;
        _viewBehaviour.SetStartGameDataContinueButtonInteractable(true, true);
        _viewBehaviour.SetSkipStartGameDataButtonInteractable(true, true);
    }

    /// <summary>Megabytes with at most one decimal, never under 0.1, in the device's number format.</summary>
    public static string FriendlyDownloadSizeMBString(long bytes)
        => string.Format(CultureInfo.CurrentCulture, "{0:0.#}", MathF.Max(bytes / 1_000_000f, 0.1f));

    /// <summary>
    /// Fills "{0}" of an authored text. The text comes from the tables, so other braces are kept
    /// as they are rather than read as a format pattern.
    /// </summary>
    public static string FillFirstPlaceholder(string text, string value) => text.Replace("{0}", value, StringComparison.Ordinal);

    private void SetButtonsOff()
    {
        _viewBehaviour!.SetStartGameDataContinueButtonInteractable(false, false);
        _viewBehaviour.SetSkipStartGameDataButtonInteractable(false, false);
    }

    private void OnContinuePressed()
    {
        if (Busy)
            return;
        SetButtonsOff();
        RequestPanelId(TazuBootupFlowScreenController.DownloadingGameDataPanelId);
    }

    private void OnSkipPressed()
    {
        if (Busy)
            return;
        SetButtonsOff();
        RequestPanelId(_screenController!.GetFTUEOrScanCarPanelId());
    }

    protected override void OnStartFinishing()
    {
        _viewBehaviour!.OnStartGameDataContinueButtonPressed -= OnContinuePressed;
        _viewBehaviour.OnSkipStartGameDataButtonPressed -= OnSkipPressed;
    }
}

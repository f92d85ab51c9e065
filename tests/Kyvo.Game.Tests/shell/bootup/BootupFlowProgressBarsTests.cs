using Kyvo.Engine.UI;
using Tazu;
using static Tazu.TazuBootupFlowScreenController;

namespace Kyvo.Game.Tests.shell.bootup;

/// <summary>The progress bars of the start-up flow show the progress of the work behind them.</summary>
public sealed class BootupFlowProgressBarsTests : IDisposable
{
    private readonly BootupFlowRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>The part of the bar that is filled: the fill's width between the empty and the full bar's.</summary>
    private static float Shown(TazuUIFillBarBehaviour bar)
    {
        float Width(string part) => ((RectTransform)bar.Transform.Find(part)!).Rect.Width;
        return (Width("Fill") - Width("Empty")) / (Width("Full") - Width("Empty"));
    }

    [Fact]
    public void The_download_bar_follows_the_content_download_while_its_panel_shows()
    {
        var cache = _rig.Live.Shell.DynamicAssetManager!;
        // As the offer of the download does; nothing is known to be missing, so the download is done at once
        // and the panel shows its full bar for its 1.5 s.
        cache.PrepareDownloadAndCleanup();
        var downloading = _rig.Show(DownloadingGameDataPanelId);
        var bar = _rig.Flow.View!.DownloadingGameDataFillBar!;
        var shown = new List<(float Bar, float Download)>();
        while (!downloading.Finishing && shown.Count < 300)
        {
            var progress = cache.CurrentProgress;
            _rig.Frame();
            shown.Add((Shown(bar), progress));
        }
        Assert.True(downloading.Finishing, "the download never ended");
        Assert.Contains(shown, s => s.Download > 0.5f);
        Assert.All(shown.SkipLast(1), s => Assert.Equal(s.Download, s.Bar, 3));
    }
}

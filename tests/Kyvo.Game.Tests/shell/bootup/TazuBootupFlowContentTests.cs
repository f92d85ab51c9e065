/*
 * Holds the authored view prefab of the start-up flow against the ids, keys and controls that the
 * flow's code uses, so that a gap in the content fails here. The two content tests each
 * instantiate the prefab through View() inside a fresh shell world. The two theories after them
 * need no view: they check the text helpers that write the download size and put it into an
 * authored text.
 */
using Kyvo.Engine;
using Tazu;

namespace Kyvo.Game.Tests.shell.bootup;

/// <summary>The authored boot-up flow view holds everything the flow's code looks up, in every language.</summary>
public sealed class TazuBootupFlowContentTests : IDisposable
{
    private readonly ShellWorld _shell = new();

    public void Dispose() => _shell.Dispose();

    private TazuBootupFlowScreenViewBehaviour View()
    {
        // A wrong path or missing prefab stops at the null check, before Instantiate could fail
        // less clearly. Each call makes a new instance.
        var prefab = Resources.Load<GameObject>(TazuGame.BootupFlowViewPath);
        Assert.NotNull(prefab);
        return EngineObject.Instantiate(prefab!).GetComponent<TazuBootupFlowScreenViewBehaviour>()!;
    }

    [Fact]
    public void Every_panel_has_its_record_with_root_and_entry_exit_animator_and_every_slate_its_picture_and_line()
    {
        var view = View();
        foreach (var id in TazuBootupFlowScreenController.PanelIds)
        {
            var record = view.TryGetScreenPanelData(id);
            Assert.Equal(id, record._id);
            Assert.NotNull(record._root);
            Assert.NotNull(record._entryExitAnimator);
            // The animator has to sit on the panel's root itself; one on a child object would fail
            // here.
            Assert.Same(record._root, record._entryExitAnimator!.GameObject);
            // The instance's own objects, not the template's.
            Assert.Same(view.GameObject, record._root!.Transform.Parent!.Parent!.GameObject);
        }
        // The start-up sequence does not contain the car wash and wheel change slates, so they are
        // added by hand. A new slate outside BootupSlateIds needs adding here too.
        string[] slates = [.. TazuBootupFlowScreenController.BootupSlateIds, TazuBootupFlowScreenController.CarWashSlateId, TazuBootupFlowScreenController.WheelChangeSlateId];
        foreach (var id in slates)
        {
            var slate = view.TryGetFTUESlateData(id);
            Assert.NotNull(slate.Sprite);
            Assert.False(string.IsNullOrEmpty(slate.VOId), id);
            Assert.False(string.IsNullOrEmpty(slate.CaptionLocId), id);
        }
        Assert.NotNull(view.MusicAudioClip);
        // One list covers the controls the code reaches through the view. A failure names the
        // position in this list and not the field, so count along it to find the unset reference.
        Assert.All(new object?[] { view.NeedsUpdateUpdateButton, view.NeedsUpdateContinueButtonText, view.UpdateFailedRetryButton,
            view.VolumeContinueButton, view.CheckGameDataContinueButton, view.StartGameDataContinueButton, view.StartGameDataContinueButtonText,
            view.FailedGameDataContinueButton, view.SkipConnectPortalButton, view.SkipUpdatePortalButton, view.SkipScanButton,
            view.SkipCheckGameDataButton, view.SkipStartGameDataButton, view.UpdateInProgressFillBar, view.DownloadingGameDataFillBar,
            view.CheckingGameDataSpinner, view.FTUEImage, view.FTUEButton, view.FTUELocaliseText, view.FTUEButtonAnimator, view.FTUESlateAnimator, view.FTUECaption, view.FTUEHint },
            Assert.NotNull);
    }

    [Fact]
    public void Every_text_key_and_spoken_line_of_the_view_exists_in_all_five_languages()
    {
        var view = View();
        // Keys come from three places: text components, including those on inactive panels, the
        // button keys that code sets at run time, and the slates' captions. Empty keys are dropped
        // because there is nothing to look up for them.
        var keys = view.GameObject.GetComponentsInChildren<TazuLocaliseTextBehaviour>(includeInactive: true).Select(t => t.LocalisationKey)
            .Concat([TazuBootupFlowStartGameData.ContinueButtonKey, TazuBootupFlowNeedsUpdate.UpdateButtonKey,
                TazuBootupFlowFTUESlate.NextButtonKey, TazuBootupFlowFTUESlate.EndButtonKey])
            .Concat(view.FTUESlates.Select(s => s.CaptionLocId ?? ""))
            .Where(k => k.Length > 0).Distinct().ToList();
        // Guards against an empty harvest: with no keys collected, the Except check below would
        // pass for each table without testing anything.
        Assert.True(keys.Count > 20);
        var lines = view.ScreenPanelDataList.SelectMany(r => r._startVOIdList.IdList ?? []).Concat(view.FTUESlates.Select(s => s.VOId!)).Distinct().ToList();
        var tables = Resources.LoadAll<TazuLocalisationDataDefinition>("Localisation");
        Assert.Equal(5, tables.Length);
        var voManager = new TazuVOManager();
        voManager.Init(_shell.Root, null);
        foreach (var table in tables)
        {
            Assert.Empty(keys.Except(table.LocalisationData.Keys));
            // The language has to be loaded before the clips are asked for, since
            // TryGetVOAudioClip takes an id and no language.
            Assert.True(voManager.TryLoadAndSetLanguageDefinition(TazuVOManager.LanguageSettings(table.LocalisationData.IETFLanguageTag).ResourceName));
            Assert.All(lines, id => Assert.True(voManager.TryGetVOAudioClip(id, out var clip) && clip is not null, $"{table.LocalisationData.IETFLanguageTag}: {id}"));
        }
        // Keys and LocalisedStrings run in parallel, so the index of a key is the index of its
        // text. Without {0} in a translation the download size would have no place to go.
        Assert.All(tables, t => Assert.Contains("{0}", t.LocalisationData.LocalisedStrings[t.LocalisationData.Keys.IndexOf(TazuBootupFlowStartGameData.ContinueButtonKey)]));
    }

    /// <summary>
    /// A megabyte is a million bytes here: 12,345,678 bytes are 12.345678, shown as 12.3. Sizes
    /// below a tenth, even 0, show as 0.1, and a whole number such as 5 carries no decimal.
    /// </summary>
    [Theory]
    [InlineData(0, "0.1")]
    [InlineData(99_999, "0.1")]
    [InlineData(12_345_678, "12.3")]
    [InlineData(5_000_000, "5")]
    public void The_download_size_shows_in_megabytes_with_at_most_one_decimal(long bytes, string expected)
    {
        // The expected texts use a decimal point, so the culture is pinned for the call. The
        // finally block puts the old one back, even after a failed assert, for whatever runs next
        // on this thread.
        var previous = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        try
        {
            Assert.Equal(expected, TazuBootupFlowStartGameData.FriendlyDownloadSizeMBString(bytes));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = previous;
        }
    }

    /// <summary>
    /// In the second row {1} and {x} stay as they are, although {1} comes before {0}. string.Format
    /// would throw on that text, so the helper must not be replaced by it.
    /// </summary>
    [Theory]
    [InlineData("Download ({0} MB)", "Download (4.2 MB)")]
    [InlineData("{1} {0} {x}", "{1} 4.2 {x}")]
    public void Only_the_first_placeholder_of_an_authored_text_is_filled(string text, string expected)
        => Assert.Equal(expected, TazuBootupFlowStartGameData.FillFirstPlaceholder(text, "4.2"));
}

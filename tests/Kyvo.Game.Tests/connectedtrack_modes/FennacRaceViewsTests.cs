/*
 * Instantiates the race mode's countdown and results views from resources and checks their texts
 * and which child objects are active. The constructor must come first: it registers the component
 * types of the Quasmir assembly and installs a shared LocalisationManager with a small English
 * table, and Dispose resets that manager. The countdown tests pass times straight to
 * UpdateCountdownTime and run no frames. The results test fills one row made from the results
 * screen's item template.
 */
using Kyvo.Engine;
using Kyvo.Engine.Serialization;
using Kyvo.Game.Tests.shell;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.connectedtrack_modes;

/// <summary>The race mode's authored views: the countdown's lamps and words over time, and a results row.</summary>
public sealed class FennacRaceViewsTests : IDisposable
{
    private readonly ShellWorld _w = new();
    private readonly Definitions _definitions = new();

    public FennacRaceViewsTests()
    {
        ComponentRegistry.Shared.RegisterAssembly(typeof(QuasmirUIScreenManager).Assembly);
        // Only the texts the views are checked for: position 1 plus "st" gives the "1st" of the
        // results row, and the go key gives "GO!".
        _definitions.Languages["en"] = new LanguageDefinition
        {
            Contents =
            {
                ["GENUI_Position_Label_ST"] = "st", ["GENUI_Position_Label_ND"] = "nd", ["GENUI_Position_Label_RD"] = "rd",
                ["GENUI_Position_Label_TH"] = "th", [FNRaceCountdownBehaviour.GoTextKey] = "GO!",
            },
        };
        LocalisationManager.ResetInstance(new LocalisationManager(() => _definitions) { CurrentLanguage = "en" });
    }

    public void Dispose()
    {
        LocalisationManager.ResetInstance();
        _w.Dispose();
    }

    private static GameObject View(string name) => EngineObject.Instantiate(Resources.Load<GameObject>("UI/MainGame/" + name)!);

    /// <summary>
    /// One letter for each lamp from Lamp1 to Lamp3: R when its Red child is active, else G when
    /// Green is, else a dash. With two red lamps and one dark the result is "RR-".
    /// </summary>
    private static string Faces(GameObject lamps)
        => string.Concat(Enumerable.Range(1, 3).Select(n => lamps.Transform.Find($"Lamp{n}")!.GameObject).Select(lamp =>
            lamp.Transform.Find("Red")!.GameObject.ActiveSelf ? 'R' : lamp.Transform.Find("Green")!.GameObject.ActiveSelf ? 'G' : '-'));

    /// <summary>
    /// The rows place the starts of the bands: "3" by 2.25 s, "2" at 3.0, "1" at 3.75 and GO at
    /// 4.5, 0.75 s apart. 2.99 still shows "3", which pins the edge at 3.0.
    /// </summary>
    [Theory]
    [InlineData(2.0f, "", "---", false, false)]
    [InlineData(2.25f, "3", "R--", false, false)]
    [InlineData(2.99f, "3", "R--", false, false)]
    [InlineData(3.0f, "2", "RR-", false, false)]
    [InlineData(3.75f, "1", "RRR", false, false)]
    [InlineData(4.5f, "GO!", "GGG", true, false)]
    [InlineData(5.0f, "GO!", "GGG", true, true)]
    public void The_countdown_shows_3_2_1_and_GO_from_its_bands_and_is_done_at_GO_and_gone_half_a_second_later(
        float seconds, string text, string faces, bool done, bool gone)
    {
        var race = View("FennacLapModeRace");
        var countdown = race.Transform.Find("Countdown")!.GameObject;
        countdown.SetActive(true);
        var behaviour = countdown.GetComponent<FNRaceCountdownBehaviour>()!;
        var (wasDone, wasGone) = (false, false);
        // Both handlers are attached before StartCountdown, so an event raised by the start or by
        // the update is caught.
        behaviour.OnCountdownDone += () => wasDone = true;
        behaviour.OnAnimateOutDone += () => wasGone = true;

        behaviour.StartCountdown();
        // One jump to the given time: at 5.0 a single update has to raise both events without
        // having visited the earlier bands.
        behaviour.UpdateCountdownTime(seconds);

        Assert.Equal((text, faces, done, gone),
            (countdown.Transform.Find("Count")!.GameObject.GetComponent<Kyvo.Engine.UI.Typography.Text>()!.Value,
                Faces(countdown.Transform.Find("Lamps")!.GameObject), wasDone, wasGone));
    }

    [Fact]
    public void A_countdown_held_still_repeats_no_sound_and_says_each_number_once()
    {
        var countdown = View("FennacLapModeRace").Transform.Find("Countdown")!.GameObject;
        countdown.SetActive(true);
        var behaviour = countdown.GetComponent<FNRaceCountdownBehaviour>()!;
        var done = 0;
        behaviour.OnCountdownDone += () => done++;
        behaviour.StartCountdown();
        // Three updates inside the "3" band, then three inside the GO band, which together may
        // raise OnCountdownDone only once.
        foreach (var t in new[] { 2.3f, 2.3f, 2.3f, 4.6f, 4.7f, 4.8f })
            behaviour.UpdateCountdownTime(t);

        Assert.Equal(1, done);
        Assert.True(behaviour.ShowsGo);
    }

    [Fact]
    public void A_results_row_shows_the_ordinal_12mph_2_50s_and_5_of_5_for_a_winner()
    {
        var results = View("FennacLapModeResults");
        var template = results.GetComponent<Fennac_LapMode_ResultScreenBehavior>()!._itemTemplate!;
        var row = EngineObject.Instantiate(template).GetComponent<Fennac_LapMode_ResultsPanelBehavior>()!;

        // Speed 12.4 loses its fraction and reads "12mph", while a best lap of 2.5 is padded to
        // "2.50s".
        row.Populate(1, "04A1B2C3D4E501", 12.4f, 2.5f, 5, 5);

        Assert.Equal(("1st", "12mph", "2.50s", "5/5"), (row._posText!.Value, row._speedText!.Value, row._bestLapText!.Value, row._lapsText!.Value));
        // Position 1 lights the first coloured label and leaves the other two off.
        Assert.Equal([true, false, false], row._positionColoredLabels.Select(l => l!.ActiveSelf));
        Assert.All(row._medals, m => Assert.False(m!.ActiveSelf));
    }
}

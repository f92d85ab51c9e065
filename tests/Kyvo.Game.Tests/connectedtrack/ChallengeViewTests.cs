/*
 * Checks the text and visuals a player gets for a challenge: its ids and filled description, the
 * goal strip on its card, and the digits, fills and spinners of the in-play panel. The constructor
 * writes known texts into the rig's definitions, so expected strings can be spelled out in the
 * test rows. The strip tests hand a challenge to a card assembled by the nested Strip class and
 * read back its texts, icons and dividers, while the panel test creates just the parts it needs
 * and calls the setters directly.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI.Layout;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir;
using Quasmir.Services;
using Velmora;
using static Quasmir.Services.CareerRaceChallenges;

namespace Kyvo.Game.Tests.connectedtrack;

/// <summary>The challenge's ids and description, the goal strip, and the in-play panel's digits and fills.</summary>
public sealed class ChallengeViewTests : IDisposable
{
    /// <summary>
    /// Each word becomes the text of its own VELMORA_ key, so a goal line shows exactly which keys
    /// were used. Singular and plural are separate entries, which lets the rows tell "1 LAP" from
    /// "3 LAPS".
    /// </summary>
    private static readonly string[] Words =
        ["CARS", "CAR", "LAUNCH", "LAUNCHES", "LAPS", "LAP", "LOOPS", "LOOP", "JUMPS", "JUMP", "WITHIN", "PUMPS", "PUMP", "REVS", "SECS", "SEC", "FOR", "IN", "UNDER", "OVER", "FUELRUN", "MPH"];

    private readonly ChallengeRig _rig = new();

    public ChallengeViewTests()
    {
        var texts = _rig.Definitions.Languages["en"].Contents;
        foreach (var word in Words)
            texts["VELMORA_" + word] = word;
        (texts["CHALLENGES_Easy"], texts["CHALLENGES_Medium"], texts["CHALLENGES_Hard"]) = ("Easy", "Medium", "Hard");
        texts["VE_Name"] = "Rookie Run";
        // The event's name is itself a text key, so the card has to look it up to show "Rookie
        // Run".
        _rig.Definitions.CareerEvents["VE"].Name = "VE_Name";
        // The bare placeholders expose the arguments and their order: "3|2.5" means cars first,
        // then seconds.
        texts["VR_FranticLaunchCountTime"] = "{0}|{1}";
        texts["VR_HighRPMSolo"] = "Hold {0} revs for {1} seconds";
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The telemetry id joins the race id with a code for the kind, and a value without a code of
    /// its own gives XXX. AverageGoal is meaningful for averaging kinds, here the mph of 40; for a
    /// plain lap count it is -1 even when an mph goal is set.
    /// </summary>
    [Fact]
    public void Ids_name_the_race_and_the_kind()
    {
        Assert.Equal("VR::Win", _rig.Challenge(Win).ID);
        Assert.Equal("VR_C18", _rig.Challenge(LaunchSpeedRPMLow).TelemetryID);
        Assert.Equal("VR_XXX", "VR_" + ChallengeData.TelemetryCode((CareerRaceChallenges)3));
        Assert.Equal((40f, -1f), (_rig.Challenge(LapCountAverageSpeed, "mph=40").AverageGoal, _rig.Challenge(LapCount, "mph=40").AverageGoal));
    }

    /// <summary>
    /// For the frantic launch the count affects how the seconds are shown: 2.5 stays "2.5" with a
    /// count of 1 but becomes "2" with a count of 2. LapCount has no text set up here, and its
    /// description is expected to be empty.
    /// </summary>
    [Theory]
    [InlineData(FranticLaunchCountTime, "count=1 cars=3 secs=2.5", "3|2.5")]
    [InlineData(FranticLaunchCountTime, "count=2 cars=3 secs=2.5", "3|2")]
    [InlineData(HighRPMSolo, "rpm=1500 secs=10", "Hold 1500 revs for 10 seconds")]
    [InlineData(LapCount, "count=3", "")]
    public void A_description_is_filled_with_the_kinds_goals(CareerRaceChallenges kind, string goals, string description)
        => Assert.Equal(description, _rig.Challenge(kind, goals).Description);

    /// <summary>
    /// The lines are joined with "|" and the icons with spaces, where "-" stands for an icon
    /// without a sprite. The looped flag picks the wording and icon for laps: an open track shows
    /// "1 LAUNCH" with the Launch icon, a looped one "3 LAPS" with the Lap icon. Whole seconds are
    /// shown without decimals, and only exactly 1 takes the singular, so 1.5 gives "1.5 SECS".
    /// </summary>
    [Theory]
    [InlineData(LapCountAverageTime, "count=1 cars=1 secs=2.5", false, "1 CAR|1 LAUNCH|UNDER 2.5 SECS", "Car Launch Timer", true, true)]
    [InlineData(LapCountAverageTime, "count=3 cars=2 secs=10", true, "2 CARS|3 LAPS|UNDER 10 SECS", "Car Lap Timer", true, true)]
    [InlineData(PumpCountSolo, "pumps=4", false, "4 PUMPS||", "Pump - -", false, false)]
    [InlineData(HighRPMSolo, "rpm=1500 secs=1", false, "1500 REVS|FOR 1 SEC|", "Revs Timer -", true, false)]
    [InlineData(HighRPMSolo, "rpm=1500 secs=1.5", false, "1500 REVS|FOR 1.5 SECS|", "Revs Timer -", true, false)]
    [InlineData(LowRPMSolo, "rpm=1000 high=2000 secs=3", true, "1000 REVS|UNDER 2000 REVS|FOR 3 SECS", "Revs Revs Timer", true, true)]
    [InlineData(DragAndBurn, "cars=1 rpm=2500 secs=2", true, "1 CAR|WITHIN 2 SECS|OVER 2500 REVS", "Car Timer Revs", true, true)]
    [InlineData(FranticLaunchCountTime, "cars=3 secs=5", true, "LAUNCH|3 CARS|IN 5 SECS", "Launch Car Timer", true, true)]
    [InlineData(LoopCount, "count=1 cars=1 secs=20", true, "1 CAR|1 LOOP|IN 20 SECS", "Car Loop Timer", true, true)]
    [InlineData(FuelRace, "count=8 cars=2", true, "2 CARS|8 LAPS|FUELRUN", "Car Lap Energy", true, true)]
    [InlineData(Win, "", true, "||", "- - -", false, false)]
    public void The_goal_strip_shows_each_kinds_lines_icons_and_dividers(CareerRaceChallenges kind, string goals, bool looped, string lines, string icons, bool divider1, bool divider2)
    {
        var strip = new Strip();
        strip.View.SetChallengeData(_rig.Challenge(kind, goals), 0);
        if (looped)
        {
            // The card reads the runtime's loop state when it is given a challenge.
            _rig.Velmora.Build(["Corner", "LongStraight", "Corner"]);
            strip.View.SetChallengeData(_rig.Challenge(kind, goals), 0);
        }

        Assert.Equal(lines, string.Join("|", strip.Goals.Select(g => g.Value)));
        // An empty line must hide its whole parent object, not just show blank text, so the
        // expected states come from which of the three parts have any characters.
        Assert.Equal(lines.Split('|').Select(l => l.Length > 0), strip.Goals.Select(g => g.GameObject.Transform.Parent!.GameObject.ActiveSelf));
        Assert.Equal(icons, string.Join(" ", strip.Icons.Select(i => i.Sprite?.Name ?? "-")));
        Assert.Equal((divider1, divider2), (strip.View.Divider1!.ActiveSelf, strip.View.Divider2!.ActiveSelf));
        // The strip is centred as soon as one divider shows and left-aligned when there is none,
        // as with the single goal of "4 PUMPS".
        Assert.Equal(divider1 || divider2 ? TextAnchor.MiddleCenter : TextAnchor.MiddleLeft, strip.View.ChallengeLayout!.ChildAlignment);
        Assert.Equal(("Easy", "Rookie Run"), (strip.View.ChallengeID!.Value, strip.View.EventName!.Value));
    }

    /// <summary>
    /// Places past the third keep the last label, so index 5 still reads "Hard". The pass count of
    /// 1 shows that one call fills the card once.
    /// </summary>
    [Theory]
    [InlineData(0, "Easy")]
    [InlineData(2, "Hard")]
    [InlineData(5, "Hard")]
    public void The_card_labels_a_challenge_by_its_place_in_the_race(int index, string label)
    {
        var strip = new Strip();
        strip.View.SetChallengeData(_rig.Challenge(LapCount, "count=1 cars=1"), index);
        Assert.Equal((label, 1), (strip.View.ChallengeID!.Value, strip.View.ChallengeDataPasses));
    }

    /// <summary>
    /// Each row sits on an edge of a step: up to 35 characters nothing shrinks, 36 to 44 take off
    /// 5, and 45 takes off 10.
    /// </summary>
    [Theory]
    [InlineData(35, 0)]
    [InlineData(36, 5)]
    [InlineData(44, 5)]
    [InlineData(45, 10)]
    public void Long_strips_shrink_their_lines(int characters, int shrink) => Assert.Equal(shrink, ChallengeGoalLines.FontShrink(characters));

    [Fact]
    public void The_in_play_panel_shows_digits_counts_and_fills()
    {
        var panel = new GameObject("Panel").AddComponent<ChallengeViewRepresentationBehaviour>();
        Text NewText() => new GameObject("T").AddComponent<Text>();
        GameObject NewObject() => new("S");
        (panel.LapDigit1, panel.LapDigit2, panel.LaunchedCarsDigit1, panel.LaunchedCarsDigit2, panel.LaunchedCarsRemaining) = (NewText(), NewText(), NewText(), NewText(), NewText());
        (panel.TimeRemaining, panel.PumpCount) = (NewText(), NewText());
        (panel.MaxRPMSlider, panel.RPMRedLineSlider) = (new GameObject("M").AddComponent<Image>(), new GameObject("R").AddComponent<Image>());
        (panel.RPMStaticSpinner, panel.RPMBlueSpinner, panel.RPMRedSpinner) = (NewObject(), NewObject(), NewObject());

        // Only two digits fit, so 123 laps show as "2" and "3". A launch count of 4 is padded to
        // "0" and "4", and a negative time or pump count is shown as zero.
        panel.SetLaps(123);
        panel.SetLaunchedCars(4, 10);
        panel.SetTimeRemaining(-2f, 0.5f);
        panel.SetPumpCount(-1);
        Assert.Equal(("2", "3", "0", "4", "4/10", "0.00", "0"),
            (panel.LapDigit1.Value, panel.LapDigit2.Value, panel.LaunchedCarsDigit1.Value, panel.LaunchedCarsDigit2.Value, panel.LaunchedCarsRemaining.Value, panel.TimeRemaining.Value, panel.PumpCount.Value));

        // The fill shrinks as the goal rises: 2000 gives 0.625, while 5000 gives 0.25. The bar
        // still reads 0.25 after a goal of 0.
        panel.SetRPMMax(2000);
        Assert.Equal(0.625f, panel.MaxRPMSlider.FillAmount, 0.0001f);
        panel.SetRPMMax(5000);
        Assert.Equal(0.25f, panel.MaxRPMSlider.FillAmount, 0.0001f);
        panel.SetRPMMax(0);
        Assert.Equal(0.25f, panel.MaxRPMSlider.FillAmount, 0.0001f);
        panel.SetRPMRedLine(3000);
        Assert.Equal(0.1875f, panel.RPMRedLineSlider.FillAmount, 0.0001f);
        // One spinner is active at a time. 3000, the value just set as the red line, already shows
        // the red one, and 0 shows the static one.
        panel.SetRPMValue(3000);
        Assert.Equal((false, false, true), (panel.RPMStaticSpinner.ActiveSelf, panel.RPMBlueSpinner.ActiveSelf, panel.RPMRedSpinner.ActiveSelf));
        panel.SetRPMValue(0);
        Assert.Equal((true, false, false), (panel.RPMStaticSpinner.ActiveSelf, panel.RPMBlueSpinner.ActiveSelf, panel.RPMRedSpinner.ActiveSelf));
    }

    /// <summary>A goal card with every part: three lines each in its own parent, their icons, dividers and the strip's layout.</summary>
    private sealed class Strip
    {
        public Strip()
        {
            var card = new GameObject("ChallengeDescriptor");
            View = card.AddComponent<ChallengeViewBehaviour>();
            View.ChallengeLayout = card.AddComponent<HorizontalLayoutGroup>();
            View.ChallengeID = new GameObject("ChallengeID").AddComponent<Text>();
            View.EventName = new GameObject("EventName").AddComponent<Text>();
            Goals = new Text[3];
            Icons = new Image[3];
            for (var i = 0; i < 3; i++)
            {
                // Each line needs a parent of its own because the card hides a goal through that
                // parent; with a shared one, hiding an empty line would take the others with it.
                var parent = new GameObject("Goal" + (i + 1));
                parent.Transform.SetParent(card.Transform);
                Goals[i] = new GameObject("Text").AddComponent<Text>();
                Goals[i].GameObject.Transform.SetParent(parent.Transform);
                Icons[i] = new GameObject("Icon").AddComponent<Image>();
            }
            (View.Goal1, View.Goal2, View.Goal3) = (Goals[0], Goals[1], Goals[2]);
            (View.Goal1_Icon, View.Goal2_Icon, View.Goal3_Icon) = (Icons[0], Icons[1], Icons[2]);
            (View.Divider1, View.Divider2) = (new GameObject("Divider1"), new GameObject("Divider2"));
            (View.Icon_Car, View.Icon_Energy, View.Icon_Jump, View.Icon_Lap, View.Icon_Launch) = (Icon("Car"), Icon("Energy"), Icon("Jump"), Icon("Lap"), Icon("Launch"));
            (View.Icon_Loop, View.Icon_Pump, View.Icon_Revs, View.Icon_Speed, View.Icon_Timer) = (Icon("Loop"), Icon("Pump"), Icon("Revs"), Icon("Speed"), Icon("Timer"));
        }

        public ChallengeViewBehaviour View { get; }
        public Text[] Goals { get; }
        public Image[] Icons { get; }

        /// <summary>
        /// The sprite's name is what the strip test compares, so it has to match the words in the
        /// expected icon rows; the small texture is only there to construct it.
        /// </summary>
        private static Kyvo.Engine.UI.Sprite Icon(string name) => new(new Kyvo.Engine.Texture2D(4, 4)) { Name = name };
    }
}

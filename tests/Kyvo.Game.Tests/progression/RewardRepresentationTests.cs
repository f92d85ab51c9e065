/*
 * Checks how the reward widget turns a RewardData into an amount text, pictures and, for showdown
 * points, a team look and sound. Assigning Data is what triggers the display, so each test wires
 * the widget's fields first, through Widget or Blueprint, and assigns Data last. Currency and
 * showdown results are read straight after the assignment, while blueprint counting needs frames
 * stepped through the fixture's host.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.Serialization;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Typography;
using Kyvo.Engine.UI.Widgets;
using Quasmir;
using Quasmir.Services;
using Kyvo.Game.Tests.progression.showdowns;

namespace Kyvo.Game.Tests.progression;

public sealed class RewardRepresentationTests : IDisposable
{
    /// <summary>
    /// Position i here belongs to sprite i of the soft and hard lists, so the number of entries
    /// must match the six sprites that Sprites makes.
    /// </summary>
    private static readonly int[] Thresholds = [0, 100, 500, 1000, 5000, 10000];
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case starts with its
    /// own world and Dispose ends it.
    /// </summary>
    private readonly ProgressionWidgetWorld _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// The index in each name, such as "soft1", lets an assertion tell which list entry the widget
    /// picked.
    /// </summary>
    private static Sprite[] Sprites(string prefix) => Enumerable.Range(0, 6).Select(i => new Sprite(new Texture2D(4, 4)) { Name = $"{prefix}{i}" }).ToArray();

    private static RewardRepresentationViewBehaviour Widget()
    {
        var go = ProgressionWidgetWorld.UiObject("Reward");
        var widget = go.AddComponent<RewardRepresentationViewBehaviour>();
        widget._rewardAmountText = ProgressionWidgetWorld.UiObject("Amount", go.Transform).AddComponent<Text>();
        widget._currencyImage = ProgressionWidgetWorld.UiObject("Picture", go.Transform).AddComponent<Image>();
        widget._currencyIcon = ProgressionWidgetWorld.UiObject("Icon", go.Transform).AddComponent<Image>();
        widget._SCImages = [.. Sprites("soft")];
        widget._HCImages = [.. Sprites("hard")];
        widget._SCThresholds = [.. Thresholds];
        widget._HCThresholds = [.. Thresholds];
        widget._currencyIcons = [.. Sprites("icon")];
        return widget;
    }

    /// <summary>
    /// A threshold counts as reached when the amount equals it: 100 gives index 1 and 99 gives
    /// index 0. An amount of 120 reaches 0 and 100 but not 500, so index 1 again, and 10000 reaches
    /// the last entry, index 5. An amount of -5 reaches none, and the sprite already on the image
    /// stays.
    /// </summary>
    [Theory]
    [InlineData(Currencies.Soft, 120, "soft1")]
    [InlineData(Currencies.Soft, 99, "soft0")]
    [InlineData(Currencies.Soft, 100, "soft1")]
    [InlineData(Currencies.Hard, 120, "hard1")]
    [InlineData(Currencies.Hard, 10000, "hard5")]
    [InlineData(Currencies.Hard, -5, "authored")]
    public void A_currency_shows_its_amount_and_the_picture_of_the_highest_threshold_it_reaches(Currencies currency, int amount, string picture)
    {
        var widget = Widget();
        widget._currencyImage!.Sprite = new Sprite(new Texture2D(4, 4)) { Name = "authored" };
        widget.Data = new RewardData((long)currency, amount);
        Assert.Equal($"x{amount}", widget._rewardAmountText!.Value);
        Assert.Equal(picture, widget._currencyImage.Sprite?.Name);
        // The icon list is indexed by the currency's numeric value, unlike the picture, which is
        // indexed by threshold.
        Assert.Equal($"icon{(int)currency}", widget._currencyIcon!.Sprite?.Name);
    }

    /// <summary>
    /// Returns a widget already showing a blueprint reward of four, with an empty list for Note to
    /// fill. With an animator the count goes up play by play; without one the widget jumps to the
    /// full amount within a few frames.
    /// </summary>
    private (RewardRepresentationViewBehaviour Widget, List<string> Shown) Blueprint(bool withAnimator)
    {
        var widget = Widget();
        widget._animatorButton = ProgressionWidgetWorld.UiObject("Skip", widget.Transform).AddComponent<Button>();
        // The button starts inactive so that finding it active later proves the widget switched it
        // on itself.
        widget._animatorButton.GameObject.SetActive(false);
        if (withAnimator)
        {
            widget._blueprintAnimator = widget.GameObject.AddComponent<Animator>();
            var repeat = new AnimatorState(RewardRepresentationViewBehaviour.RepeatState, new AnimationClip("Pulse", 0.5f, false, []), 1f, [], []);
            widget._blueprintAnimator.Controller = new AnimatorController("Blueprint", [], [new AnimatorLayer("Base Layer", "Repeat", [repeat], [])]);
        }
        var shown = new List<string>();
        // Assigned after the button and animator are in place, because the assignment already
        // shows "x1" and begins the count.
        widget.Data = new RewardData(4242, 4);
        return (widget, shown);
    }

    /// <summary>
    /// Adds the text only when it differs from the last entry, so hundreds of frames shrink to the
    /// sequence of changes. A value that came back after another would be listed again, which lets
    /// the test catch a count that restarts.
    /// </summary>
    private static void Note(List<string> shown, Text text)
    {
        if (shown.Count == 0 || shown[^1] != text.Value)
            shown.Add(text.Value);
    }

    [Fact]
    public void A_blueprint_of_four_counts_one_to_four_one_play_at_a_time_and_then_stops()
    {
        var (widget, shown) = Blueprint(withAnimator: true);
        Assert.True(widget._animatorButton!.GameObject.ActiveSelf);
        for (var frame = 0; frame < 600; frame++)
        {
            // Noted before the frame runs, so the "x1" set by the assignment is caught; the call
            // after the loop picks up what the last frame left.
            Note(shown, widget._rewardAmountText!);
            _fx.Host.RunFrame();
        }
        Note(shown, widget._rewardAmountText!);
        Assert.Equal(["x1", "x2", "x3", "x4"], shown);
    }

    [Fact]
    public void Pressing_the_skip_button_at_two_shows_four_at_once_and_no_step_runs_after()
    {
        var (widget, shown) = Blueprint(withAnimator: true);
        // The frame limit makes a count that never reaches two fail the test instead of hanging
        // it.
        Assert.True(_fx.Host.RunUntil(() => widget._rewardAmountText!.Value == "x2", 600));
        widget._animatorButton!.OnClick.Invoke();
        Assert.Equal("x4", widget._rewardAmountText!.Value);
        Assert.False(widget._animatorButton.GameObject.ActiveSelf);
        // A marker text: any counting step still alive would overwrite it during the 300 frames
        // that follow.
        widget._rewardAmountText.Value = "untouched";
        _fx.Host.RunFrames(300);
        Assert.Equal("untouched", widget._rewardAmountText.Value);
    }

    [Fact]
    public void Without_an_animator_a_blueprint_of_four_shows_four_at_once()
    {
        var (widget, _) = Blueprint(withAnimator: false);
        Assert.Equal("x1", widget._rewardAmountText!.Value);
        _fx.Host.RunFrames(3);
        Assert.Equal("x4", widget._rewardAmountText.Value);
        widget._rewardAmountText.Value = "untouched";
        _fx.Host.RunFrames(60);
        Assert.Equal("untouched", widget._rewardAmountText.Value);
    }

    /// <summary>
    /// The player's team, Owls, is used only when one is chosen and the first-time flag is off;
    /// otherwise Foxes is shown. Owls lead by 20 to 10 in all three cases, so a Foxes result cannot
    /// come from picking the leading team.
    /// </summary>
    [Theory]
    [InlineData(false, true, "Owls")]
    [InlineData(true, true, "Foxes")]
    [InlineData(false, false, "Foxes")]
    public void Showdown_points_take_the_chosen_teams_look_or_team_As_on_the_first_time_screen(bool forceFirstTimeTeam, bool chosen, string team)
    {
        ShowdownWorld.Fill(_fx.Definitions);
        var showdowns = new ShowdownManager();
        PlayerInventory.ShowdownManager = showdowns;
        ShowdownWorld.Apply(ShowdownWorld.Part(ProgressionWidgetWorld.Now.AddDays(1), owlsMember: chosen, foxesScore: 10, owlsScore: 20));
        ShowdownWorld.GiveLooks(showdowns);
        var widget = Widget();
        widget._teamRepresentation = ProgressionWidgetWorld.UiObject("Team", widget.Transform).AddComponent<ShowdownTeamRepresentationViewBehaviour>();
        widget._teamRepresentation._name = widget._teamRepresentation.GameObject.AddComponent<Text>();
        widget._audioBehaviour = widget.GameObject.AddComponent<AudioManagerGenericAudioBehaviour>();
        // Set before Data, since the team is settled when the reward is assigned.
        widget.ForceFTUETeam = forceFirstTimeTeam;
        widget.Data = new RewardData((long)Currencies.Showdown, 250);
        Assert.Equal(team.ToUpperInvariant(), widget._teamRepresentation._name.Value);
        Assert.Equal($"event:/UI/Showdown/{team}", widget._audioBehaviour.ClipPath);
        Assert.Equal("x250", widget._rewardAmountText!.Value);
    }
}

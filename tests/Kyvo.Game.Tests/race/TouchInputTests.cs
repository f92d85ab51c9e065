/*
 * Feeds simulated fingers into a 1280 by 720 world and checks what InputScript and
 * PlayerCarController make of them: holds on each screen half, the two-finger boost, and presses
 * on the boost button. Fixture builds the world, the input script and one button that is excluded
 * from the halves. Finger changes take effect only when a frame runs, so each test sets fingers,
 * runs a frame and then queries. The boost and the button's down and up reports are used up by
 * reading them, so the order of the queries matters.
 */
using System.Numerics;
using Gameplay;
using Kyvo.Engine;
using Kyvo.Engine.UI;
using Kyvo.Engine.UI.Layout;

namespace Kyvo.Game.Tests.race;

public class TouchInputTests
{
    /// <summary>
    /// The centres of the two halves of the 1280 pixel wide screen, which meet at x = 640.
    /// </summary>
    private static readonly Vector2 Left = new(320f, 360f);
    private static readonly Vector2 Right = new(960f, 360f);

    private sealed class Fixture
    {
        public readonly World World = new(new WorldOptions { ScreenWidth = 1280, ScreenHeight = 720 });
        public readonly InputScript Input;
        public readonly RectTransform Button;

        public Fixture()
        {
            Input = new GameObject("InputScript").AddComponent<InputScript>();
            var canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas));
            var button = new GameObject("Boost", typeof(RectTransform));
            button.Transform.SetParent(canvas.Transform, false);
            Button = (RectTransform)button.Transform;
            Button.AnchorMin = Button.AnchorMax = Vector2.Zero;
            Button.AnchoredPosition = new Vector2(150f, 150f);
            Button.SizeDelta = new Vector2(200f, 200f);
            Input.RectanglesExcludedFromTouchInput.Add(Button);
            Input.RegisterBoostButton(Button);
        }

        public Vector2 OnButton => Button.ScreenRect.Center;

        public void Frame(float dt = 0.25f) => World.RunFrame(dt);

        /// <summary>
        /// A position puts the finger down or keeps it there, and null lifts it at the next frame.
        /// </summary>
        public void Finger(int id, Vector2? at) => World.Input.SetFinger(id, at);
    }

    [Theory]
    // where fingers 1 and 2 go down, and seconds between their lift-offs → a boost
    [InlineData("left", "right", 0.09f, true)]
    [InlineData("right", "left", 0.09f, true)]
    [InlineData("left", "right", 0f, true)]
    [InlineData("left", "right", 0.1f, false)]
    [InlineData("left", "left", 0f, false)]
    [InlineData("right", "right", 0f, false)]
    [InlineData("button", "right", 0f, false)]
    public void A_lift_off_from_each_half_within_a_tenth_of_a_second_is_one_boost(string first, string second, float apart, bool boost)
    {
        var f = new Fixture();
        Vector2 At(string where) => where switch { "left" => Left, "right" => Right, _ => f.OnButton };
        // Guards the "button" case: the button lies in the left half, so without the exclusion a
        // finger on it and one on the right would count as a boost.
        Assert.True(f.Button.ScreenRect.Contains(f.OnButton) && f.OnButton.X < 640f);
        f.Frame();
        f.Finger(1, At(first));
        f.Finger(2, At(second));
        f.Frame();
        f.Finger(1, null);
        if (apart > 0f)
        {
            // The first lift-off is seen in this frame and the second in a frame that lasts
            // exactly the wanted time, which puts the two that far apart. A gap of 0.09 s is a
            // boost and 0.1 s is not, so the window excludes its own end.
            f.Frame();
            f.Finger(2, null);
            f.Frame(apart);
        }
        else
        {
            f.Finger(2, null);
            f.Frame();
        }
        Assert.Equal(boost, f.Input.TwoFingerBoost(PlayerCarController.BoostReleaseWindow));
        // Reading a boost uses it up: a second query in the same frame gives false, and so does
        // one 0.01 s later, when the lift-offs are still recent.
        Assert.False(f.Input.TwoFingerBoost(PlayerCarController.BoostReleaseWindow));
        f.Frame(0.01f);
        Assert.False(f.Input.TwoFingerBoost(PlayerCarController.BoostReleaseWindow));
    }

    [Theory]
    [InlineData(new[] { "left" }, true, false)]
    [InlineData(new[] { "right" }, false, true)]
    [InlineData(new[] { "left", "right" }, true, true)]
    [InlineData(new[] { "button" }, false, false)]
    [InlineData(new string[0], false, false)]
    public void Holding_a_half_outside_the_excluded_button_holds_that_side(string[] fingers, bool left, bool right)
    {
        var f = new Fixture();
        for (var i = 0; i < fingers.Length; i++)
            f.Finger(i + 1, fingers[i] switch { "left" => Left, "right" => Right, _ => f.OnButton });
        f.Frame();
        f.Frame();
        Assert.Equal((left, right), (f.Input.LeftSideHoldingExcluded(), f.Input.RightSideHoldingExcluded()));
        // Unlike the two side queries, Holding also counts a finger on the excluded button.
        Assert.Equal(fingers.Length > 0, f.Input.Holding());
        Assert.Equal(fingers.Contains("button"), f.Input.HoldingOverBoostButton());
    }

    [Fact]
    public void Touches_held_when_the_window_loses_focus_end_as_lift_offs_and_count_for_the_boost()
    {
        var f = new Fixture();
        f.Frame();
        f.Finger(1, Left);
        f.Finger(2, Right);
        f.Frame();
        Assert.True(f.Input.LeftSideHoldingExcluded());
        // Losing focus cancels the touches in the engine, but the history records them as ended.
        // That is why a left and a right finger cut off together still make a boost.
        f.World.SetFocus(false);
        f.Frame();
        Assert.All(Kyvo.Engine.Input.Touches, t => Assert.Equal(TouchPhase.Canceled, t.Phase));
        Assert.False(f.Input.Holding());
        Assert.Equal(TouchPhase.Ended, f.Input.Reader!.History.GetLastFromFinger(1, 0)!.Value.phase);
        Assert.True(f.Input.TwoFingerBoost(PlayerCarController.BoostReleaseWindow));
        f.Frame();
        Assert.Empty(Kyvo.Engine.Input.Touches);
    }

    [Fact]
    public void A_finger_that_never_touched_answers_nothing_and_a_tap_on_the_button_is_reported_once()
    {
        var f = new Fixture();
        f.Frame();
        var history = f.Input.Reader!.History;
        // An id without touches gives the zero position and no entry instead of failing, and the
        // far higher id 99 is answered with null too.
        Assert.Equal((Vector2.Zero, (InputStructure?)null), (history.GetPosition(3), history.GetLastFromFinger(3, 0)));
        Assert.Null(history.GetLastFromFinger(99, 0));
        f.Finger(0, f.OnButton);
        f.Frame();
        // The down report is consumed by the first query, and the up report below behaves the same
        // way.
        Assert.True(f.Input.DownBoostButton());
        Assert.False(f.Input.DownBoostButton());
        f.Finger(0, null);
        f.Frame();
        Assert.True(f.Input.UpBoostButton());
        Assert.False(f.Input.UpBoostButton());
    }

    [Fact]
    public void The_players_controller_reads_nothing_before_the_race_starts()
    {
        var f = new Fixture();
        // The controller is given only the car, so it finds the director through the static
        // instance that this constructor sets.
        var director = new GameplayDirector();
        var car = new Car(50, false, RaceTrackFixture.Race(10f, 900f)) { CarRaceGameplayData = new RaceGameplayData("player") };
        var controller = new PlayerCarController(car);
        f.Finger(1, Left);
        f.Frame();
        Assert.Equal(0f, controller.Steering());
        director.raceStarted = true;
        // The finger has been down all along; only the race flag has changed, and no new frame is
        // needed for the steering to read -1.
        Assert.Equal(-1f, controller.Steering());
        car.CarRaceGameplayData.crossedFinish = true;
        Assert.Equal(0f, controller.Steering());
        // Clears the static instance, so that a later test does not find this director with its
        // race started.
        director.DeInit();
    }
}

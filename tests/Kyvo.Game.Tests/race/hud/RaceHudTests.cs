/*
 * Checks the race HUD's rival marker, speed gauge, speed number and booster counters through the
 * methods that compute or draw them. Each test makes a fresh World before any game object, builds
 * just the components it needs, sets their fields by hand and then calls one behaviour directly.
 * The marker test chains two steps: a world point becomes a viewport point, which is rescaled and
 * given to the bounds and edge calculations. The booster test alone runs a host frame, because its
 * recharge fill is expected to change during a frame.
 */
using System.Numerics;
using Gameplay;
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.Rendering;
using Kyvo.Engine.UI.Widgets;

namespace Kyvo.Game.Tests.race.hud;

public class RaceHudTests
{
    /// <summary>A 90° camera at the origin looking down +z into a 2:1 view: its edges are where |x| = 2z and |y| = z.</summary>
    private static Camera WideCamera()
    {
        // The world has to exist before the camera's object is created. The 200 by 100 target
        // gives the 2:1 aspect, so changing its size moves the left and right edges that the rows
        // below rely on.
        _ = new World();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.FieldOfView = 90f;
        camera.TargetTexture = new RenderTexture(200, 100, 24);
        return camera;
    }

    /// <summary>
    /// With z = 10 the view reaches x = ±20 and y = ±10. So (15, 5) lands at (0.75, 0.5) and is in
    /// view, while (-40, 0) lands at -2 across and must be pulled to the left edge.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, Side.None)]
    [InlineData(15f, 5f, 10f, Side.None)]
    [InlineData(-40f, 0f, 10f, Side.Left)]
    [InlineData(40f, 2f, 10f, Side.Right)]
    [InlineData(0f, 30f, 10f, Side.Top)]
    [InlineData(3f, -30f, 10f, Side.Bottom)]
    // Behind the camera: mirrored back, the rival shows on the side it is on.
    [InlineData(-5f, 0f, -10f, Side.Left)]
    [InlineData(5f, 1f, -10f, Side.Right)]
    [InlineData(0f, 0f, -10f, Side.None)]
    public void The_rival_shows_over_itself_in_view_and_otherwise_at_the_nearest_edge(float x, float y, float z, Side side)
    {
        var view = CarRivalPositionController.ViewportPointOf(WideCamera(), new Vector3(x, y, z));
        // Viewport coordinates run from 0 to 1 and the indicator works from -1 to 1 about the
        // centre, so 0.875 becomes 0.75. Z passes through unscaled, and its sign still tells a
        // point ahead from one behind.
        var clip = new Vector3(2f * view.X - 1f, 2f * view.Y - 1f, view.Z);

        var inView = RivalPositionIndicatorBehaviour.IsWithinScreenBounds(clip);
        var onEdge = RivalPositionIndicatorBehaviour.CalculateScreenSpaceIndicatorPosition(clip, out var edge, out var found);

        // Side.None alone does not mean visible: the row straight behind the camera also expects
        // None, so z must be positive too.
        Assert.Equal(side == Side.None && z > 0f, inView);
        if (inView)
            return;
        if (!onEdge)
        {
            // Straight behind the camera the point has no direction: the indicator keeps the centre, turned down.
            Assert.Equal(Side.None, found);
            return;
        }
        Assert.Equal(side, found);
        // The larger of the two coordinates must be exactly 1 in size, which puts the marker on
        // the border rather than beyond it or short of it.
        Assert.Equal(1f, MathF.Max(MathF.Abs(edge.X), MathF.Abs(edge.Y)), 4);
    }

    /// <summary>
    /// None and Bottom share the unturned pose and the down arrow, so a marker with no side looks
    /// the same as one at the bottom edge.
    /// </summary>
    [Theory]
    [InlineData(Side.None, 0f)]
    [InlineData(Side.Bottom, 0f)]
    [InlineData(Side.Left, -90f)]
    [InlineData(Side.Right, 90f)]
    [InlineData(Side.Top, 180f)]
    public void The_indicator_turns_to_its_side_and_shows_that_side_s_arrow(Side side, float degrees)
    {
        _ = new World();
        var marker = new GameObject("Marker");
        var arrows = new[] { "Down", "Left", "Right", "Up" }.Select(name => new GameObject(name)).ToArray();
        var script = marker.AddComponent<PositionIndicatorScript>();
        script._arrows = arrows;
        var indicator = new GameObject("Indicator").AddComponent<RivalPositionIndicatorBehaviour>();
        // The script reference is a private field, so it is set by reflection. The field name is a
        // plain string: renaming the field still compiles, but GetField then returns null and the
        // test fails here.
        typeof(RivalPositionIndicatorBehaviour).GetField("_indicatorScript", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(indicator, script);

        indicator.RotateIndicatorToSide(side);

        Assert.Equal(degrees, script.Rotation);
        var shown = side switch { Side.Left => "Left", Side.Right => "Right", Side.Top => "Up", _ => "Down" };
        // The whole list of active arrows is compared, so an arrow left on from another side fails
        // the test just as a missing one does.
        Assert.Equal([shown], arrows.Where(a => a.ActiveSelf).Select(a => a.Name));
        Assert.Throws<ArgumentOutOfRangeException>(() => indicator.RotateIndicatorToSide((Side)9));
    }

    /// <summary>
    /// The rows put the break at a fill of 0.836. Speed 40 is halfway from 18 to 62, giving 0.5 ×
    /// 0.836 = 0.418; 73.5 is halfway from 62 to 85, giving 0.836 + 0.5 × 0.164 = 0.918. Speeds
    /// outside 18 to 85 clamp to 0 or 1.
    /// </summary>
    [Theory]
    // speed, fill before → fill after: the normal range fills to the break, the boost range beyond it, the break itself keeps the fill
    [InlineData(10f, 0.5f, 0f)]
    [InlineData(40f, 0.5f, 0.418f)]
    [InlineData(62f, 0.5f, 0.5f)]
    [InlineData(73.5f, 0.5f, 0.918f)]
    [InlineData(200f, 0.5f, 1f)]
    public void The_speed_gauge_fills_to_the_break_in_the_normal_range_and_beyond_it_when_boosting(float speed, float before, float after)
    {
        _ = new World();
        var speedo = new GameObject("Speedo").AddComponent<SpeedoBehaviour>();
        speedo.speedBar = new GameObject("Bar").AddComponent<Image>();
        // The starting fill matters only to the row at exactly 62, which must leave it untouched;
        // the other rows must overwrite it.
        speedo.speedBar.FillAmount = before;
        (speedo.min_Speed, speedo.max_Speed, speedo.boost_Speed) = (18f, 62f, 85f);

        speedo.SetSpeed(speed);

        Assert.Equal(after, speedo.speedBar.FillAmount, 3);
    }

    /// <summary>
    /// The rows fit 18 + 2.5 × (speed - 18), plus 600 × rating share × (speed - 18) / (85 - 18).
    /// For rating 505 the share is 495 / 990 = 0.5, so speed 85 shows 185.5 + 300 = 485.5. The
    /// lowest rating gets no bonus.
    /// </summary>
    [Theory]
    // rating, speed → shown: scaled above the physics' minimum, plus the rating's share of the bonus
    [InlineData(10f, 18f, 18f)]
    [InlineData(10f, 38f, 68f)]
    [InlineData(1000f, 38f, 247.104f)]
    [InlineData(505f, 85f, 485.5f)]
    public void A_stronger_car_shows_a_higher_number_at_the_same_speed(float rating, float speed, float shown)
    {
        _ = new World();
        var speedo = new GameObject("Speedo").AddComponent<SpeedoBehaviour>();
        var physics = ScriptableAsset.CreateInstance<CarPhysicsDefinition>();
        (physics.speedPhysics.minSpeed, physics.minPR, physics.maxPR) = (18f, 10, 1000);
        (speedo.PhysicsDefinition, speedo.playerPR, speedo.boost_Speed) = (physics, rating, 85f);

        Assert.Equal(shown, speedo.GetSpeedoValue(speed), 2);
    }

    [Fact]
    public void The_booster_counters_light_the_boosters_held_and_fill_the_one_recharging()
    {
        _ = new World();
        var ui = new GameObject("Boosters").AddComponent<UI.BoostersUIBehaviour>();
        var counters = Enumerable.Range(0, 3).Select(i => new GameObject($"Slot{i}")).ToArray();
        foreach (var counter in counters)
            counter.AddComponent<Image>();
        var fills = Enumerable.Range(0, 3).Select(i => new GameObject($"Fill{i}")).ToArray();
        foreach (var fill in fills)
            fill.AddComponent<Image>();
        ui.counterObjects = counters;
        ui.boostRechargeObjects = fills;
        (ui.availableTint, ui.unavailableTint) = (Color.White, Color.Black);
        var booster = ScriptableAsset.CreateInstance<BoosterDefinition>();
        (booster.maxHeldBoosters, booster.initialHeldBoosters, booster.boosterRechargeTime) = (3, 2, 4f);
        ui.boosterDefinition = booster;
        // Gives one digit per slot in slot order, so "110" means that the first two slots carry
        // the available tint.
        string Lit() => string.Concat(counters.Select(c => c.GetComponent<Image>()!.Color == Color.White ? '1' : '0'));
        float Fill(int slot) => fills[slot].GetComponent<Image>()!.FillAmount;

        ui.Reset();
        Assert.Equal(("110", 1f, 0f), (Lit(), Fill(1), Fill(2)));
        ui.RemoveBooster();
        Assert.Equal(("100", 0f, 1), (Lit(), Fill(2), ui.availableBoosters));
        // This value is the time still to wait, not the time passed: 1 of 4 seconds left means the
        // slot is 0.75 full. With one booster held, the slot recharging is index 1.
        ui.currentRechargeTime = 1f;
        new Kyvo.Engine.Hosting.HeadlessHost(World.Current).RunFrame();
        Assert.Equal(0.75f, Fill(1), 3);
        // Three additions to the one held would make four, so the last one proves the cap at
        // maxHeldBoosters.
        ui.AddBooster();
        ui.AddBooster();
        ui.AddBooster();
        Assert.Equal(("111", 3), (Lit(), ui.availableBoosters));
    }
}

/*
 * Checks pieces of the reactor game apart from a running game: the colour pursuits, the charge bar
 * and the choice of audio stage. The pursuits and the audio stage are plain calls, values in and a
 * result out, but the bar is a component and needs a world. That world is built afresh for each
 * test case, since the test framework makes a new instance per case, and Dispose shuts it down.
 * Bar hands the bar tests a component that has already run one frame.
 */
using Kyvo.Engine;
using Kyvo.Engine.UI.Widgets;
using Quasmir.Slingshot;
using static Quasmir.Slingshot.ReactorGameLogic;

namespace Kyvo.Game.Tests.arcade.reactor;

public sealed class ReactorPiecesTests : IDisposable
{
    private readonly World _world = new(new WorldOptions());

    public void Dispose() => _world.Shutdown();

    // Colours by second of play: Low is yellow, Critical red, Neutral turquoise.
    [Theory]
    [InlineData(new[] { ReactorStateColor.Yellow }, new[] { 10.05f }, 1, 0)]
    [InlineData(new[] { ReactorStateColor.Yellow }, new[] { 20.1f }, 2, 0)]
    [InlineData(new[] { ReactorStateColor.Yellow, ReactorStateColor.Turqoise, ReactorStateColor.Yellow }, new[] { 9f, 0.1f, 9f }, 0, 0)]
    [InlineData(new[] { ReactorStateColor.Red, ReactorStateColor.Turqoise }, new[] { 1f, 0.1f }, 0, 1)]
    [InlineData(new[] { ReactorStateColor.Red, ReactorStateColor.Yellow }, new[] { 1f, 0.5f }, 0, 0)]
    [InlineData(new[] { ReactorStateColor.Red, ReactorStateColor.Blue, ReactorStateColor.Turqoise }, new[] { 1f, 1f, 1f }, 0, 1)]
    [InlineData(new[] { ReactorStateColor.Red, ReactorStateColor.Turqoise, ReactorStateColor.Turqoise }, new[] { 1f, 1f, 1f }, 0, 1)]
    public void The_pursuits_count_ten_seconds_in_yellow_and_a_recovery_from_red_to_turquoise(ReactorStateColor[] colours, float[] seconds, int yellow, int redToBlue)
    {
        // Yellow must last without a break: 9 s, a tenth of turquoise and 9 s more count nothing,
        // while 20.1 s in one stretch count two. Red that passes through blue still counts on
        // reaching turquoise, and staying there adds no second point.
        var pursuits = new ReactorPursuits();
        // Time goes in steps of 1/60 s. The 1e-4 taken off the end absorbs rounding in the summed
        // time, so 0.1 s gives six updates and not a seventh.
        for (var i = 0; i < colours.Length; i++)
            for (var t = 0f; t < seconds[i] - 1e-4f; t += 1f / 60f)
                pursuits.Update(colours[i], 1f / 60f);

        Assert.Equal((yellow, redToBlue), (pursuits.PlayerReactorInTheYellow, pursuits.PlayerReactorRedToBlue));
    }

    private ReactorUIData Bar(bool invert = true)
    {
        var bar = new GameObject("Bar");
        // Kept inactive until its fields are filled, so the component wakes with its images and
        // invert flag already set.
        bar.SetActive(false);
        var data = bar.AddComponent<ReactorUIData>();
        data._invertFill = invert;
        data._reactorCharge = new GameObject("Charge").AddComponent<Image>();
        data._blueBurstFade = new GameObject("Blue").AddComponent<Image>();
        data._redBurstFade = new GameObject("Red").AddComponent<Image>();
        bar.SetActive(true);
        _world.RunFrame(1f / 60f);
        return data;
    }

    [Theory]
    [InlineData(1.0f, 19)]
    [InlineData(0.5f, 9)]
    [InlineData(0.0f, 0)]
    public void Nineteen_segments_show_the_floor_of_the_energy_one_update_behind(float energy, int segments)
    {
        var bar = Bar(invert: false);

        bar.SetFill(energy, ReactorState.High);
        Assert.Equal(segments, bar.CurrentBarCount);
        // The image lags the count by one call, so the same energy is set again before the fill is
        // read: 0.5 gives floor(9.5) = 9 segments and then a fill of 9/19.
        bar.SetFill(energy, ReactorState.High);

        Assert.Equal((float)segments / 19, bar._reactorCharge!.FillAmount, 0.0001f);
    }

    [Fact]
    public void A_full_inverted_bar_has_no_fill_and_a_rise_one_below_full_bursts_in_the_state_colour()
    {
        var bar = Bar();
        bar.SetFill(1f, ReactorState.High);
        Assert.Equal(0f, bar._reactorCharge!.FillAmount);

        bar.SetFill(0.96f, ReactorState.Critical);
        // One long frame leaves time for a burst to fade; with red at 0 here, the alpha of 1 read
        // below can only come from the next call.
        _world.RunFrame(1f);
        Assert.Equal(0f, bar._redBurstFade!.Color.A);
        // Both 0.96 and 0.99 floor to 18 segments (18.24 and 18.81), so this is a rise in energy
        // that adds no segment, and it still lights the burst.
        bar.SetFill(0.99f, ReactorState.Critical);

        Assert.Equal(18, bar.CurrentBarCount);
        Assert.Equal((1f, 0f), (bar._redBurstFade.Color.A, bar._blueBurstFade!.Color.A));
    }

    // Falls between two frames: each step down sounds its stage; a drop through 0.95 of Critical sounds 85.
    [Theory]
    [InlineData(ReactorState.High, ReactorState.Neutral, 0.1f, 0.9f, 20f)]
    [InlineData(ReactorState.Neutral, ReactorState.Low, 0.1f, 0.9f, 50f)]
    [InlineData(ReactorState.Low, ReactorState.Critical, 0.1f, 0.9f, 80f)]
    [InlineData(ReactorState.Critical, ReactorState.Critical, 0.96f, 0.94f, 85f)]
    [InlineData(ReactorState.Critical, ReactorState.Critical, 0.5f, 0.4f, null)]
    [InlineData(ReactorState.High, ReactorState.High, 0.5f, 0.4f, null)]
    [InlineData(ReactorState.Neutral, ReactorState.High, 0.99f, 0.1f, null)]
    public void The_colour_stage_sounds_on_each_fall(ReactorState previous, ReactorState current, float previousRatio, float ratio, float? stage)
        => Assert.Equal(stage, ReactorAudio.ColourStage(previous, current, previousRatio, ratio));
}

/*
 * Checks which level badge is shown, with what number, and which animation and colour a rise in
 * level brings. The constructor builds a badge object with five tier children and an animator, so
 * a test only has to call SetCarLevelBadge and run a frame. The component remembers the level it
 * was last given: a first fill stays idle, and a later, higher one plays a state.
 */
using Kyvo.Engine.Maths;
using Kyvo.Engine.UI.Typography;
using Quasmir;
using Quasmir.Services;
using static Kyvo.Game.Tests.cars.CardWorld;

namespace Kyvo.Game.Tests.cars;

public sealed class CarLevelBadgeSetterTests : IDisposable
{
    /// <summary>
    /// One colour per tier; the tests look them up by the tier of the new level.
    /// </summary>
    private static readonly Color[] Colours = [Color.Red, Color.Green, Color.Blue, Color.Yellow, Color.Grey];

    private readonly CardWorld _w = new();
    private readonly CarLevelBadgeSetter _badge;

    public CarLevelBadgeSetterTests()
    {
        var go = Ui("Badge");
        Animator(go, "LevelUp", "Bronze", "Silver", "Gold", "Platinum");
        _badge = go.AddComponent<CarLevelBadgeSetter>();
        for (var tier = 0; tier < 5; tier++)
            Text(Ui($"Tier{tier}", go.Transform).Transform, "Level");
        _badge._badges = Enumerable.Range(0, 5).Select(i => go.Transform.GetChild(i).GameObject).ToList();
        _badge._electricity = Image(go.Transform, "Electricity");
        _badge.badgeEffectColors = [.. Colours];
        _w.Host.RunFrame();
    }

    public void Dispose() => _w.Dispose();

    private static CarInstanceData Level(int level) => new() { ProgressLevel = level };

    private string PlayedState() => _badge.GetComponent<Kyvo.Engine.Animation.Animator>()!.GetCurrentAnimatorStateInfo(0).Name;

    /// <summary>
    /// The tier is the level divided by 10, at most 4. From 9 to 10 it rises from 0 to 1 and Bronze
    /// plays; from 10 to 11 it stays 1, so the general LevelUp plays in tier 1's colour. Level 40
    /// gives tier 4, Platinum.
    /// </summary>
    [Theory]
    [InlineData(9, 10, "Bronze", 1)]
    [InlineData(10, 11, "LevelUp", 1)]
    [InlineData(19, 20, "Silver", 2)]
    [InlineData(3, 4, "LevelUp", 0)]
    [InlineData(39, 40, "Platinum", 4)]
    public void A_later_fill_with_a_higher_level_plays_its_tiers_animation(int before, int after, string state, int colour)
    {
        _badge.SetCarLevelBadge(Level(before), true);
        // A frame has to pass after each fill before the animator's current state is read.
        _w.Host.RunFrame();
        Assert.Equal("Idle", PlayedState());
        Assert.Equal(Color.White, _badge._electricity!.Color);

        _badge.SetCarLevelBadge(Level(after), true);
        _w.Host.RunFrame();
        Assert.Equal(state, PlayedState());
        Assert.Equal(Colours[colour], _badge._electricity.Color);
        Assert.Equal(after.ToString(), _badge.CurrentBadge!.GetComponentInChildren<Text>()!.Value);
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i == Math.Min(4, after / 10)), _badge._badges.Select(b => b.ActiveSelf));
    }

    [Fact]
    public void The_same_level_again_and_the_first_fill_never_animate()
    {
        _badge.SetCarLevelBadge(Level(25), true);
        _badge.SetCarLevelBadge(Level(25), true);
        _w.Host.RunFrame();
        Assert.Equal("Idle", PlayedState());
    }

    /// <summary>
    /// Two separate reasons hide the badges: level 0 with the hide switch on, and a missing
    /// instance, which hides them at level 7 even with the switch off.
    /// </summary>
    [Theory]
    [InlineData(0, true, true)]
    [InlineData(7, false, false)]
    public void Level_zero_or_no_instance_hides_every_badge(int level, bool isInstance, bool hideAtZero)
    {
        _badge._hideWhenLevelZero = hideAtZero;
        _badge.SetCarLevelBadge(Level(level), isInstance);
        Assert.All(_badge._badges, b => Assert.False(b.ActiveSelf));
    }

    [Fact]
    public void Level_zero_shows_the_first_badge_when_it_is_not_to_be_hidden()
    {
        // With the switch off, level 0 counts as tier 0, since 0 / 10 is 0.
        _badge._hideWhenLevelZero = false;
        _badge.SetCarLevelBadge(Level(0), true);
        Assert.Same(_badge._badges[0], _badge.CurrentBadge);
        Assert.True(_badge._badges[0].ActiveSelf);
    }
}

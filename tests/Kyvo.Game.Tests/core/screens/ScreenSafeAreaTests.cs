/*
 * Tests how the screen size and its safe area insets become anchors between 0 and 1, with
 * horizontal insets kept and vertical ones dropped. Each test sets up the screen and takes a
 * snapshot at once; no frames need to run.
 */
using Kyvo.Engine;
using Quasmir;

namespace Kyvo.Game.Tests.core.screens;

public class ScreenSafeAreaTests
{
    /// <summary>
    /// The snapshot call is given no world and reads the current one, so this must be built before
    /// any test body runs.
    /// </summary>
    private readonly World _world = new(new WorldOptions { ScreenWidth = 2400, ScreenHeight = 1080 });

    [Fact]
    public void AScreenWithoutInsetsAnchorsToTheWholeScreen()
    {
        var snapshot = ScreenSafeArea.CreateScreenSafeAreaIgnoringY();
        Assert.Equal(2400, snapshot.ScreenWidth);
        Assert.Equal(1080, snapshot.ScreenHeight);
        Assert.Equal(new(0, 0), snapshot.AnchorMin);
        Assert.Equal(new(1, 1), snapshot.AnchorMax);
        Assert.False(snapshot.HasSafeArea);
    }

    [Fact]
    public void ALeftNotchMovesTheLeftAnchorAndVerticalInsetsAreDropped()
    {
        _world.Screen.SetSafeAreaInsets(left: 120, right: 0, top: 40, bottom: 30);
        var snapshot = ScreenSafeArea.CreateScreenSafeAreaIgnoringY();
        // The left inset is 120 of 2400 pixels, and 120 / 2400 = 0.05.
        Assert.Equal(0.05f, snapshot.AnchorMin.X, 6);
        Assert.Equal(0f, snapshot.AnchorMin.Y);
        Assert.Equal(1f, snapshot.AnchorMax.X, 6);
        Assert.Equal(1f, snapshot.AnchorMax.Y);
        Assert.True(snapshot.HasSafeArea);
    }

    [Fact]
    public void OnlyTopAndBottomInsetsCountAsNoSafeArea()
    {
        _world.Screen.SetSafeAreaInsets(left: 0, right: 0, top: 80, bottom: 0);
        Assert.False(ScreenSafeArea.CreateScreenSafeAreaIgnoringY().HasSafeArea);
    }

    [Fact]
    public void AScreenWithNoAreaGivesWholeScreenAnchorsRatherThanNaN()
    {
        // Dividing by a zero width or height would give NaN anchors, so this size has to be
        // handled apart.
        _world.Screen.Width = 0;
        _world.Screen.Height = 0;
        var snapshot = ScreenSafeArea.CreateScreenSafeAreaIgnoringY();
        Assert.Equal(new(0, 0), snapshot.AnchorMin);
        Assert.Equal(new(1, 1), snapshot.AnchorMax);
        Assert.False(snapshot.HasSafeArea);
    }
}

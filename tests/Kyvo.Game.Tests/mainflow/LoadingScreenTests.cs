/*
 * Checks which setup a loading screen picks and how it appears through the screen manager. The
 * first tests call the static ChooseSetup directly, with a requested name, a rotation and whether
 * physical artwork exists. The others build a whole UI world, make transitions and run frames
 * until the controller or the background's tag reaches the expected state.
 */
using Kyvo.Engine;
using Kyvo.Game.Tests.shell;
using Quasmir;

namespace Kyvo.Game.Tests.mainflow;

public sealed class LoadingScreenTests
{
    [Fact]
    public void Rotating_screens_take_the_rotation_in_turn_and_an_empty_rotation_shows_generic()
    {
        string[] rotation = ["One", "Two", "Three"];
        // Four picks from three names: the fourth wraps round to "One".
        Assert.Equal(["One", "Two", "Three", "One"],
            Enumerable.Range(0, 4).Select(_ => LoadingScreenController.ChooseSetup("RotatingLoadingScreen", rotation, true)));
        // The position in the rotation is static and would otherwise carry over, so that a later
        // first pick would be "Two".
        LoadingScreenController.ResetRotation();
        Assert.Equal("Generic", LoadingScreenController.ChooseSetup("RotatingLoadingScreen", [], true));
        // A name other than the rotating one is returned as it stands, even with a rotation at
        // hand.
        Assert.Equal("Velmora", LoadingScreenController.ChooseSetup("Velmora", rotation, true));
    }

    /// <summary>
    /// Without physical artwork the request for "Upsell" falls back to "Generic"; the empty
    /// rotation plays no part in either case.
    /// </summary>
    [Theory]
    [InlineData(false, "Generic")]
    [InlineData(true, "Upsell")]
    public void Upsell_needs_a_mix_with_physical_artwork(bool physicalArtwork, string expected)
        => Assert.Equal(expected, LoadingScreenController.ChooseSetup("Upsell", [], physicalArtwork));

    [Fact]
    public void The_boot_loading_screen_shows_the_splash_setup_and_the_build_line()
    {
        using var ui = new MainGameUIWorld();
        var result = new AsyncRequestResult<IUIScreenController>();
        var data = new LoadingScreenTransitionData { LoadingScreenSetupIdentifier = "splash", ShowBuildInfoText = true, UseSplashOverKeyArt = true };
        ui.Manager.TransitionScreen(UIActions.SetScreen, "LOADING_SCREEN", data, result);
        Assert.True(ui.Shell.Host.RunUntil(() => result.IsDone, 100));
        var controller = Assert.IsType<LoadingScreenController>(result.Data);
        Assert.Equal("splash", controller.SetupName);
        // The setup places one part and no more, as the whole list of names is compared.
        Assert.Equal(["SplashArt"], controller.PlacedParts.Select(p => p.Name));
        Assert.True(controller.View!.ShowBuildInfoText);
        Assert.Equal($"{Application.Version}  {BuildInfo.BuildNumber}", controller.View.BuildInfoLine);
        // The background screen follows the tag of the screen that became visible.
        Assert.True(ui.Shell.Host.RunUntil(() => ui.Manager.BackgroundController?.View?.CurrentTag == "Default", 100));
    }

    // The screen under a modal stays shown as it was when the modal goes, so nothing else brings its background back.
    [Fact]
    public void The_background_follows_a_modal_in_and_goes_back_to_the_screen_s_own_when_the_modal_goes()
    {
        using var ui = new MainGameUIWorld();
        // Read afresh on each poll. While there is no background controller or view yet it gives
        // an empty text, so the waits go on instead of throwing.
        string Shown() => ui.Manager.BackgroundController?.View?.CurrentTag ?? "";
        ui.Manager.TransitionScreen(UIActions.SetScreen, "APP_RATEIT", null);
        Assert.True(ui.Shell.Host.RunUntil(() => Shown() == "Garage", 100));
        var result = new AsyncRequestResult<IUIScreenController>();
        ui.Manager.TransitionScreen(UIActions.PushModal, "LOADING_SCREEN", new LoadingScreenTransitionData { LoadingScreenSetupIdentifier = "splash" }, result);
        // Waits for both the modal's result and the tag, since the background may change on a
        // later frame than the one that completes the push.
        Assert.True(ui.Shell.Host.RunUntil(() => result.IsDone && Shown() == "Default", 100));

        ui.Manager.TransitionScreen(UIActions.PopModal, "", null);
        Assert.True(ui.Shell.Host.RunUntil(() => Shown() == "Garage", 100), $"the background stayed {Shown()}");
    }
}

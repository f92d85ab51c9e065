/*
 * Passes the game's transition flag to the curtain view. OnInitView fetches the game from the
 * shared variables, and Update then calls the matching play method on every frame, relying on the
 * view to ignore repeats.
 */
namespace Tazu;

/// <summary>The transition curtain over everything: drawn while the shell switches game modes.</summary>
public sealed class TazuForegroundScreenController : Quasmir.UIScreenController<TazuForegroundScreenViewBehaviour>
{
    public const string ScreenId = "TAZU_FOREGROUND";

    private TazuGame? _game;

    protected override void OnInitView() => _game = GetSharedUIVars<TazuSharedUIVars>()?.Game;

    protected override void Update(float deltaTime)
    {
        if (View is not { } view || _game is null)
            return;
        if (_game.GameModeTransitioning)
            view.PlayActivatingAnimation();
        else
            view.PlayDeactivatingAnimation();
    }
}

namespace Quasmir.Slingshot;

/// <summary>The launch game modes' overlay: their countdown and score.</summary>
public sealed class GameModeDebugStats : DebugStats
{
    public readonly DebugText _timer = new("Timer", 0, _userButtonY);
    public readonly DebugText _score = new("Score", 1, _userButtonY);

    protected override void AddChildDebugTexts() => _all.AddRange([_timer, _score]);
}

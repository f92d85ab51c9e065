/*
 * Builds five overlay cells, numbered 0 to 4, and adds them to the list in _all; a new cell needs
 * both a field and an entry in AddChildDebugTexts to be listed.
 */
namespace Quasmir.Slingshot;

/// <summary>The reactor's overlay cells: score, state, reactor state, energy and time played.</summary>
public sealed class ReactorDebugStats : DebugStats
{
    public readonly DebugText _score = new("Score", 0, _userButtonY);
    public readonly DebugText _state = new("State", 1, _userButtonY);
    public readonly DebugText _reactorState = new("Reactor State", 2, _userButtonY);
    public readonly DebugText _reactorValue = new("Reactor Value", 3, _userButtonY);
    public readonly DebugText _timePlayed = new("Time Played", 4, _userButtonY);

    protected override void AddChildDebugTexts() => _all.AddRange([_score, _state, _reactorState, _reactorValue, _timePlayed]);
}

using Quasmir.Services;

namespace Kyvo.GameBackend.Events;

/// <summary>"MiniGameStart": a physical-play mode begins; its "MiniGameEnd" applies to the game named here.</summary>
public static class MiniGameStartEvent
{
    public const string EventKey = "MiniGameStart";

    public static readonly EventRule Rule = new(EventKey,
        [EventRules.DeviceOrder, new EventAttribute("miniGame", AttributeKind.Text, Logged: true)], NeedsSession: true, Handle);

    private static EventAnswer Handle(EventCall call)
    {
        var name = call.Text("miniGame");
        // Names only: a number would parse as any value of the enumeration.
        if (!Enum.TryParse<MiniGames>(name, ignoreCase: false, out var game) || !Enum.IsDefined(game) || name.Length == 0 || !char.IsAsciiLetter(name[0]))
            return EventAnswer.ClientError("miniGame", "UNKNOWN_GAME", "The game is not one this server knows.");
        return call.ChangeState(state =>
        {
            state.StartGame(EventKey, game.ToString(), call.NowMs);
            return null;
        });
    }
}

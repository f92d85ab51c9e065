using System.Text.Json.Nodes;
using Kyvo.GameBackend.State;
using Kyvo.GameBackend.Storage;
using Quasmir.Services;

namespace Kyvo.GameBackend.Events;

/// <summary>One checked log event as its rule sees it: the attributes match the rule's kinds.</summary>
public sealed class EventCall
{
    public required string EventKey { get; init; }
    public required JsonObject Attributes { get; init; }

    /// <summary>The session's player; none for an event that opens the session.</summary>
    public string? PlayerId { get; init; }

    public required IPlayerStore Store { get; init; }
    public required GameSettings Settings { get; init; }
    public required Definitions Definitions { get; init; }

    /// <summary>The step every game-ending rule hands its game's statistics to.</summary>
    public required GameProgress Progress { get; init; }

    public required long NowMs { get; init; }

    /// <summary>The product number a fault switch has a car event answer in place of the one it was sent.</summary>
    public long? AnsweredProductNumber { get; init; }

    /// <summary>A text attribute, or "" when it is absent.</summary>
    public string Text(string name) => Attributes[name]?.GetValue<string>() ?? "";

    /// <summary>A whole-number attribute, or 0 when it is absent.</summary>
    public long Number(string name) => Attributes[name]?.GetValue<long>() ?? 0;

    /// <summary>
    /// The ground of every rule that changes the player's state: reads the session player's state
    /// (the starter state for a player that has none yet), lets the change work on it, keeps it and
    /// answers the parts that changed, all in one transaction that the player's other requests wait
    /// for. A change that answers an error instead leaves the stored state as it was.
    /// </summary>
    public EventAnswer ChangeState(Func<PlayerState, EventAnswer?> change) => ChangeState((state, _) => change(state));

    /// <summary>As <see cref="ChangeState(Func{PlayerState, EventAnswer?})"/>, for a change that also reads or writes the store's other records in the same transaction.</summary>
    public EventAnswer ChangeState(Func<PlayerState, IPlayerTransaction, EventAnswer?> change) => Store.Transact(t =>
    {
        var stored = t.ReadStateForChange(PlayerId!);
        var state = stored ?? StarterState.Make(Settings, NowMs);
        var before = state.Clone();
        if (change(state, t) is { } refusal)
            return refusal;
        t.WriteState(PlayerId!, state);
        return EventAnswer.Success(StateDocument.Changes(before, state, NowMs));
    });
}

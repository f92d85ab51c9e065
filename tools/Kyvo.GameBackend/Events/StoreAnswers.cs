using Kyvo.GameBackend.State;

namespace Kyvo.GameBackend.Events;

/// <summary>The store's refusals: a client whose view of the player is stale gets "SyncState" with the whole state it should have.</summary>
public static class StoreAnswers
{
    public const string SyncState = "SyncState";

    public static EventAnswer Stale(EventCall call, PlayerState state, string why)
        => EventAnswer.Error(SyncState, $"{call.EventKey}: {why}", StateDocument.Whole(state, call.Settings, "", call.NowMs));
}

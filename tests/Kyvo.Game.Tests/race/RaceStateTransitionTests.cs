/*
 * Runs the race states through the transitions they can be asked for, outside a running game. Make
 * and Ask turn state names into objects and calls, so the theory can cover the pairs from plain
 * strings. A state asked for itself must stay current, and one asked for any state but its
 * successor must throw and leave the director unchanged. The last test follows one allowed step,
 * from the start camera to the race.
 */
using Gameplay;

namespace Kyvo.Game.Tests.race;

/// <summary>What each race state does with a transition it is asked for: stays when it is that state, refuses the others of the chain.</summary>
public class RaceStateTransitionTests
{
    /// <summary>
    /// The order is the chain itself: StayOrRefuse treats the entry after a state as its allowed
    /// successor, so moving a name changes which pairs are tested.
    /// </summary>
    private static readonly string[] Order = ["PreRace", "StartCamera", "Race", "EndCamera", "PostRace", "Unloading", "Unloaded"];

    private static GameplayState Make(string name, GameplayDirector director) => name switch
    {
        "PreRace" => new PreRaceGameplayState(director),
        "StartCamera" => new StartCameraGameplayState(director),
        "Race" => new RaceGameplayState(director),
        "EndCamera" => new EndCameraGameplayState(director),
        "PostRace" => new PostRaceGameplayState(director),
        "Unloading" => new UnloadingGameplayState(director),
        _ => new UnloadedGameplayState(director),
    };

    private static void Ask(GameplayState state, string asked)
    {
        switch (asked)
        {
            case "PreRace": state.SetPreRace(); break;
            case "StartCamera": state.SetStartCamera(); break;
            case "Race": state.SetRace(); break;
            case "EndCamera": state.SetEndCamera(); break;
            case "PostRace": state.SetPostRace(); break;
            case "Unloading": state.SetUnloading(); break;
            default: state.SetUnloaded(); break;
        }
    }

    /// <summary>Every pair but the chain's next step: the state itself stays, the rest are refused.</summary>
    public static TheoryData<string, string> StayOrRefuse()
    {
        // Seven states give 49 pairs, and leaving out the six forward steps leaves 43 cases.
        // Unloaded has no successor, so all seven of its pairs are kept.
        var data = new TheoryData<string, string>();
        for (var from = 0; from < Order.Length; from++)
            for (var asked = 0; asked < Order.Length; asked++)
                if (asked != from + 1)
                    data.Add(Order[from], Order[asked]);
        return data;
    }

    [Theory]
    [MemberData(nameof(StayOrRefuse))]
    public void A_state_stays_for_itself_and_refuses_every_transition_but_the_next(string from, string asked)
    {
        _ = new Kyvo.Engine.World();
        var director = new GameplayDirector();
        var state = Make(from, director);
        director.currentState = state;
        if (from == asked)
        {
            Ask(state, asked);
            Assert.Same(state, director.currentState);
            return;
        }
        var refused = Assert.Throws<NotImplementedException>(() => Ask(state, asked));
        // The whole message is compared, and the start camera state spells this one target as
        // "EncCamera", so the pair needs its own expected text.
        var shown = from == "StartCamera" && asked == "EndCamera" ? "EncCamera" : asked;
        Assert.Equal($"Transition to {shown} not allowed!", refused.Message);
        Assert.Same(state, director.currentState);
    }

    [Fact]
    public void The_race_state_without_a_start_sequence_starts_in_the_first_step()
    {
        _ = new Kyvo.Engine.World();
        var director = new GameplayDirector();
        var start = new StartCameraGameplayState(director);
        director.currentState = start;
        // Without start data, Initialize only records NO_DATA and keeps the state current. The
        // change to the race happens in the first Update, which also leaves raceStarted set.
        start.Initialize();
        Assert.Equal(StartCameraGameplayState.eState.NO_DATA, start.PlayableState);
        Assert.Same(start, director.currentState);
        start.Update(1f / 60f);
        Assert.IsType<RaceGameplayState>(director.currentState);
        Assert.True(director.raceStarted);
    }
}

using System.Collections;
using Kyvo.Engine;
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.cars;

/// <summary>The reveal in a room without a reveal sequence or a garage car: nothing waits on what is not there.</summary>
public sealed class CarRevealAnimatorTests
{
    public CarRevealAnimatorTests() => _ = new World();

    /// <summary>Runs a routine of plain steps to its end; false when it is still waiting after many steps.</summary>
    private static bool RunsToEnd(IEnumerator routine, int steps = 100)
    {
        var stack = new Stack<IEnumerator>([routine]);
        for (var i = 0; i < steps && stack.Count > 0; i++)
        {
            if (!stack.Peek().MoveNext())
                stack.Pop();
            else if (stack.Peek().Current is IEnumerator nested)
                stack.Push(nested);
        }
        return stack.Count == 0;
    }

    [Fact]
    public void Without_a_reveal_sequence_the_celebration_completes_at_once_and_a_skip_changes_nothing()
    {
        var reveal = new CarRevealAnimator();
        reveal.Init(new Garage());
        var result = new AsyncRequestResult();

        Assert.True(RunsToEnd(reveal.DoRevealCelebration(result)));
        Assert.True(result.DidSucceed);
        Assert.True(RunsToEnd(reveal.SkipReveal()));
        Assert.False(reveal.IsPlaying);
    }

    [Fact]
    public void Reverting_a_reveal_made_in_an_empty_room_leaves_no_garage_car()
    {
        var reveal = new CarRevealAnimator();
        reveal.Init(new Garage());
        DataManager.Global.Set(Keys.UI_CAR_GARAGE_CARDATA, "revealed");

        Assert.True(RunsToEnd(reveal.RevertSelectedCar()));

        Assert.False(DataManager.Global.ContainsKey(Keys.UI_CAR_GARAGE_CARDATA));
    }
}

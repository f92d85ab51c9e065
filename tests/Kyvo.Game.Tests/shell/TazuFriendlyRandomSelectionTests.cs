/*
 * Checks that the random index picker stays between 0 and its inclusive maximum and does not give
 * the same index twice running, except when there is only one index to give.
 */
using Kyvo.Engine.Maths;
using Tazu;

namespace Kyvo.Game.Tests.shell;

public class TazuFriendlyRandomSelectionTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void NoPickRepeatsThePreviousOneAndTheFirstAvoidsTheIndexInitDrew(int maxIndex)
    {
        // A fixed seed makes the draws repeatable, so the coverage check at the end cannot pass or
        // fail by chance.
        EngineRandom.InitState(42);
        var seen = new HashSet<int>();
        for (var run = 0; run < 50; run++)
        {
            var selection = new TazuFriendlyRandomSelection();
            selection.Init(maxIndex);
            // The index left by Init counts as the previous pick, so the first SelectNext must
            // differ from it too.
            var previous = selection.LastIndex;
            for (var i = 0; i < 200; i++)
            {
                var next = selection.SelectNext();
                Assert.InRange(next, 0, maxIndex);
                Assert.NotEqual(previous, next);
                seen.Add(next);
                previous = next;
            }
        }
        // The maximum is inclusive: with maxIndex 5, the 10,000 picks must cover 6 values.
        Assert.Equal(maxIndex + 1, seen.Count);
    }

    [Fact]
    public void WithOneIndexEveryPickIsZeroAndTwoIndicesAlternate()
    {
        var one = new TazuFriendlyRandomSelection();
        one.Init(0);
        Assert.All(Enumerable.Range(0, 20).Select(_ => one.SelectNext()), i => Assert.Equal(0, i));

        var two = new TazuFriendlyRandomSelection();
        two.Init(1);
        var picks = Enumerable.Range(0, 20).Select(_ => two.SelectNext()).ToArray();
        // With indices 0 and 1, one minus the previous pick is the only other choice.
        for (var i = 1; i < picks.Length; i++)
            Assert.Equal(1 - picks[i - 1], picks[i]);
    }

    [Fact]
    public void DeInitClearsBothFieldsAndPlainDrawsStayInRange()
    {
        var selection = new TazuFriendlyRandomSelection();
        selection.Init(3);
        selection.SelectNext();
        selection.DeInit();
        Assert.Equal((0, 0), (selection.MaxIndex, selection.LastIndex));
        Assert.All(Enumerable.Range(0, 100).Select(_ => TazuFriendlyRandomSelection.GetRandomNumber(3)), i => Assert.InRange(i, 0, 3));
    }
}

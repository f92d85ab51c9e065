/*
 * Checks the attract animations, which start after a spell without interaction, play one after
 * another, and stop on an interaction or the back key. Build sets a one-second spell and two
 * half-second sequences, and Frame moves the world, the back button and the animations on by the
 * same 0.25 s.
 */
using Kyvo.Engine;
using Tazu;

namespace Kyvo.Game.Tests.shell.animation;

public class TazuAttractAnimationsTests
{
    private static (SequenceRig, TazuAttractAnimations, TazuHardwareBackButton, TazuSequencePlayerData[]) Build()
    {
        var rig = new SequenceRig();
        var back = new TazuHardwareBackButton();
        back.Init();
        var attract = new TazuAttractAnimations();
        attract.Init(1f, back);
        var records = new[] { new TazuSequencePlayerData { SequencePlayer = rig.Player("Wave", 0.5f) }, new TazuSequencePlayerData { SequencePlayer = rig.Player("Spin", 0.5f) } };
        // The chooser alternates 0, 1, 0, 1, so the tests know which sequence comes next.
        var next = 0;
        attract.SetAttractAnimations(records, () => next++ % 2);
        return (rig, attract, back, records);
    }

    private static void Frame(SequenceRig rig, TazuAttractAnimations attract, TazuHardwareBackButton back)
    {
        // The order matters: the back button reads the key state after the host's frame, and the
        // animations then get to take its event in the same step.
        rig.Host.RunFrame();
        back.Update(0.25f);
        attract.Update(0.25f);
    }

    [Fact]
    public void AfterTheQuietSpellSequencesFollowOneAnother_AnInteractionStopsThem()
    {
        var (rig, attract, back, records) = Build();
        // Four frames make exactly one second, which does not start anything yet; the fifth frame
        // does.
        for (var i = 0; i < 4; i++)
            Frame(rig, attract, back);
        Assert.False(attract.IsPlaying());
        Frame(rig, attract, back);
        Assert.True(attract.IsPlaying());
        Assert.True(records[0].SequencePlayer!.IsPlaying);
        // Three more frames are 0.75 s, enough to finish the first half-second sequence and be
        // inside the second.
        for (var i = 0; i < 3; i++)
            Frame(rig, attract, back);
        Assert.True(records[1].SequencePlayer!.IsPlaying);
        attract.ResetTimerAndStopIfPlaying();
        Assert.False(attract.IsPlaying());
        Assert.Equal(0f, attract.TimeSinceUserInteraction);
    }

    [Fact]
    public void TheBackKeyStopsThemAndIsTaken_WithoutThemItIsLeftToOthers()
    {
        var (rig, attract, back, _) = Build();
        rig.World.Input.SetKey(KeyCode.Escape, true);
        Frame(rig, attract, back);
        Assert.True(back.HasBackButtonEvent);          // not playing: left for the screens
        // The key is released so that the later press is a new one. These four frames and the one
        // above make five, as in the test before, so a press while nothing plays does not delay
        // the start.
        rig.World.Input.SetKey(KeyCode.Escape, false);
        for (var i = 0; i < 4; i++)
            Frame(rig, attract, back);
        Assert.True(attract.IsPlaying());
        rig.World.Input.SetKey(KeyCode.Escape, true);
        Frame(rig, attract, back);
        Assert.False(attract.IsPlaying());
        Assert.False(back.HasBackButtonEvent);
    }
}

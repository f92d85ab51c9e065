/*
 * Drives the voice-over manager through its queue, interrupts, language switches and lifecycle,
 * together with the play lists and the delayed player that feed it. Most tests build a table with
 * Language, pass it to Manager, queue lines and then step time with Frame. Results are read from
 * the manager's queue count, from the states of its blended audio sources and from the "vo"
 * entries of the shell's trace log. World and manager must advance by the same Step, or clip
 * lengths and fades would not match the frame counts.
 */
using Tazu;
using AudioState = Tazu.TazuAudioBlend.AudioData.AudioState;

namespace Kyvo.Game.Tests.shell;

public class TazuVOManagerTests
{
    /// <summary>
    /// An eighth of a second has an exact binary form, so sums such as 240 * 0.125 = 30 carry no
    /// rounding error and can be compared for equality.
    /// </summary>
    private const float Step = 0.125f;

    /// <summary>
    /// The tag is appended to the prefix because the manager reports its Language from the
    /// definition's name. Clips are named "tag/id", which lets a test see which language a clip
    /// came from.
    /// </summary>
    private static TazuVOLanguageDefinition Language(string tag, params (string Id, float Seconds)[] lines)
        => TazuVOLanguageDefinition.Create(TazuVOManager.LanguageDefinitionPrefix + tag,
            lines.Select(l => new TazuVOLanguageDefinition.VOData { ID = l.Id, Clip = ShellWorld.Clip(tag + "/" + l.Id, l.Seconds) }).ToArray());

    private static TazuVOManager Manager(ShellWorld shell, TazuVOLanguageDefinition definition)
    {
        var manager = new TazuVOManager();
        manager.Init(shell.Root, null);
        manager.SetVOLanguageDefintion(definition);
        return manager;
    }

    /// <summary>
    /// One frame of game time: the world moves first, then the manager looks at its sources and its
    /// queue. The manager is not updated by the world here, so running only the host would leave
    /// queued lines waiting.
    /// </summary>
    private static void Frame(ShellWorld shell, TazuVOManager manager)
    {
        shell.Host.RunFrame();
        manager.Update(Step);
    }

    /// <summary>
    /// Counts each source that is not fully stopped, so a line that is still fading out counts as
    /// sounding. AudioBlend is there only after Init.
    /// </summary>
    private static int Sounding(TazuVOManager manager)
        => Enumerable.Range(0, TazuVOManager.MaxAudioSourcesToBlend).Count(i => manager.AudioBlend!.GetState(i) != AudioState.Stopped);

    /// <summary>
    /// Reduces the "vo" trace entries to id and action, in the order they were logged.
    /// </summary>
    private static List<(string Id, string Action)> Lines(ShellWorld shell)
        => shell.TraceLog.OfKind("vo").Select(r => ((string)r["id"]!, (string)r["action"]!)).ToList();

    [Fact]
    public void QueuedLinesNeverOverlapAndAlternateSources()
    {
        using var shell = new ShellWorld(Step);
        var manager = Manager(shell, Language("en-US", ("A", 1f), ("B", 1f)));
        Assert.True(manager.TryPlayVO("A", false, false));
        Assert.True(manager.TryPlayVO("B", false, false));
        var sourcesUsed = new List<int>();
        // 40 frames are 5 s, enough for both one-second lines to start and end.
        for (var frame = 0; frame < 40; frame++)
        {
            Frame(shell, manager);
            Assert.True(Sounding(manager) <= 1, $"two lines sound at frame {frame}");
            // A source is noted only when it differs from the last one noted, so the list shows
            // handovers and not frames. Line A on source 0 and line B on source 1 give 0, 1;
            // reusing source 0 for B would give just 0.
            for (var i = 0; i < 2; i++)
                if (manager.AudioBlend!.GetState(i) != AudioState.Stopped && (sourcesUsed.Count == 0 || sourcesUsed[^1] != i))
                    sourcesUsed.Add(i);
        }
        Assert.Equal(new[] { 0, 1 }, sourcesUsed);
        Assert.Equal(new[] { ("A", "started"), ("A", "ended"), ("B", "started"), ("B", "ended") },
            Lines(shell));
        Assert.All(shell.TraceLog.OfKind("vo"), r => Assert.Equal("en-US", r["language"]));
    }

    [Fact]
    public void AnInterruptFadesTheOldLineOutBeforeTheNewOneStarts()
    {
        using var shell = new ShellWorld(Step);
        var manager = Manager(shell, Language("fr", ("LONG", 10f), ("NOW", 1f)));
        manager.TryPlayVO("LONG", false, false);
        // Eight frames are one second, so the ten-second line is still well inside its clip when
        // it is interrupted.
        for (var i = 0; i < 8; i++)
            Frame(shell, manager);
        Assert.True(manager.IsPlaying());

        // The new line goes to source 1, since source 0 is still busy fading. At 0.125 s a frame
        // the half-second fade takes four updates, and one more brings the start, hence the five
        // frames expected below.
        Assert.True(manager.TryPlayVO("NOW", interruptPlaying: true, clearQueue: true));
        var framesUntilStart = 0;
        while (!manager.AudioBlend!.IsPlaying(1))
        {
            Assert.False(manager.IsPlaying());   // only a fading-out line sounds
            Frame(shell, manager);
            framesUntilStart++;
        }
        // 0.5 s of fade at 2 per second, one update to stop the faded source, then the queue.
        Assert.Equal(5, framesUntilStart);
        Assert.Equal(0f, manager.AudioBlend.GetVolume(0));
        // An interrupted line logs "interrupted" when the fade begins and still logs "ended" once
        // its source stops, before the next line starts.
        Assert.Equal(new[] { ("LONG", "started"), ("LONG", "interrupted"), ("LONG", "ended"), ("NOW", "started") },
            Lines(shell));
    }

    [Fact]
    public void ALanguageSwitchReplacesTheTableAndDropsLinesItNoLongerHas()
    {
        using var shell = new ShellWorld(Step);
        var manager = Manager(shell, Language("en-US", ("BOTH", 1f), ("ENGLISH_ONLY", 1f)));
        Assert.Equal("en-US", manager.Language);
        manager.TryPlayVO("BOTH", false, false);
        manager.TryPlayVO("ENGLISH_ONLY", false, false);
        // One update starts BOTH and leaves ENGLISH_ONLY waiting, so the switch meets one playing
        // line and one queued line.
        Frame(shell, manager);
        manager.SetVOLanguageDefintion(Language("de", ("BOTH", 1f)));
        Assert.False(manager.TryPlayVO("ENGLISH_ONLY", false, false));
        Assert.True(manager.TryGetVOAudioClip("both", out var clip));   // ids ignore case
        Assert.Equal("de/BOTH", clip!.Name);
        // 30 frames are 3.75 s, time enough for the queue to reach ENGLISH_ONLY had it been kept.
        for (var i = 0; i < 30; i++)
            Frame(shell, manager);
        Assert.Equal(0, manager.QueuedCount);
        Assert.DoesNotContain(Lines(shell), l => l.Id == "ENGLISH_ONLY");
    }

    [Fact]
    public void NothingHappensBeforeInitOrAfterDeInitAndAMissingTableIsRefused()
    {
        using var shell = new ShellWorld(Step);
        var manager = new TazuVOManager();
        // Before Init, playing and loading report false instead of throwing.
        Assert.False(manager.TryPlayVO("A", false, false));
        Assert.False(manager.TryLoadAndSetLanguageDefinition("TazuVOMasterDefinition_en-US"));
        manager.Init(shell.Root, null);
        // A failed load leaves the manager usable: the next call with an existing table succeeds
        // and sets the language.
        Assert.False(manager.TryLoadAndSetLanguageDefinition("TazuVOMasterDefinition_pt-br"));
        Assert.True(manager.TryLoadAndSetLanguageDefinition("TazuVOMasterDefinition_it"));
        Assert.Equal("it", manager.Language);
        manager.DeInit();
        Assert.False(manager.IsPlaying());
        // These calls have no assertion of their own; the test fails if either throws after
        // DeInit.
        manager.Update(Step);
        manager.StopAndClearQueue();
    }

    /// <summary>
    /// Each row holds the tag, the table expected for it and the playback level. The tag pt-br has
    /// no table of its own and falls back to the en-US one at level 1.
    /// </summary>
    [Theory]
    [InlineData("en-US", "TazuVOMasterDefinition_en-US", 1.0f)]
    [InlineData("it", "TazuVOMasterDefinition_it", 1.05f)]
    [InlineData("fr", "TazuVOMasterDefinition_fr", 1.05f)]
    [InlineData("es-es", "TazuVOMasterDefinition_es-es", 1.0f)]
    [InlineData("de", "TazuVOMasterDefinition_de", 1.02f)]
    [InlineData("pt-br", "TazuVOMasterDefinition_en-US", 1.0f)]
    public void EachLanguageLoadsItsOwnTableAtItsLevel(string tag, string resource, float level)
        => Assert.Equal((resource, level), TazuVOManager.LanguageSettings(tag));

    [Fact]
    public void APlayOnceListPlaysOneLineUntilResetAndAOneIdListAlwaysPlaysThatId()
    {
        using var shell = new ShellWorld(Step);
        var manager = Manager(shell, Language("en-US", ("A", 0.5f), ("B", 0.5f), ("C", 0.5f)));
        var once = new TazuVOList();
        // The manager is never updated in this test, so queued lines stay queued and QueuedCount
        // shows how many plays were accepted. The second PlayNext adds nothing; after Reset one
        // more is let through, giving 2.
        once.Init(["A", "B"], playOnlyOnce: true, manager);
        once.PlayNext(false, false);
        once.PlayNext(false, false);
        Assert.Equal(1, manager.QueuedCount);
        once.Reset();
        once.PlayNext(false, false);
        Assert.Equal(2, manager.QueuedCount);

        manager.StopAndClearQueue();
        var single = TazuVOList.CreateVOList(["C"], manager);
        for (var i = 0; i < 3; i++)
            Assert.True(single.TryPlayAtIndex(0, false, false));
        // Index 1 is outside the one-entry list, so the call is refused and does not raise
        // PlayCount, which stays at 3. The PlayNext that follows brings the queue to four.
        Assert.False(single.TryPlayAtIndex(1, false, false));
        Assert.Equal(3, single.PlayCount);
        single.PlayNext(false, false);
        Assert.Equal(4, manager.QueuedCount);
        // The list is passed by reference so that the caller's variable is cleared as well.
        TazuVOList.DestroyVOList(ref single!);
        Assert.Null(single);
    }

    [Fact]
    public void ARepeatingDelayedLineSkipsATurnWhileAnotherLinePlays()
    {
        using var shell = new ShellWorld(Step);
        var manager = Manager(shell, Language("en-US", ("PROMPT", 1f), ("CHATTER", 40f)));
        var prompt = new TazuPlayVOAfterTime();
        prompt.Init(["PROMPT"], repeat: true, playOnlyIfNoQueue: true, manager, timeUntilPlay: 30f);
        var starts = new List<float>();
        var time = 0f;
        // Eight frames make a second, so the loop covers 100 s and takes in the turns at 30, 60
        // and 90 s.
        for (var frame = 0; frame < 8 * 100; frame++)
        {
            time += Step;
            if (frame == 8 * 40)        // at 40 s a long line starts and lasts past 60 s
                manager.TryPlayVO("CHATTER", true, true);
            // The prompt is updated before the manager, so a line it queues can start within the
            // same frame. The log is counted just before Frame, and only entries added by that
            // frame are searched for a start.
            prompt.Update(Step);
            var before = shell.TraceLog.OfKind("vo").Count();
            Frame(shell, manager);
            if (shell.TraceLog.OfKind("vo").Skip(before).Any(r => (string)r["id"]! == "PROMPT" && (string)r["action"]! == "started"))
                starts.Add(time);
        }
        // Played at 30 s (starting in that frame's update), skipped at 60 s, played again at 90 s.
        Assert.Equal(new[] { 30f, 90f }, starts);
        prompt.DeInit();
        Assert.Null(prompt.VOList);
    }
}

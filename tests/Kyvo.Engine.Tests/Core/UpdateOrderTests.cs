/*
 * Checks the order in which a frame calls behaviours: by UpdateOrder value, then by when they were
 * added. The probes append an entry such as "early.Update1" to a shared static log, and Ids picks
 * one pass of one frame out of it as a list of names. Each test starts with a new log, since the
 * field outlives the test instance.
 */
using Kyvo.Engine;
using Kyvo.Engine.Hosting;

namespace Kyvo.Engine.Tests.Core;

public class UpdateOrderTests
{
    private static List<string> _log = new();

    private abstract class Probe : Behaviour
    {
        public string Id = "";
        public Action? OnFirstUpdate;
        protected override void Update()
        {
            _log.Add($"{Id}.Update{Time.FrameCount}");
            // Cleared before the call, so the action runs once even if it leads back here.
            var once = OnFirstUpdate;
            OnFirstUpdate = null;
            once?.Invoke();
        }
        protected override void LateUpdate() => _log.Add($"{Id}.Late{Time.FrameCount}");
        protected override void FixedUpdate() => _log.Add($"{Id}.Fixed{Time.FrameCount}");
    }

    private sealed class Plain : Probe;

    [UpdateOrder(-10)]
    private sealed class Early : Probe;

    [UpdateOrder(10)]
    private sealed class Late : Probe;

    private static T Add<T>(string id) where T : Probe, new()
    {
        var probe = new GameObject(id).AddComponent<T>();
        probe.Id = id;
        return probe;
    }

    [Fact]
    public void EveryPassRunsByOrder_EqualOrdersInTheOrderAdded()
    {
        var world = new World();
        _log = new();
        Add<Late>("late");
        Add<Plain>("plain1");
        Add<Early>("early");
        Add<Plain>("plain2");
        // Each frame lasts one fixed step, so that FixedUpdate has entries to check.
        var host = new HeadlessHost(world, world.Clock.FixedDeltaTime);
        host.RunFrames(2);
        Assert.Equal(new[] { "early", "plain1", "plain2", "late" }, Ids("Fixed2"));
        Assert.Equal(new[] { "early", "plain1", "plain2", "late" }, Ids("Update1"));
        Assert.Equal(new[] { "early", "plain1", "plain2", "late" }, Ids("Late1"));
    }

    [Fact]
    public void ABehaviourAddedAheadWhileAPassRuns_StartsNextFrameInItsPlace_NoOneRunsTwice()
    {
        var world = new World();
        _log = new();
        Add<Early>("early1");
        var plain = Add<Plain>("plain");
        Add<Late>("late");
        var host = new HeadlessHost(world);
        host.RunFrame();
        // early2 sorts ahead of plain, whose update is running at that moment. Inserting it into
        // the running pass could shift plain along and call it twice, so it is expected only from
        // frame 3 on.
        plain.OnFirstUpdate = () => Add<Early>("early2");
        host.RunFrames(2);
        Assert.Equal(new[] { "early1", "plain", "late" }, Ids("Update2"));
        Assert.Equal(new[] { "early1", "plain", "late" }, Ids("Late2"));
        Assert.Equal(new[] { "early1", "early2", "plain", "late" }, Ids("Update3"));
        Assert.Equal(new[] { "early1", "early2", "plain", "late" }, Ids("Late3"));
    }

    /// <summary>
    /// Cuts at the first dot, so probe ids must not contain one.
    /// </summary>
    private static string[] Ids(string pass)
        => _log.Where(l => l.EndsWith("." + pass, StringComparison.Ordinal)).Select(l => l[..l.IndexOf('.')]).ToArray();
}

/*
 * Runs the social manager in a headless world against a local social service that answers at once.
 * Tests choose the service's behaviour first, then create the manager and trigger a sign-in or a
 * load. Retries depend on time, so those tests run frames at 60 to the second and count the calls
 * written to the trace. The last test leaves the manager out and reports progress to the local
 * platform directly.
 */
using Kyvo.Engine;
using Kyvo.Platform.Social;
using Kyvo.TestSupport;
using Quasmir;

namespace Kyvo.Game.Tests.mainflow.social;

/// <summary>Signing in to the social service and loading its achievements, with the retries a second apart.</summary>
public sealed class SocialManagerTests : IDisposable
{
    private readonly HeadlessWorld _w;

    public SocialManagerTests()
    {
        // Done before the world opens the content folder, so the achievement list's type is
        // already known when it is needed.
        Kyvo.Engine.Serialization.ComponentRegistry.Shared.RegisterAssembly(typeof(SocialAchievementList).Assembly);
        _w = new HeadlessWorld(Path.Combine(RepositoryFolder.Content(), "Resources"));
    }

    public void Dispose() => _w.Dispose();

    private SocialManager NewManager(string name = "Social")
    {
        var manager = new GameObject(name).AddComponent<SocialManager>();
        // One frame lets the new component start before a test calls it.
        _w.Host.RunFrame();
        return manager;
    }

    private int Calls(string call) => _w.TraceLog.OfKind("social").Count(r => (string?)r["call"] == call);

    [Fact]
    public void A_second_manager_removes_its_own_object_and_the_first_stays_live()
    {
        var first = NewManager("First");
        var second = NewManager("Second");
        // A removed object may live on until the end of its frame, so one more is run before
        // asking whether it is alive.
        _w.Host.RunFrame();
        Assert.Same(first, SocialManager.Instance);
        Assert.False(second.GameObject.IsAlive());
        Assert.True(first.GameObject.IsAlive());
    }

    [Fact]
    public void A_player_who_signs_in_gets_the_authored_achievements_once_each()
    {
        var manager = NewManager();
        Assert.False(manager.IsLocalUserAuthenticated());
        manager.TryUserAuthentication();
        // Read without running a frame: the local service calls back within the sign-in, and the
        // achievements are there at once as well.
        Assert.True(manager.IsLocalUserAuthenticated());
        Assert.Contains("First_achievement", manager.Achievements.Keys);
        var count = manager.Achievements.Count;
        Assert.True(count >= 1);

        // A list whose ids are all known already adds nothing.
        manager.TryToLoadAchievements();
        Assert.Equal(count, manager.Achievements.Count);
        // One load came with the sign-in and one from the direct call; neither failed, so the five
        // retries are untouched.
        Assert.Equal(2, Calls("achievements"));
        Assert.Equal(5, manager.RetrieveAchievementRetries);
    }

    /// <summary>
    /// 1.1 s is 66 frames: one attempt at the start and one after a second make 2. By 5.5 s the
    /// attempts at 0, 1, 2, 3, 4 and 5 s make 6, and 12 s adds none.
    /// </summary>
    [Theory]
    // The first attempt and five retries, each a second after the failure before it; then nothing more.
    [InlineData(0.5, 1)]
    [InlineData(1.1, 2)]
    [InlineData(5.5, 6)]
    [InlineData(12.0, 6)]
    public void A_player_who_never_signs_in_is_asked_six_times_in_all(double seconds, int attempts)
    {
        SocialService.Local.SignsIn = false;
        var manager = NewManager();
        manager.TryUserAuthentication();
        _w.Host.RunFrames((int)(seconds * 60));
        Assert.Equal(attempts, Calls("authenticate"));
        // A retry is taken off as soon as a failure books it: after the first attempt 4 are left,
        // after the fifth none, with the sixth still to come. For six attempts 5 - 6 is -1, so the
        // expected value is held at 0.
        Assert.Equal(Math.Max(0, 5 - attempts), manager.AuthenticationRetries);
        Assert.Empty(manager.Achievements);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, false, false)]
    public void A_retried_sign_in_answers_the_caller_with_the_services_answer(bool signsIn, bool answer, bool achievementsLoaded)
    {
        SocialService.Local.SignsIn = signsIn;
        var manager = NewManager();
        // Starts as null so that an answer of no can be told from no answer.
        bool? answered = null;
        manager.RetryUserAuthentication(a => answered = a);
        Assert.Equal(answer, answered);
        Assert.Equal(achievementsLoaded, manager.Achievements.Count > 0);

        // Signed in already: the caller hears yes without a new sign-in.
        if (signsIn)
        {
            manager.RetryUserAuthentication(a => answered = a);
            // The one sign-in is the first call's; the second must not add to it.
            Assert.Equal(1, Calls("authenticate"));
        }
    }

    [Fact]
    public void An_empty_list_is_asked_for_again_five_times_a_second_apart()
    {
        // Signs the player in but has no achievements. It is made active before the manager is
        // created, so the manager works with it from the start.
        var platform = new LocalSocialPlatform(() => []);
        SocialService.Active = platform;
        var manager = NewManager();
        manager.TryUserAuthentication();
        // Ten seconds, well past the fifth retry, so a seventh call would show.
        _w.Host.RunFrames(10 * 60);
        Assert.Equal(6, Calls("achievements"));
        Assert.Equal(0, manager.RetrieveAchievementRetries);
        Assert.Empty(manager.Achievements);
    }

    /// <summary>
    /// Recording needs both a signed-in player and a listed id; the second and third rows each take
    /// away one of the two.
    /// </summary>
    [Theory]
    [InlineData(true, "First_achievement", 100.0, true)]
    [InlineData(true, "No_such_achievement", 50.0, false)]
    [InlineData(false, "First_achievement", 100.0, false)]
    public void The_stand_in_records_progress_only_on_a_listed_achievement_of_a_signed_in_player_and_traces_every_report(bool signedIn, string id, double progress, bool recorded)
    {
        var platform = SocialService.Local;
        if (signedIn)
            platform.Authenticate(platform.LocalUser!, _ => { });
        bool? answer = null;
        platform.ReportProgress(id, progress, a => answer = a);
        Assert.Equal(recorded, answer);
        Assert.Equal(recorded, platform.Progress.ContainsKey(id));
        // Filtered to reports because signing in is traced under the same kind. A refused report
        // must be there too, with its answer as false.
        var report = Assert.Single(_w.TraceLog.OfKind("social"), r => (string?)r["call"] == "report");
        Assert.Equal((id, progress, recorded), ((string?)report["achievement"], (double?)report["progress"], (bool?)report["answer"]));
    }
}

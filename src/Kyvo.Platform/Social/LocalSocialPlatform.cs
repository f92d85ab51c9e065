using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;

namespace Kyvo.Platform.Social;

/// <summary>
/// The social service on this machine: one local player who is signed in as soon as asked, or
/// never when <see cref="SignsIn"/> is off, and the achievements of the authored list. Answers come
/// at once; every call is traced.
/// </summary>
public sealed class LocalSocialPlatform : ISocialPlatform
{
    private readonly Func<IReadOnlyList<AchievementDescription>> _descriptions;
    private readonly Dictionary<string, double> _progress = new(StringComparer.Ordinal);

    public LocalSocialPlatform(Func<IReadOnlyList<AchievementDescription>>? descriptions = null)
        => _descriptions = descriptions ?? LoadAuthored;

    public bool SignsIn { get; set; } = true;

    public SocialLocalUser? LocalUser { get; } = new("local-player", "Player");

    /// <summary>The progress recorded per achievement id.</summary>
    public IReadOnlyDictionary<string, double> Progress => _progress;

    public void Authenticate(SocialLocalUser user, Action<bool> callback)
    {
        if (SignsIn)
            user.Authenticated = true;
        Trace.Write(TraceKinds.Social, ("call", "authenticate"), ("user", user.Id), ("answer", user.Authenticated));
        callback(user.Authenticated);
    }

    public void LoadAchievementDescriptions(Action<IReadOnlyList<AchievementDescription>> callback)
    {
        // A player who is not signed in sees no achievements, as on the phone.
        IReadOnlyList<AchievementDescription> list = LocalUser is { Authenticated: true } ? _descriptions() : [];
        Trace.Write(TraceKinds.Social, ("call", "achievements"), ("count", list.Count));
        callback(list);
    }

    public Achievement CreateAchievement(string id) => new(id);

    public void ReportProgress(string achievementId, double percentComplete, Action<bool> callback)
    {
        var known = LocalUser is { Authenticated: true } && _descriptions().Any(d => d.Id == achievementId);
        if (known)
            _progress[achievementId] = Math.Clamp(percentComplete, 0d, 100d);
        Trace.Write(TraceKinds.Social, ("call", "report"), ("achievement", achievementId), ("progress", percentComplete), ("answer", known));
        callback(known);
    }

    private static IReadOnlyList<AchievementDescription> LoadAuthored()
        => Resources.Load<SocialAchievementList>(SocialAchievementList.ResourcePath)?.Achievements ?? [];
}

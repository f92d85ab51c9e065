using System.Collections;
using Kyvo.Engine;
using Kyvo.Platform.Social;

namespace Quasmir;

/// <summary>
/// Signs the player in to the platform's social service and keeps its achievement list, retrying a
/// failed sign-in or an empty list a second later, at most five times each over the object's life.
/// One lives at a time: a second one removes its own object when it wakes.
/// </summary>
public sealed class SocialManager : Behaviour
{
    public const float RetrySeconds = 1f;

    private static Slot S => WorldServices.Current.Get<Slot>();

    public SocialLocalUser? LocalUser;
    public readonly Dictionary<string, Achievement> Achievements = new(StringComparer.Ordinal);
    public int AuthenticationRetries = 5;
    public int RetrieveAchievementRetries = 5;

    /// <summary>The live instance, or null.</summary>
    public static SocialManager? Instance => S.Instance.IsAlive() ? S.Instance : null;

    private static ISocialPlatform Service => SocialService.Active;

    protected override void Awake()
    {
        if (Instance is { } live && !ReferenceEquals(live, this))
        {
            Destroy(GameObject);
            return;
        }
        S.Instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(S.Instance, this))
            S.Instance = null;
    }

    public bool IsLocalUserAuthenticated()
    {
        LocalUser = Service.LocalUser;
        return LocalUser?.Authenticated ?? false;
    }

    public void TryUserAuthentication()
    {
        LocalUser = Service.LocalUser;
        if (LocalUser is { Authenticated: false } user)
            Service.Authenticate(user, OnAuthenticationComplete);
    }

    public void OnAuthenticationComplete(bool wasAuthenticated)
    {
        if (wasAuthenticated)
        {
            TryToLoadAchievements();
            return;
        }
        if (AuthenticationRetries <= 0)
            return;
        AuthenticationRetries--;
        StartRoutine(Later(TryUserAuthentication));
    }

    public void RetryUserAuthentication(Action<bool> callback)
    {
        if (IsLocalUserAuthenticated())
        {
            callback(true);
            return;
        }
        if (LocalUser is not { } user)
        {
            callback(false);
            return;
        }
        Service.Authenticate(user, answer =>
        {
            OnAuthenticationComplete(answer);
            callback(answer);
        });
    }

    public void TryToLoadAchievements() => Service.LoadAchievementDescriptions(OnLoadAchievementDescriptions);

    public void OnLoadAchievementDescriptions(IReadOnlyList<AchievementDescription> descriptions)
    {
        if (descriptions.Count > 0)
        {
            foreach (var description in descriptions)
                Achievements.TryAdd(description.Id, Service.CreateAchievement(description.Id));
            return;
        }
        if (RetrieveAchievementRetries <= 0)
            return;
        RetrieveAchievementRetries--;
        StartRoutine(Later(TryToLoadAchievements));
    }

    // The game records no progress on the service; callers such as the race result keep calling it.
    public void ReportAchievementProgress(string achievementId, double percentageComplete)
    {
    }

    public void OnResetAchievements(bool reset)
    {
    }

    private static IEnumerator Later(Action action)
    {
        yield return new WaitForSeconds(RetrySeconds);
        action();
    }

    private sealed class Slot
    {
        public SocialManager? Instance;
    }
}

namespace Kyvo.Platform.Social;

/// <summary>
/// The platform's social service (sign-in and achievements), as the game sees it. Answers come
/// through callbacks on the main thread.
/// </summary>
public interface ISocialPlatform
{
    /// <summary>The player of this device; none when the service has no player to offer.</summary>
    SocialLocalUser? LocalUser { get; }

    void Authenticate(SocialLocalUser user, Action<bool> callback);

    void LoadAchievementDescriptions(Action<IReadOnlyList<AchievementDescription>> callback);

    /// <summary>A fresh achievement record of the service for this id, with no progress.</summary>
    Achievement CreateAchievement(string id);

    void ReportProgress(string achievementId, double percentComplete, Action<bool> callback);
}

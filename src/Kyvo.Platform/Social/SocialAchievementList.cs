using Kyvo.Engine;

namespace Kyvo.Platform.Social;

/// <summary>The achievements the local social service describes, authored as content.</summary>
public sealed class SocialAchievementList : ScriptableAsset
{
    public const string ResourcePath = "Social/Achievements";

    [SerializeField] public List<AchievementDescription> _achievements = [];

    public IReadOnlyList<AchievementDescription> Achievements => _achievements;
}

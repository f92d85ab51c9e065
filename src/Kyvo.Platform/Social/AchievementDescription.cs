namespace Kyvo.Platform.Social;

/// <summary>One achievement as the service describes it; authored in the achievement list.</summary>
public sealed class AchievementDescription
{
    public string Id { get; set; } = "";

    public string Title { get; set; } = "";

    public string AchievedDescription { get; set; } = "";

    public string UnachievedDescription { get; set; } = "";

    public int Points { get; set; }

    public bool Hidden { get; set; }
}

namespace Kyvo.Platform.Social;

/// <summary>The player's progress on one achievement, in percent (100 is completed).</summary>
public sealed class Achievement(string id)
{
    public string Id { get; } = id;

    public double PercentCompleted { get; set; }

    public bool Completed => PercentCompleted >= 100d;
}

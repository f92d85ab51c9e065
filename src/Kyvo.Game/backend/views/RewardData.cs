using System.Globalization;

namespace Quasmir.Services;

/// <summary>One reward: a currency amount, or blueprints of the car whose product number is the type.</summary>
public sealed class RewardData : MetagameData
{
    public RewardData(long type, int value)
    {
        Type = type;
        Value = value;
    }

    public RewardData(KeyValuePair<long, int> entry) : this(entry.Key, entry.Value)
    {
    }

    public long Type { get; set; }
    public int Value { get; set; }

    public override string ID => Type.ToString(CultureInfo.InvariantCulture);

    public bool IsBlueprint => Type > int.MaxValue || !Enum.IsDefined(typeof(Currencies), (int)Type);

    public static List<RewardData> CreateRewardsList(IEnumerable<KeyValuePair<long, int>> rewards)
        => rewards.Select(entry => new RewardData(entry)).ToList();

    /// <summary>One reward per type holding the sum of its values, in the order the types first appear.</summary>
    public static List<RewardData> SumRewards(IEnumerable<RewardData> rewards)
    {
        var sums = new List<RewardData>();
        foreach (var reward in rewards)
        {
            var sum = sums.Find(r => r.Type == reward.Type);
            if (sum is null)
                sums.Add(new RewardData(reward.Type, reward.Value));
            else
                sum.Value += reward.Value;
        }
        return sums;
    }
}

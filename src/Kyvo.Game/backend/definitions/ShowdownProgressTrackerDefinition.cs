/*
 * Groups reward steps under one id; nothing here sorts them, so they keep the order they were
 * added in.
 */
namespace Quasmir.Services;

public sealed class ShowdownProgressTrackerDefinition
{
    public string Id = "";
    public List<ProgressRewardDefinition> ProgressRewards = new();
}

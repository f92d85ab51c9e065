/*
 * Progress record of one milestone; ServerCarMilestoneUpdate passes it on unchanged, filtering by
 * id alone.
 */
namespace Quasmir.Services;

public class ServerCarMilestone
{
    public float progress;
    public int level;
    public int claimedLevel;
}

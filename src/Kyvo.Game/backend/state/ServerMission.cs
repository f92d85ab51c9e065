/*
 * One entry of ServerMissionUpdate.missions; its objectives start as an empty array, not null.
 */
namespace Quasmir.Services;

public class ServerMission
{
    public string id = "";
    public long createdAt;
    public long headCreatedAt;
    public bool completed;
    public bool progressed;
    public ServerObjective[] objectives = [];
}

/*
 * One activity of ServerShowdownUpdate.activities, pairing a single objective with its state
 * flags.
 */
namespace Quasmir.Services;

public class ServerShowdownActivity
{
    public string id = "";
    public ServerObjective objective = new();
    public bool progressed;
    public bool completed;
    public bool claimed;
}

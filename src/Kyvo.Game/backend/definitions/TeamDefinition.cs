/*
 * Holds a team's resource id, empty rather than null by default.
 */
namespace Quasmir.Services;

public sealed class TeamDefinition
{
    public string ResourceId = "";
}

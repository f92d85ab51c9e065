namespace Quasmir.PortalArcade;

/// <summary>The limit a skill challenge runs against.</summary>
public enum Challenge_Z_Selection
{
    None = 0,
    Skill_Seconds = 1,
    Skill_Pumps = 2,
}

namespace Quasmir;

/// <summary>What identifies this build; sent with analytics events.</summary>
public static class BuildInfo
{
    public const int BuildNumber = 1561590022;
    public const int VCSNumber = 156159;
    public const string BuildTime = "17:33:24";
    public const string BuildDate = "2020-11-10";
}

namespace Tazu;

public sealed partial class TazuGarageGameMode
{
    private static readonly string[] HubNames = ["Intro", "Collection", "CarWash", "WheelChange"];

    public static bool IsHub(Hub hub) => hub > Hub.None && hub < Hub.Count;

    /// <summary>The hub's name, or "" for None and Count.</summary>
    public static string GetHubName(Hub hub) => IsHub(hub) ? HubNames[(int)hub] : "";

    /// <summary>The hub with this name, ignoring case; None when no hub has it.</summary>
    public static Hub GetHubFromName(string? name)
    {
        if (name is null)
            return Hub.None;
        for (var i = 0; i < HubNames.Length; i++)
            if (string.Equals(HubNames[i], name, StringComparison.OrdinalIgnoreCase))
                return (Hub)i;
        return Hub.None;
    }
}

namespace Quasmir.Services;

/// <summary>The guest upgrade's answer: an address holding the upgrade id.</summary>
public sealed class GuestUpgradeResponse
{
    public string url = "";
}

namespace Quasmir.Services;

/// <summary>Values the game backend's boot step hands out; empty until it runs.</summary>
public sealed class BootResult
{
    public bool Reboot;
    public string Credential = "";
    public string Secret = "";
    public string Key = "";
    public string BackendAuthToken = "";
    public string ZervAuthToken = "";
    public string ZervRefreshToken = "";
    public ServerStateUpdate State = new();
}

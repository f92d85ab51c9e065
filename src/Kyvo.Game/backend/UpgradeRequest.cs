namespace Quasmir.Services;

/// <summary>The guest upgrade's body.</summary>
public sealed class UpgradeRequest
{
    public int oauth;
}

namespace Kyvo.Platform.Android;

/// <summary>The studio's Java location-services probe (scanning for the portal needs location services on).</summary>
public interface ILocationService
{
    void SetCallbackObjectName(string? name);

    void SetContext(object? activity);

    bool IsLocationEnabled();
}

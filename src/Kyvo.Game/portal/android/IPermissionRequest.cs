namespace Quasmir;

/// <summary>One outstanding permission request, told how it ended.</summary>
public interface IPermissionRequest
{
    Permission Permission { get; }

    string Rationale { get; }

    void OnPermissionGranted();

    void OnPermissionFailed();
}

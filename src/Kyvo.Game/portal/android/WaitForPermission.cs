using Kyvo.Engine;

namespace Quasmir;

/// <summary>
/// A permission request a routine can wait on. Creating it sends the request (or finishes at once
/// when the permission is already held); afterwards it tells the outcome and how many system
/// dialogs, explanations and settings pages the player saw meanwhile.
/// </summary>
public sealed class WaitForPermission : CustomWait, IPermissionRequest
{
    private readonly Permissions _permissions;
    private bool _finished;
    private bool _succeeded;

    public WaitForPermission(Permission permission, string rationale)
    {
        Permission = permission;
        Rationale = rationale;
        _permissions = Permissions.Instance;
        // Counts start as the negated running totals so the end adds only what this request saw.
        DeviceShowCount = -_permissions.DeviceShowCount;
        RationaleCount = -_permissions.RationaleCount;
        ShowSettingsCount = -_permissions.ShowSettingsCount;
        if (_permissions.HasPermission(permission))
        {
            _finished = true;
            _succeeded = true;
            DeviceShowCount = RationaleCount = ShowSettingsCount = 0;
            return;
        }
        Request = _permissions.RequestPermission(permission, this);
    }

    public Permission Permission { get; }

    public string Rationale { get; }

    /// <summary>The request id; −1 when nothing had to be sent.</summary>
    public int Request { get; } = -1;

    public int DeviceShowCount { get; private set; }

    public int RationaleCount { get; private set; }

    public int ShowSettingsCount { get; private set; }

    public bool IsFinished => _finished;

    public bool Succeeded => _finished
        ? _succeeded
        : throw new InvalidOperationException("You can't Request Succeeded, before the operation has finished");

    public override bool KeepWaiting => !_finished;

    public void OnPermissionGranted() => End(true);

    public void OnPermissionFailed() => End(false);

    private void End(bool succeeded)
    {
        _finished = true;
        _succeeded = succeeded;
        DeviceShowCount += _permissions.DeviceShowCount;
        RationaleCount += _permissions.RationaleCount;
        ShowSettingsCount += _permissions.ShowSettingsCount;
    }
}

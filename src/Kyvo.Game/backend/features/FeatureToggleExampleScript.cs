/*
 * Offers itself to FeatureToggleService on Awake and records each switch in a flag and a message.
 * It has no dependencies and never refuses, so a sweep switches it on its first pass.
 */
using Kyvo.Engine;

namespace Quasmir;

/// <summary>An example of a feature the feature toggles can switch: it only notes its state.</summary>
public sealed class FeatureToggleExampleScript : Behaviour, ITogglableFeature
{
    private static State S => WorldServices.Current.Get<State>();

    /// <summary>
    /// Kept in the current world's state, so instances in that world share it.
    /// </summary>
    public static bool ShowDebugText { get => S.ShowDebugText; set => S.ShowDebugText = value; }

    private bool _featureEnabled;
    /// <summary>
    /// Tells a feature never switched from one switched off, which IsEnabled cannot.
    /// </summary>
    private string _message = "undefined";

    public string Message => _message;

    public Features FeatureId => Features.FirmwareUpdates;
    public bool IsEnabled => _featureEnabled;
    public bool CanEnable() => true;
    public bool CanDisable() => true;
    public IReadOnlyCollection<Features> GetDependencyFeatures() => [];

    /// <summary>
    /// Only joins the pre-registration list; the service switches it once it is passed to Register.
    /// </summary>
    protected override void Awake() => FeatureToggleService.PreRegister(this);

    public void EnableFeature()
    {
        _featureEnabled = true;
        _message = "Enabled";
    }

    public void DisableFeature()
    {
        _featureEnabled = false;
        _message = "Disabled";
    }

    private sealed class State
    {
        public bool ShowDebugText;
    }
}

using Kyvo.Engine;
using Kyvo.Engine.Diagnostics;
using Quasmir.Services;

namespace Quasmir;

/// <summary>
/// Switches the main game's optional features: the server's settings name the features that should be
/// on, the definitions say which are ready, an override table forces single ones. Applying switches the
/// registered features off, then on, in sweeps that respect their dependencies.
/// </summary>
public sealed class FeatureToggleService
{
    private static State S => WorldServices.Current.Get<State>();

    private readonly Dictionary<Features, ITogglableFeature> _registeredFeatures = new();
    private readonly Func<IEnumerable<Features>> _serverFeatures;
    private readonly Func<Definitions?> _definitions;
    private bool _initialised;
    private FeaturesetConfig? _desiredConfig;

    /// <param name="serverFeatures">The features the server's settings name; by default those of the player inventory's settings.</param>
    public FeatureToggleService(Func<IEnumerable<Features>>? serverFeatures = null, Func<Definitions?>? definitions = null)
    {
        _serverFeatures = serverFeatures ?? (() => PlayerInventory.GetSettingEnums<Features>(Settings.Features));
        _definitions = definitions ?? (() => ApplicationBehaviour.BackendManager?.Definitions);
    }

    public static FeatureToggleService Instance => S.Instance ??= new FeatureToggleService();

    public static IReadOnlyList<ITogglableFeature> PreRegisteredFeatures => S.PreRegistrationList;

    public static IReadOnlyDictionary<Features, bool> OverrideFeatures => S.OverrideFeatures;

    public bool IsInitialised => _initialised;

    public static void PreRegister(ITogglableFeature feature) => S.PreRegistrationList.Add(feature);

    public static void SetOverride(Features feature, bool enabled) => S.OverrideFeatures[feature] = enabled;

    public static void ClearOverrides() => S.OverrideFeatures.Clear();

    /// <summary>A fresh service for a new run; the pre-registrations and overrides stay.</summary>
    public static void ResetInstance() => S.Instance = null;

    /// <summary>Keys the feature by its id; a later one for the same id takes its place.</summary>
    public void Register(ITogglableFeature feature) => _registeredFeatures[feature.FeatureId] = feature;

    public bool HasFeature(Features feature) => _registeredFeatures.ContainsKey(feature);

    public bool IsFeatureEnabled(Features feature) => _registeredFeatures.TryGetValue(feature, out var registered) && registered.IsEnabled;

    /// <summary>The server's features, less those whose definition is missing or not ready.</summary>
    public FeaturesetConfig GetFeaturesetConfig()
    {
        var definitions = _definitions();
        var ready = _serverFeatures().Where(f => definitions is not null && definitions.Features.TryGetValue(f, out var d) && d.Ready);
        var config = new FeaturesetConfig();
        config.Populate(ready);
        return config;
    }

    /// <summary>The first apply; its answer is the initialised flag. Refused once initialised.</summary>
    public bool ApplyFeaturesetConfig(FeaturesetConfig config)
    {
        if (_initialised)
            return false;
        _desiredConfig = config;
        _initialised = ApplyCurrentFeatureset();
        return _initialised;
    }

    public void Refresh()
    {
        if (!_initialised)
            return;
        _initialised = false;
        _desiredConfig = GetFeaturesetConfig();
        _initialised = ApplyCurrentFeatureset();
    }

    public bool ApplyCurrentFeatureset()
    {
        if (_desiredConfig is not { } desired)
            return false;
        var enable = new List<ITogglableFeature>();
        var disable = new List<ITogglableFeature>();
        foreach (var (id, feature) in _registeredFeatures)
        {
            var on = S.OverrideFeatures.TryGetValue(id, out var forced) ? forced : desired.IsFeatureDesired(id);
            (on ? enable : disable).Add(feature);
        }
        var applied = Sweep(disable, CanDisableFeature, f => f.DisableFeature()) && Sweep(enable, CanEnableFeature, f => f.EnableFeature());
        Trace.Write(TraceKinds.Features, ("applied", applied), ("on", string.Join(",", _registeredFeatures.Values.Where(f => f.IsEnabled).Select(f => f.FeatureId))));
        return applied;
    }

    public bool CanEnableFeature(ITogglableFeature feature)
        => feature.GetDependencyFeatures().All(IsFeatureEnabled) && feature.CanEnable();

    public bool CanDisableFeature(ITogglableFeature feature) => feature.CanDisable();

    /// <summary>Sweeps from the last to the first until the list is empty; a sweep that switches nothing fails the pass.</summary>
    private static bool Sweep(List<ITogglableFeature> pending, Func<ITogglableFeature, bool> can, Action<ITogglableFeature> apply)
    {
        while (pending.Count > 0)
        {
            var progressed = false;
            for (var i = pending.Count - 1; i >= 0; i--)
            {
                if (!can(pending[i]))
                    continue;
                apply(pending[i]);
                pending.RemoveAt(i);
                progressed = true;
            }
            if (!progressed)
                return false;
        }
        return true;
    }

    private sealed class State
    {
        public FeatureToggleService? Instance;
        public readonly List<ITogglableFeature> PreRegistrationList = new();
        public readonly Dictionary<Features, bool> OverrideFeatures = new();
    }
}

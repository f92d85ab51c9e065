/*
 * Exercises the rules by which a feature toggle service decides what to switch on. The service
 * reads the offered features and their definitions through delegates, so a test can register
 * switches and change both inputs after construction. An apply then returns whether it succeeded,
 * and a refresh repeats it only on an initialised service. Overrides are static and shared between
 * services, so they are cleared before and after each test.
 */
using Quasmir;
using Quasmir.Services;

namespace Kyvo.Game.Tests.mainflow;

public sealed class FeatureToggleServiceTests : IDisposable
{
    private readonly List<Features> _server = [];
    private readonly Definitions _definitions = new();
    private readonly FeatureToggleService _service;

    public FeatureToggleServiceTests()
    {
        FeatureToggleService.ClearOverrides();
        // The lambdas read the two fields at each call, so whatever Offer adds later is seen by
        // the next apply or refresh.
        _service = new FeatureToggleService(() => _server, () => _definitions);
    }

    public void Dispose() => FeatureToggleService.ClearOverrides();

    /// <summary>
    /// Fills both inputs a feature needs: its place in the offered list and its definition. A test
    /// that wants an undefined feature adds to _server alone.
    /// </summary>
    private void Offer(Features feature, bool ready = true)
    {
        _server.Add(feature);
        _definitions.Features[feature] = new FeatureDefinition { Ready = ready };
    }

    /// <summary>
    /// Reports off and answers false to CanEnable, so an offered instance makes an apply fail.
    /// </summary>
    private sealed class Refusing(Features id) : ITogglableFeature
    {
        public Features FeatureId => id;
        public bool IsEnabled => false;
        public bool CanEnable() => false;
        public bool CanDisable() => true;
        public void EnableFeature() { }
        public void DisableFeature() { }
        public IReadOnlyCollection<Features> GetDependencyFeatures() => [];
    }

    [Fact]
    public void WithNoFeaturesEverythingReadsOff_AndAnApplySucceeds()
    {
        Assert.All(Enum.GetValues<Features>(), f => Assert.False(_service.IsFeatureEnabled(f)));
        Assert.True(_service.ApplyFeaturesetConfig(_service.GetFeaturesetConfig()));
        // The service is already initialised by the line above, and this second apply is refused.
        // The refresh test passes the same kind of fresh config as a first apply and gets true.
        Assert.False(_service.ApplyFeaturesetConfig(new FeaturesetConfig()));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFeatureNeedingAnotherIsSwitchedOnInEitherOrder(bool dependentFirst)
    {
        var a = new FeatureSwitch(Features.RaceMode, Features.RacewayMenu);
        var b = new FeatureSwitch(Features.RacewayMenu);
        // With dependentFirst, RaceMode is registered before the RacewayMenu it needs, so one pass
        // in registration order would meet it while its dependency is still off.
        foreach (var feature in dependentFirst ? new[] { a, b } : [b, a])
            _service.Register(feature);
        Offer(Features.RaceMode);
        Offer(Features.RacewayMenu);

        Assert.True(_service.ApplyFeaturesetConfig(_service.GetFeaturesetConfig()));
        Assert.True(a.IsEnabled && b.IsEnabled);
    }

    [Fact]
    public void TwoFeaturesNeedingEachOtherNeverSwitchOn()
    {
        var a = new FeatureSwitch(Features.RaceMode, Features.AgileMode);
        var b = new FeatureSwitch(Features.AgileMode, Features.RaceMode);
        _service.Register(a);
        _service.Register(b);
        Offer(Features.RaceMode);
        Offer(Features.AgileMode);

        // Each switch waits for the other, so neither can go first; the apply gives up with false
        // and leaves the service uninitialised.
        Assert.False(_service.ApplyFeaturesetConfig(_service.GetFeaturesetConfig()));
        Assert.False(a.IsEnabled || b.IsEnabled);
        Assert.False(_service.IsInitialised);
    }

    [Fact]
    public void NotReady_Undefined_AndOverriddenOffFeaturesStayOff_AnOverrideOnWins()
    {
        foreach (var id in Enum.GetValues<Features>())
            _service.Register(new FeatureSwitch(id));
        Offer(Features.RaceMode, ready: false);
        _server.Add(Features.AgileMode);
        Offer(Features.RacewayMenu);
        Offer(Features.FennacBinMode);
        FeatureToggleService.SetOverride(Features.FennacBinMode, false);
        FeatureToggleService.SetOverride(Features.FirmwareUpdates, true);

        Assert.True(_service.ApplyFeaturesetConfig(_service.GetFeaturesetConfig()));

        // Enum.GetValues sorts by value, which fixes the order expected here. RaceMode is out as
        // not ready, AgileMode as undefined and FennacBinMode by its override, while
        // FirmwareUpdates is on by override without being offered.
        Assert.Equal([Features.FirmwareUpdates, Features.RacewayMenu], Enum.GetValues<Features>().Where(_service.IsFeatureEnabled));
    }

    [Fact]
    public void RefreshReappliesOnlyOnceInitialised_AndAFailedApplyLeavesTheServiceUninitialised()
    {
        var menu = new FeatureSwitch(Features.RacewayMenu);
        _service.Register(menu);
        Offer(Features.RacewayMenu);
        _service.Refresh();
        Assert.False(menu.IsEnabled);

        Assert.True(_service.ApplyFeaturesetConfig(new FeaturesetConfig()));
        _service.Refresh();
        Assert.True(menu.IsEnabled);

        _service.Register(new Refusing(Features.AgileMode));
        Offer(Features.AgileMode);
        _service.Refresh();
        Assert.False(_service.IsInitialised);
        // With nothing offered, a refresh that reapplied would have cause to switch the menu off.
        // It stays on because the failed apply left the service uninitialised.
        _server.Clear();
        _service.Refresh();
        Assert.True(menu.IsEnabled);
    }
}

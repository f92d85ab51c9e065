/*
 * Loads each authored screen by its path, instantiates it and collects the badge components among
 * its children. A badge passes when its animator has the level-up state in the level-up layer and
 * the tier-upgrade state in the base-set layer, both looked up by name hash. The world is built
 * with authored content because the screens come from there.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Quasmir;

namespace Kyvo.Game.Tests.progression;

/// <summary>Every authored driver-level badge can play its level-up and tier-upgrade states, the top bar's too.</summary>
public sealed class AuthoredDriverBadgesTests : IDisposable
{
    private readonly ProgressionWidgetWorld _fx = new(authoredContent: true);

    public void Dispose() => _fx.Dispose();

    [Theory]
    [InlineData("UI/MainGame/TopBar")]
    [InlineData("UI/MainGame/DriverProfile")]
    [InlineData("UI/MainGame/DriverProgress")]
    public void Each_badge_has_an_animator_with_its_level_up_and_tier_upgrade_states(string view)
    {
        var layout = Resources.Load<GameObject>(view);
        Assert.NotNull(layout);
        var badges = EngineObject.Instantiate(layout!).GetComponentsInChildren<DriverLevelViewBehaviour>(true);
        // Assert.All passes on an empty list, so this keeps a screen without badges from
        // succeeding.
        Assert.NotEmpty(badges);
        Assert.All(badges, badge =>
        {
            Assert.True(badge._baseAnimator is not null, $"{view}: {badge.GameObject.Name} has no animator");
            Assert.True(badge._baseAnimator!.HasState(DriverLevelViewBehaviour.LevelUpLayer, Animator.StringToHash(DriverLevelViewBehaviour.LevelUpAnim)));
            Assert.True(badge._baseAnimator.HasState(DriverLevelViewBehaviour.BaseSetTierUpgradeLayer, Animator.StringToHash(DriverLevelViewBehaviour.BaseTierUpgradeAnimPrefix)));
        });
    }
}

using Kyvo.Engine;
using Quasmir;
using Quasmir.Save;
using Velmora;

namespace Kyvo.Game.Tests.connectedtrack_modes;

/// <summary>The agile guide over the virtual portal: how long its first prompt waits after the games played so far.</summary>
public sealed class AgileGuideTests : IDisposable
{
    private readonly AgileRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>Runs until the portal has stayed connected for a second: the application, once started, drops the rig's first link and links again.</summary>
    private void Settle()
    {
        var kit = _rig.Velmora.Kit.Kit;
        var steady = 0;
        for (var frame = 0; frame < 1200 && steady < 60; frame++)
        {
            _rig.Frames(1);
            steady = kit.PortalConnectionManager?.isConnected == true ? steady + 1 : 0;
        }
        Assert.Equal(60, steady);
    }

    private AgileCTA Guide(int gamesPlayed)
    {
        ApplicationBehaviour.Instance!.GeneralSave = new GeneralSave { NumberOfAgileModePlayed = gamesPlayed };
        var guide = new GameObject("Guide").AddComponent<AgileCTA>();
        guide.IsAgileModeInitialised = true;
        return guide;
    }

    // With the booster off the guide asks for it: at once on the first game, then a minute more per game, five at most.
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(3, 180f)]
    [InlineData(5, 300f)]
    [InlineData(8, 300f)]
    public void The_booster_prompt_shows_after_the_trigger_time_of_the_games_played(int games, float seconds)
    {
        _rig.Velmora.Kit.Portal.SetBooster(false, 0);
        Assert.True(_rig.Velmora.Kit.RunUntil(() => !_rig.Velmora.Kit.Kit.BoosterConnected, 60));
        Settle();
        var guide = Guide(games);
        // The guide's first frames take it from its start to the booster prompt's flow.
        _rig.Frames(2);
        Assert.Equal(AgileCTA.Flow.PortalCTA, guide.CurrentFlow);

        var frames = (int)MathF.Round(seconds * 60f);
        if (frames > 1)
        {
            _rig.Frames(frames - 2);
            Assert.Equal(AgileCTA.AnimState.None, guide.Shown);
        }
        _rig.Frames(3);
        Assert.Equal(AgileCTA.AnimState.Portal, guide.Shown);
    }

    [Fact]
    public void Leaving_counts_one_more_game_played()
    {
        var guide = Guide(4);
        _rig.Frames(1);
        EngineObject.Destroy(guide.GameObject);
        _rig.Frames(1);
        Assert.Equal(5, ApplicationBehaviour.Instance!.GeneralSave!.NumberOfAgileModePlayed);
    }
}

/*
 * Checks when a skill card's prompt lights and when a card shows its progress bar, using cards
 * assembled by hand on an agile rig. A test sets the number of games played, creates a card and
 * lets it start, then serves it by assigning its data, which begins the wait. That order matters
 * because the card reads the games played as it starts. The wait is checked both as the remaining
 * time the card reports and by stepping frames until the prompt's animator enters its lit state.
 */
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Kyvo.Engine.UI.Widgets;
using Quasmir;
using Quasmir.PortalArcade;
using Quasmir.Save;
using Quasmir.Services;

namespace Kyvo.Game.Tests.connectedtrack_modes;

/// <summary>The skill card's prompt lighting its start button a while after the card is served, and the card's progress bar by challenge kind.</summary>
public sealed class AgileSkillPromptTests : IDisposable
{
    /// <summary>
    /// Turns seconds into frame counts, so the waits below hold only while the rig steps sixty
    /// frames a second.
    /// </summary>
    private const int FramesPerSecond = 60;
    private readonly AgileRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Minimum and maximum of the second condition are equal, 30 or 0, so its amount is fixed
    /// whichever way it is drawn. The lap count stays a range of 3 to 5.
    /// </summary>
    private static AgileChallengeDefinition Definition(Challenge_Z_Selection z)
    {
        var d = ScriptableAsset.CreateInstance<AgileChallengeDefinition>();
        (d.Name, d.X_Selection, d.MinNumberOfX, d.MaxNumberOfX) = ("Prompted", Challenge_X_Selection.Laps, 3, 5);
        (d.Z_Selection, d.MinNumberOfZ, d.MaxNumberOfZ) = (z, z == Challenge_Z_Selection.None ? 0 : 30, z == Challenge_Z_Selection.None ? 0 : 30);
        (d.LapTimeMinimum, d.LapTimeMaximum, d.MinRewardAmount, d.MaxRewardAmount) = (4f, 12f, 10, 50);
        return d;
    }

    /// <summary>
    /// No second condition gives an endurance challenge; any other selection gives a skill
    /// challenge. Both belong to the rig's manager.
    /// </summary>
    private AgileChallengeData Data(Challenge_Z_Selection z = Challenge_Z_Selection.Skill_Seconds)
        => new(z == Challenge_Z_Selection.None
            ? new AgileChallengeEndurance(Definition(z), _rig.Manager, null, 1)
            : new AgileChallengeSkill(Definition(z), _rig.Manager, null, 0));

    /// <summary>A skill card with its prompt glow, started (it has read the games played) but not yet served.</summary>
    private AgileChallengeRepresentationViewBehaviour SkillCard(bool forceFtue = false, bool big = false, bool skill = true)
    {
        var card = new GameObject("SkillCard").AddComponent<AgileChallengeRepresentationViewBehaviour>();
        card._isSkillChallenge = skill;
        card._isBigSkill = big;
        card._forceFTUE = forceFtue;
        var glow = new GameObject("Prompt");
        glow.Transform.SetParent(card.Transform);
        glow.AddComponent<Image>();
        card._animatorCTA = glow.AddComponent<Animator>();
        card._animatorCTA.ControllerPath = "UI/Animators/AgileSkillPrompt";
        var fill = new GameObject("Fill");
        fill.Transform.SetParent(card.Transform);
        card._progressBar = fill.AddComponent<Image>();
        // The flags, animator and bar are in place before this frame, in which the card starts and
        // reads the games played. A save set after this call comes too late for the card.
        _rig.Frames(1);
        return card;
    }

    private static bool Lit(AgileChallengeRepresentationViewBehaviour card)
        => card._animatorCTA!.GetCurrentAnimatorStateInfo(0).IsName(AgileChallengeRepresentationViewBehaviour.SkillChallengeCTAState);

    /// <summary>
    /// Replaces the whole general save, so call it before creating the card it is meant for.
    /// </summary>
    private void PlayedGames(int games) => ApplicationBehaviour.Instance!.GeneralSave = new GeneralSave { NumberOfAgileModePlayed = games };

    /// <summary>Lights after the expected wait and not a tenth of a second before it.</summary>
    private void AssertLightsAfter(AgileChallengeRepresentationViewBehaviour card, float seconds)
    {
        // Six frames are a tenth of a second. For 10 s the card must be dark after 594 frames and
        // lit after 606. A very short wait clamps to zero, so the card is checked at once and
        // again two frames later.
        var before = Math.Max(0, (int)(seconds * FramesPerSecond) - 6);
        _rig.Frames(before);
        Assert.False(Lit(card), $"lit before {seconds} s");
        _rig.Frames(before == 0 ? 2 : 12);
        Assert.True(Lit(card), $"not lit after {seconds} s");
    }

    /// <summary>
    /// The wait is 10 s per game played, with at least 10 s and at most 60 s: 3 games give 30 s,
    /// while 10 games would give 100 s and are held at 60 s. The first card of a first game uses
    /// the minimum trigger instead, and forcing the first-time prompt makes 10 games count as none.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, AgileChallengeRepresentationViewBehaviour.kMinTrigger)] // the first skill card of a first game
    [InlineData(0, false, true, 10f)]                                                     // later cards of the same run
    [InlineData(1, false, false, 10f)]
    [InlineData(3, false, false, 30f)]
    [InlineData(5, false, false, 50f)]
    [InlineData(6, false, false, 60f)]
    [InlineData(10, false, false, 60f)]
    [InlineData(10, true, false, AgileChallengeRepresentationViewBehaviour.kMinTrigger)]  // a forced first-time prompt, whatever was played
    [InlineData(10, true, true, 10f)]
    public void The_prompt_waits_longer_per_game_played_up_to_a_minute(int games, bool forceFtue, bool aCardWasServedBefore, float seconds)
    {
        PlayedGames(games);
        // Serving a separate card first means the tested one is no longer the first of the run.
        if (aCardWasServedBefore)
            SkillCard().Data = Data();
        var card = SkillCard(forceFtue);

        card.Data = Data();

        Assert.True(card.IsSkillChallengeCTAOn);
        // Read before any frame has run, so this is the full wait, to three decimals.
        Assert.Equal(seconds, card.SkillChallengeCTATriggerLeft, 3);
        AssertLightsAfter(card, seconds);
    }

    [Fact]
    public void A_claim_under_way_puts_the_prompt_out_until_the_card_is_served_again()
    {
        PlayedGames(0);
        var card = SkillCard();
        // A card with an animator waits for its leaving clip's end before it is served anew.
        card._animator = new GameObject("CardAnimator").AddComponent<Animator>();
        card.Data = Data();
        // With no games played and no card served before, the minimum trigger applies and two
        // frames are enough.
        _rig.Frames(2);
        Assert.True(Lit(card));

        card.OnClaimPressed();
        // Fifteen seconds is longer than the 10 s wait, so a countdown left running by the claim
        // would have lit the prompt by now.
        _rig.Frames(15 * FramesPerSecond);
        Assert.False(card.IsSkillChallengeCTAOn);
        Assert.False(Lit(card));

        // Called directly in place of the leaving clip's end. The card has been served once
        // already, so the new wait is 10 s and not the minimum trigger.
        card.OnRefreshAnimFinished();
        Assert.True(card.IsSkillChallengeCTAOn);
        AssertLightsAfter(card, 10f);
    }

    [Theory]
    [InlineData(Challenge_Z_Selection.None, false, true)]
    [InlineData(Challenge_Z_Selection.Skill_Seconds, false, false)]
    [InlineData(Challenge_Z_Selection.Skill_Pumps, false, false)]
    [InlineData(Challenge_Z_Selection.Skill_Seconds, true, true)]
    public void A_skill_challenge_shows_its_progress_bar_on_the_big_card_only(Challenge_Z_Selection z, bool big, bool shown)
    {
        // The skill flag is off in every row, leaving the challenge kind and the big flag to
        // decide. An endurance challenge shows the bar on a small card, a skill challenge only on
        // a big one.
        var card = SkillCard(big: big, skill: false);
        card.Data = Data(z);
        Assert.Equal(shown, card._progressBar!.GameObject.ActiveSelf);
    }
}

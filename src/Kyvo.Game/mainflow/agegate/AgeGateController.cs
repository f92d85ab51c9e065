/*
 * Runs the age gate screen, from filling the age list to moving on to the prologue selection.
 * OnInitRoutine connects the view's widgets, resets the list, then loads the mix's splash sprite
 * and hands it to the screen's parts. OnAgeChange decides which of the two accept buttons is
 * visible, and OnAccept reads the age back from the chosen option's text. The sprite's asset
 * reference is held from the load until OnDeactivationEnd releases it.
 */
using System.Collections;
using System.Globalization;
using Kyvo.Engine.Catalogue;
using Kyvo.Engine.UI;

namespace Quasmir;

/// <summary>
/// The age gate before the prologue: accept stays locked until an age is chosen; an accepted age
/// goes to analytics, is recorded as submitted in the first-time flow, and the prologue selection
/// follows. The screen's parts wear the current mix's splash art.
/// </summary>
public sealed class AgeGateController : QuasmirUIScreenController<AgeGateScreenViewBehaviour, QuasmirMetaStateContext>
{
    public const string NoAgeOption = "--";
    public const int OldestAge = 110;
    public const string StageCategory = "Metagame_Core";
    public const string StageId = "Metagame_Core_AgeGate";

    private Sprite? _mixesSprite;
    /// <summary>
    /// Kept beside the sprite because the release goes through the reference, not through the
    /// loaded sprite.
    /// </summary>
    private AssetReferenceSprite? _mixesAssetRef;

    /// <summary>"--", then every age from 1 to 110.</summary>
    public static IReadOnlyList<string> AgeOptions { get; } =
        [NoAgeOption, .. Enumerable.Range(1, OldestAge).Select(age => age.ToString(CultureInfo.InvariantCulture))];

    public Sprite? MixesSprite => _mixesSprite;

    protected override IEnumerator OnInitRoutine(AsyncRequestResult? result)
    {
        if (View is { } view)
        {
            view.AcceptButton?.OnClick.AddListener(OnAccept);
            view.AgeDropDown?.OnValueChanged.AddListener(OnAgeChange);
            view.EULAButton?.OnClick.AddListener(OnEULA);
            view.PrivacyButton?.OnClick.AddListener(OnPrivacy);
            view.HelpButton?.OnClick.AddListener(OnHelp);
        }
        InitAgeDropDown();
        ApplicationBehaviour.AnalyticsManager?.Dispatch?.PostFTUEStageEvent(StageCategory, StageId);
        // Called directly so the buttons match option 0 from the start, without relying on the
        // dropdown to raise a change event for its reset.
        OnAgeChange(0);

        _mixesAssetRef = GetSharedUIVars<QuasmirSharedUIVars>()?.MixesManager?.CurrentMix?.GetMixesAddressable(MixesAssetID.SplashScreen);
        // With no mix, no splash reference or an invalid key, the load is skipped and the sprite
        // stays null; the parts are still set up and the routine still reports success.
        if (_mixesAssetRef is { } reference && reference.RuntimeKeyIsValid())
        {
            var load = reference.LoadAssetAsync();
            yield return load;
            _mixesSprite = load.Result;
        }
        var setup = new UIPartSetupData { MixSprite = _mixesSprite };
        foreach (var part in View?.UIParts ?? [])
            part.SetupUIPartData(setup);
        result?.SetSuccess();
    }

    public void InitAgeDropDown()
    {
        if (View?.AgeDropDown is not { } dropdown)
            return;
        // The dropdown gets its own list, so changing its options cannot alter the shared
        // AgeOptions.
        dropdown.Options = AgeOptions.ToList();
        dropdown.Value = 0;
        dropdown.RefreshShownValue();
    }

    public void OnAgeChange(int index)
    {
        if (View is not { } view)
            return;
        // Index 0 is the "--" entry, so it shows the locked button; index 1, age 1, shows accept.
        // The two conditions are opposites, which keeps exactly one of them active.
        view.LockedButton?.GameObject.SetActive(index <= 0);
        view.AcceptButton?.GameObject.SetActive(index > 0);
    }

    public void OnAccept()
    {
        // Parsing the text also rejects "--", so nothing is submitted without an age. Option 30
        // holds "30" and gives age 30.
        if (View?.AgeDropDown is not { } dropdown || dropdown.Value >= dropdown.Options.Count
            || !int.TryParse(dropdown.Options[dropdown.Value], NumberStyles.None, CultureInfo.InvariantCulture, out var age))
            return;
        ApplicationBehaviour.AnalyticsManager?.Dispatch?.PostAgeGateEvent(age);
        ApplicationBehaviour.Instance?.FTUEManager?.SetAgeSubmitted(true);
        TransitionScreen(UIActions.SetScreen, ScreenEnums.PROLOGUE_SELECT, null);
    }

    public void OnEULA() => ApplicationBehaviour.Instance?.OpenURL(WebPages.Current.LicenseAgreement, true);

    public void OnPrivacy() => ApplicationBehaviour.Instance?.OpenURL(WebPages.Current.PrivacyStatement, true);

    public void OnHelp() => ApplicationBehaviour.Instance?.OpenURL(ApplicationBehaviour.AccountManager?.SupportUrl ?? "", true);

    protected override void OnDeactivationEnd()
    {
        if (_mixesAssetRef is { } reference && reference.IsValid())
            reference.ReleaseAsset();
    }
}

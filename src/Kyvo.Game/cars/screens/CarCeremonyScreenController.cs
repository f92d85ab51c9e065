using System.Collections;
using Kyvo.Engine;

namespace Quasmir;

/// <summary>
/// The reveal ceremony of a newly scanned or won car: the view stays hidden while the showroom's
/// reveal plays (a press skips it), then shows the car with a next button that keeps the car as
/// the garage car, or, when it does not suit the event being prepared, says so and puts the
/// previous car back. The sequence then goes on without recording this screen.
/// </summary>
public sealed class CarCeremonyScreenController : QuasmirUISequentialScreenController<CarCeremonyScreenViewBehaviour, FrontendMetaStateContext>
{
    public const string RestrictedTitleKey = "CEREMONY_CarResticted_";
    public const string RestrictedBodyKey = "CarCeremony_Restriction_Body_Basic";
    public const string TitleKey = "CEREMONY_NewCar";

    private Routine? _carRevertOrSelectRoutine;
    private Routine? _carRevealRoutine;
    private Routine? _carLoadRoutine;
    private CarCeremonyTransitionData? _data;

    private CarRevealAnimator? Reveal => Context?.CarRevealAnimator;

    protected override void OnInitView()
    {
        _data = SequencedGetTransitionData<CarCeremonyTransitionData>();
        if (View is not { } view)
            return;
        view.NextButton?.OnClick.AddListener(OnNextClicked);
        view.CeremonyInfo?.SetActive(false);
        view.ShouldShowGlint(false);
        view.Title = LocalisationManager.Instance.GetLocalisedText(TitleKey);
        view.SetupCarInfo(_data?.carData);
        if (_data?.loadCar == true)
            _carLoadRoutine = RoutineRunner.StartRoutine(LoadCar());
        else
            _carRevealRoutine = RoutineRunner.StartRoutine(DoRevealCelebration());
    }

    protected override void OnDeactivationStart() => StopStartedRoutines();

    public void StopStartedRoutines()
    {
        RoutineRunner.StopRoutine(_carRevealRoutine);
        RoutineRunner.StopRoutine(_carRevertOrSelectRoutine);
        RoutineRunner.StopRoutine(_carLoadRoutine);
        (_carRevealRoutine, _carRevertOrSelectRoutine, _carLoadRoutine) = (null, null, null);
    }

    public IEnumerator LoadCar()
    {
        if (Reveal is { } reveal && _data?.carData is { } car)
            yield return reveal.LoadCar(new AsyncRequestResult(), car);
        yield return DoRevealCelebration();
        _carLoadRoutine = null;
    }

    public IEnumerator DoRevealCelebration()
    {
        if (View is { } hidden)
        {
            hidden.Backdrop?.SetActive(false);
            hidden.LoadingIcon?.SetActive(false);
            hidden.Visible = false;
        }
        var result = new AsyncRequestResult();
        if (Reveal is { } reveal)
        {
            RoutineRunner.StartRoutine(reveal.DoRevealCelebration(result));
            var skip = RoutineRunner.StartRoutine(SkipAnimation());
            yield return result;
            RoutineRunner.StopRoutine(skip);
        }
        if (View is { } view)
        {
            view.CeremonyInfo?.SetActive(true);
            view.Visible = true;
        }
        _carRevealRoutine = null;
    }

    /// <summary>Any key or touch that goes down skips the rest of the reveal.</summary>
    public IEnumerator SkipAnimation()
    {
        while (true)
        {
            if (Input.AnyKeyDown || Input.AnyPointerDown)
            {
                if (Reveal is { } reveal)
                    yield return reveal.SkipReveal();
                yield break;
            }
            yield return null;
        }
    }

    public void OnNextClicked()
    {
        if (_carRevertOrSelectRoutine is null)
            _carRevertOrSelectRoutine = RoutineRunner.StartRoutine(DoCarSelectOrRevert());
    }

    public IEnumerator DoCarSelectOrRevert()
    {
        if (_data?.replaceUserCar != false)
        {
            if (Reveal is { } keep)
                yield return keep.ReplaceSelectedCar();
        }
        else
        {
            var texts = LocalisationManager.Instance;
            yield return UIMessageBox.Show(MessageBoxType.Ok, texts.GetLocalisedText(RestrictedTitleKey), texts.GetLocalisedText(RestrictedBodyKey));
            if (Reveal is { } revert)
                yield return revert.RevertSelectedCar();
        }
        _carRevertOrSelectRoutine = null;
        DoNext();
    }

    public void DoNext()
    {
        if (Context?.Garage is { } garage)
            garage.DoCameraResetOnLoad = false;
        SequencedTransition(true);
        Reveal?.ResetAttractCamera();
    }
}

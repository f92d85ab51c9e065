using System.Collections;
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Quasmir;
using Quasmir.Services;
using Tazu;

namespace Velmora;

/// <summary>
/// The campaign's side of the runtime: the authored track set up at start and compared with the
/// built one after every change (<see cref="CampaignTrackEvaluation"/>), and the celebration of a
/// finished track with its stadium, camera animation and preview car.
/// </summary>
public sealed partial class VelmoraManagerBehaviour
{
    public const string EntryState = "Entry";

    private CampaignTrackEvaluation? _campaign;
    private GameObject? _stadiumParent;
    private GameObject? _previewCar;
    private bool _carShouldAnimate;

    /// <summary>The first-time event: every built piece counts as right.</summary>
    public bool IsFTUERace { get; set; }

    /// <summary>The authored track as telemetry writes it: behind ids from the portal outward, "P", then the ahead ids.</summary>
    public string ExpectedTrackTelemetry => _campaign?.ExpectedTrackTelemetry ?? "";

    /// <summary>The pieces previewed as the next to connect (one per open side of a loop).</summary>
    public IReadOnlyList<VelmoraPieceBehaviour> PreviewPieces => _campaign?.PreviewPieces ?? Array.Empty<VelmoraPieceBehaviour>();

    /// <summary>The built pieces marked wrong by the last comparison, from the portal outward.</summary>
    public List<VelmoraPieceBehaviour> IncorrectPieces => _currentIncorrectPieces;

    /// <summary>The whole authored track in its example material, while a booster is attached.</summary>
    public VelmoraArray? CompleteTrack => _campaign?.CompleteTrack;

    public GameObject? PreviewCar => _previewCar;

    internal Transform? TrackPieceParent => _trackPieceParent;

    internal Transform? CompleteTrackParent => _completeTrackParent;

    /// <summary>The context leaves: the example track goes.</summary>
    public void OnStateExiting() => _campaign?.DeleteExamplePreview();

    public static VelmoraOrientation EndCapOrientation(IVelmoraPiece endPiece) => CampaignTrackEvaluation.EndCapOrientation(endPiece);

    public void OnVelmoraTrackChangeTelemetry(TrackChangeEvent telemetry)
    {
        telemetry.isloop = TrackIsLooped;
        telemetry.uniqueraceid = UniqueRaceId;
        _campaign?.HoldTelemetry(telemetry);
    }

    public IEnumerator LoadSelectedCar(DataRequest request, CarInstanceData car)
    {
        GameObject? instance = null;
        CarDefinition? definition = null;
        ApplicationBehaviour.BackendManager?.Definitions?.Cars.TryGetValue(car.APN, out definition);
        if (ApplicationBehaviour.CarFactory is { } factory && definition is { AssetBundleName.Length: > 0 })
        {
            var load = new DataRequest();
            yield return factory.LoadCarAssetBundlesAndReturnDefinition(AssetManagerContext.BaseLayerAssetManagerContext, definition.AssetBundleName, load, null);
            if (!load.hasFatalError)
                instance = factory.InstantiateCar(load.data as CarAssetsDefinition, _portalParent);
        }
        // A car that does not load leaves the celebration without a car; the request still completes.
        if (instance is null)
            Debug.LogWarning($"Car {car.APN}: its model did not load; the celebration shows no car.");
        else
        {
            if (_previewCar.IsAlive())
                Destroy(_previewCar!);
            _previewCar = instance;
            if (instance.GetComponent<Animator>() is null)
                instance.AddComponent<Animator>();
            instance.SetActive(false);
            if (_carShouldAnimate)
                StartCarAnimation(true);
        }
        request.isDone = true;
    }

    public void SetTrackFinishedCelebration(bool Enabled)
    {
        if (CurrentGameMode != GameMode.Campaign)
            return;
        if (Enabled)
            VelmoraWorldBehaviour.Instance?.PlayCelebrationAnimations();
        if (_stadiumParent.IsAlive())
        {
            _stadiumParent!.SetActive(Enabled);
            _stadiumParent.GetComponent<Animator>()?.Play(EntryState);
        }
        if (viewCamera is not null && _designedConfiguration?.TrackCompleteCameraAnimation is { } clip && viewCamera.GetComponent<Animator>() is { } cameraAnimator)
        {
            cameraAnimator.Enabled = Enabled;
            _dynamicCameraEnabled = !Enabled;
            cameraAnimator.Play(clip.Name);
        }
        _carShouldAnimate = Enabled;
        if (_previewCar.IsAlive() && _designedConfiguration?.PreviewCarAnimator is not null)
            StartCarAnimation(Enabled);
    }

    public void StartCarAnimation(bool Enabled)
    {
        if (!_previewCar.IsAlive() || _previewCar!.GetComponent<Animator>() is not { } animator)
            return;
        animator.Controller = _designedConfiguration?.PreviewCarAnimator;
        animator.Play(EntryState);
        _previewCar.SetActive(Enabled);
    }

    internal void SetTrackFinished(bool finished) => IsTrackFinished = finished;

    internal void RaiseTrackStateChanged(bool finished, bool wrong, int count, bool removed) => TrackStateChanged(finished, wrong, count, removed);

    internal void ResetBuiltTrack() => ResetTrack();

    /// <summary>The campaign set-up at start: the authored track in place, its example and the first comparison.</summary>
    private void SetUpCampaign(VelmoraConfiguration designed)
    {
        if (_portalParent is not null)
            _portalParent.LocalPosition = designed.PortalOffset;
        _campaign = new CampaignTrackEvaluation(this, designed);
        _expectedConfiguration = _campaign.Expected;
        TrackIsLooped = designed.IsLooped;
        _trackTimeLimit = designed.TrackTimeLimit;
        if (designed.StadiumPrefab is not null && _portalParent is not null)
        {
            _stadiumParent = Instantiate(designed.StadiumPrefab, Vector3.Zero, Quaternion.Identity, _portalParent);
            _stadiumParent.SetActive(false);
        }
        if (TKKitBehaviour.instance is { BoosterConnected: true })
            _campaign.CreateExamplePreview();
        UpdateFennacPreview(false, false);
    }
}

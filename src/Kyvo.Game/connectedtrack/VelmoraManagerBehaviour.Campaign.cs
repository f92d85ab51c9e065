using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Kyvo.Engine;
using Kyvo.Engine.Animation;
using Quasmir;
using Quasmir.Services;
using Tazu;

namespace Velmora;

/// <summary>
/// The campaign's side of the runtime: the authored track is compared with the built one after every
/// change, the whole authored track shows in its example material, the next piece to connect is
/// previewed, wrong pieces are marked, and a finished track is celebrated (on an open track once its
/// end cap has slid into place).
/// </summary>
public sealed partial class VelmoraManagerBehaviour
{
    public const string EntryState = "Entry";
    public const float EndCapSlideDistance = 3f;

    private readonly StringBuilder _telemetryExpectedSetupBuilder = new(64);
    private readonly List<VelmoraPieceBehaviour> _previewPieces = new();
    private VelmoraArray? _completeTrack;
    private TrackChangeEvent? _mostRecentTelemetryEvent;
    private GameObject? _stadiumParent;
    private GameObject? _previewCar;
    private bool _carShouldAnimate;
    private bool _requireEndPiece;
    private Routine? _attachEndPieceCoroutine;

    /// <summary>The first-time event: every built piece counts as right.</summary>
    public bool IsFTUERace { get; set; }

    /// <summary>The authored track as telemetry writes it: behind ids from the portal outward, "P", then the ahead ids.</summary>
    public string ExpectedTrackTelemetry => _telemetryExpectedSetupBuilder.ToString();

    /// <summary>The pieces previewed as the next to connect (one per open side of a loop).</summary>
    public IReadOnlyList<VelmoraPieceBehaviour> PreviewPieces => _previewPieces;

    /// <summary>The pieces marked wrong by the last comparison, from the portal outward.</summary>
    public IReadOnlyList<VelmoraPieceBehaviour> IncorrectPieces => _currentIncorrectPieces;

    /// <summary>The whole authored track in its example material, while a booster is attached.</summary>
    public VelmoraArray? CompleteTrack => _completeTrack;

    public GameObject? PreviewCar => _previewCar;

    private bool IsCampaignEvaluation => CurrentGameMode == GameMode.Campaign && _expectedConfiguration is not null;

    /// <summary>The context leaves: the example track goes.</summary>
    public void OnStateExiting() => DeleteExamplePreview();

    public void DeleteExamplePreview()
    {
        if (_completeTrackParent is not null)
            for (var i = _completeTrackParent.ChildCount - 1; i >= 0; i--)
                Destroy(_completeTrackParent.GetChild(i).GameObject);
        _completeTrack = null;
    }

    public void CreateExamplePreview()
    {
        if (_expectedConfiguration is not { } expected)
            return;
        DeleteExamplePreview();
        var example = new VelmoraArray(PortalOrRecord(), false);
        var material = _database?.ExamplePieceMaterial;
        foreach (var index in expected.BuildIndices())
        {
            if (index == 0 || expected[index] is not VelmoraPieceConfiguration record)
                continue;
            var side = index > 0 ? VelmoraStreamType.AheadPortal : VelmoraStreamType.BehindPortal;
            var piece = CreateTrackPiece(record, side, example, _completeTrackParent, false);
            if (material is not null)
                piece.SetOverrideMaterials(material);
            piece.IsDressingVisible = false;
            if (side == VelmoraStreamType.AheadPortal)
                example.AddAhead(piece);
            else
                example.AddBehind(piece);
        }
        if (TrackIsLooped)
            example.IsLooped = true;
        _completeTrack = example;
    }

    public bool IsPieceConsideredIncorrect(IVelmoraPiece piece, IVelmoraPiece configuration)
        => !IsFTUERace && !VelmoraUtils.IsPieceConsideredSame(piece, configuration);

    public void OnVelmoraTrackChangeTelemetry(TrackChangeEvent telemetry)
    {
        _mostRecentTelemetryEvent = telemetry;
        telemetry.isloop = TrackIsLooped;
        telemetry.uniqueraceid = UniqueRaceId;
        if (_expectedConfiguration is not null)
        {
            telemetry.expectedtracksetup = ExpectedTrackTelemetry;
            telemetry.circuitcompleted = IsTrackFinished ? 1 : 0;
        }
    }

    public void BuildExpectedTrackTelemetryString(VelmoraArray array)
    {
        _telemetryExpectedSetupBuilder.Clear();
        for (var i = -1; i >= array.First; i--)
            _telemetryExpectedSetupBuilder.Append(((int)array[i].ID).ToString(CultureInfo.InvariantCulture)).Append('_');
        _telemetryExpectedSetupBuilder.Append('P');
        for (var i = 1; i <= array.Last; i++)
            _telemetryExpectedSetupBuilder.Append('_').Append(((int)array[i].ID).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The orientation of the cap that closes an open track ending in this piece.</summary>
    public static VelmoraOrientation EndCapOrientation(IVelmoraPiece endPiece)
    {
        var orientation = endPiece.Orientation == VelmoraOrientation.Forward ? VelmoraOrientation.Reversed : VelmoraOrientation.Forward;
        if (endPiece.ID == VelmoraIDs.Corner)
            orientation = orientation == VelmoraOrientation.Forward ? VelmoraOrientation.Reversed : VelmoraOrientation.Forward;
        return orientation;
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

    /// <summary>The campaign set-up at start: the authored track in place, its example and the first comparison.</summary>
    private void SetUpCampaign(VelmoraConfiguration designed)
    {
        if (_portalParent is not null)
            _portalParent.LocalPosition = designed.PortalOffset;
        _expectedConfiguration = new VelmoraArray(designed.TrackPieces, designed.IsLooped);
        TrackIsLooped = designed.IsLooped;
        _trackTimeLimit = designed.TrackTimeLimit;
        _requireEndPiece = !designed.IsLooped;
        if (designed.StadiumPrefab is not null && _portalParent is not null)
        {
            _stadiumParent = Instantiate(designed.StadiumPrefab, Vector3.Zero, Quaternion.Identity, _portalParent);
            _stadiumParent.SetActive(false);
        }
        if (TKKitBehaviour.instance is { BoosterConnected: true })
            CreateExamplePreview();
        UpdateFennacPreview(false, false);
        BuildExpectedTrackTelemetryString(_expectedConfiguration);
    }

    /// <summary>The campaign comparison of the built track with the authored one, after every change.</summary>
    private void EvaluateCampaignTrack(VelmoraArray expected, bool pieceRemoved, bool lastConnection)
    {
        var booster = TKKitBehaviour.instance is { BoosterConnected: true };
        if (booster)
        {
            _currentPieces.IsLooped = TrackIsLooped;
            ShowExampleWhereUnbuilt();
            ClearPreviewPiece();
            PreviewNextPieces(expected);
        }
        else
            ResetTrack();
        MarkWrongPieces(expected);
        var anyWrong = _currentIncorrectPieces.Count > 0;
        foreach (var preview in _previewPieces)
            preview.GameObject.SetActive(!anyWrong);
        foreach (var wrong in _currentIncorrectPieces)
        {
            if (_database?.WrongPieceMaterial is { } material)
                wrong.SetOverrideMaterials(material);
            wrong.IsDressingVisible = false;
        }
        IsTrackFinished = !anyWrong && _previewPieces.Count == 0 && booster;
        if (lastConnection)
            TrackStateChanged(IsTrackFinished, anyWrong, _currentPieces.Count, pieceRemoved);
        PostDecisionTelemetry(anyWrong);
        if (_attachEndPieceCoroutine is not null)
        {
            RoutineRunner.StopRoutine(_attachEndPieceCoroutine);
            _attachEndPieceCoroutine = null;
        }
        if (!IsTrackFinished)
        {
            ResetCarsDoingLaps();
            SetTrackFinishedCelebration(false);
        }
        else if (TrackIsLooped || IsFTUERace || !_requireEndPiece)
            SetTrackFinishedCelebration(true);
        else
            _attachEndPieceCoroutine = RoutineRunner.StartRoutine(AttachEndPieceAndPlay());
    }

    private void ShowExampleWhereUnbuilt()
    {
        if (_completeTrack is not { } example)
            return;
        for (var i = 1; i <= example.Last; i++)
            SetExampleShown(example, i, !(i <= _currentPieces.Last && VelmoraUtils.IsPieceConsideredSame(_currentPieces[i], example[i])));
        for (var i = -1; i >= example.First; i--)
            SetExampleShown(example, i, !(i >= _currentPieces.First && VelmoraUtils.IsPieceConsideredSame(_currentPieces[i], example[i])));
        if (example.IsLooped)
            for (var i = -1; i >= _currentPieces.First; i--)
                SetExampleShown(example, i, !VelmoraUtils.IsPieceConsideredSame(_currentPieces[i], example[i]));
    }

    private static void SetExampleShown(VelmoraArray example, int index, bool shown)
    {
        if (example[index] is VelmoraPieceBehaviour piece && piece.IsAlive())
            piece.Active = shown;
    }

    private void PreviewNextPieces(VelmoraArray expected)
    {
        if (expected.IsLooped)
        {
            for (var i = 1; i <= expected.Last; i++)
                if (_currentPieces.PiecesCountAhead() < i || IsPieceConsideredIncorrect(_currentPieces[i], expected[i]))
                {
                    Preview(expected, i);
                    break;
                }
            for (var i = -1; i >= expected.First; i--)
                if (_currentPieces.PiecesCountBehind() < -i || IsPieceConsideredIncorrect(_currentPieces[i], expected[i]))
                {
                    Preview(expected, i);
                    break;
                }
            if (!expected.BuildIndices().Any(i => IsPieceConsideredIncorrect(_currentPieces[i], expected[i])))
                ClearPreviewPiece();
            return;
        }
        foreach (var i in expected.BuildIndices())
            if (IsPieceConsideredIncorrect(_currentPieces[i], expected[i]))
            {
                Preview(expected, i);
                return;
            }
    }

    private void Preview(VelmoraArray expected, int index)
    {
        if (expected[index] is not VelmoraPieceConfiguration record)
            return;
        var side = index > 0 ? VelmoraStreamType.AheadPortal : VelmoraStreamType.BehindPortal;
        var preview = CreateTrackPiece(record, side, _currentPieces, _trackPieceParent, false);
        if (_database?.nextPieceMaterial is { } material)
            preview.SetOverrideMaterials(material);
        preview.IsDressingVisible = false;
        _previewPieces.Add(preview);
        if (_completeTrack is { } example)
            SetExampleShown(example, index, false);
    }

    private void MarkWrongPieces(VelmoraArray expected)
    {
        StopWrongPieces();
        _currentIncorrectPieces.Clear();
        var wrong = false;
        for (var i = 1; i <= _currentPieces.Last; i++)
        {
            wrong |= IsPieceConsideredIncorrect(_currentPieces[i], expected[i]);
            if (!wrong || _currentPieces[i] is not VelmoraPieceBehaviour piece)
                continue;
            StopWrongPieces();
            _currentIncorrectPieces.Add(piece);
            (piece.GetComponent<WrongTrackPiece>() ?? piece.GameObject.AddComponent<WrongTrackPiece>()).StartIsWrong();
        }
        wrong = false;
        for (var i = -1; i >= _currentPieces.First; i--)
        {
            wrong |= IsPieceConsideredIncorrect(_currentPieces[i], expected[i]);
            if (wrong && _currentPieces[i] is VelmoraPieceBehaviour piece)
                _currentIncorrectPieces.Add(piece);
        }
    }

    private void PostDecisionTelemetry(bool anyWrong)
    {
        if (_mostRecentTelemetryEvent is not { } waiting)
            return;
        var record = waiting.Clone();
        record.expectedtracksetup = ExpectedTrackTelemetry;
        record.circuitcompleted = IsTrackFinished ? 1 : 0;
        record.context = "Decision";
        record.correctpiece = anyWrong ? "No" : "Yes";
        record.isloop = TrackIsLooped;
        record.uniqueraceid = UniqueRaceId;
        ApplicationBehaviour.AnalyticsManager?.Dispatch?.PostTrackChangeEvent(record);
        _mostRecentTelemetryEvent = null;
    }

    private IEnumerator AttachEndPieceAndPlay()
    {
        yield return new WaitForSeconds(0.5f);
        var cap = new VelmoraPieceConfiguration { ID = VelmoraIDs.Cap, StreamType = VelmoraStreamType.AheadPortal, Orientation = EndCapOrientation(_currentPieces[_currentPieces.Last]) };
        var sliding = CreateTrackPiece(cap, VelmoraStreamType.AheadPortal, _currentPieces, _trackPieceParent, true);
        if (_database?.nextPieceMaterial is { } material)
            sliding.SetOverrideMaterials(material);
        sliding.IsDressingVisible = false;
        var target = sliding.Transform.Position;
        var start = target + sliding.Transform.Forward * (cap.Orientation == VelmoraOrientation.Forward ? EndCapSlideDistance : -EndCapSlideDistance);
        sliding.Transform.Position = start;
        yield return new WaitForSeconds(0.25f);
        const float moveTime = 0.75f;
        var elapsed = 0f;
        while (sliding.Transform.Position != target)
        {
            elapsed += Time.DeltaTime / moveTime * 2f;
            sliding.Transform.Position = Vector3.Lerp(start, target, Math.Clamp(elapsed, 0f, 1f));
            yield return null;
        }
        Destroy(sliding.GameObject);
        CreateTrackPiece(cap, VelmoraStreamType.AheadPortal, _currentPieces, _trackPieceParent, true);
        yield return new WaitForSeconds(1f);
        SetTrackFinishedCelebration(IsTrackFinished);
        _attachEndPieceCoroutine = null;
    }
}

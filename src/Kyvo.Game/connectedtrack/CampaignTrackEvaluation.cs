/*
 * Evaluate drives the comparison: with the booster connected it refreshes the example track and
 * previews the next pieces, then in either case it marks wrong pieces, sets the finished state and
 * starts or stops the celebration. Tracks are indexed outward from the portal at 0 and compared
 * index by index; a loop wraps indices past its ends. The runtime holds the built track and the
 * wrong-piece list, while this class keeps the expected track, the previews, one telemetry record
 * and the end-cap routine. CreateExamplePreview must have run for example pieces to be shown or
 * hidden, and HoldTelemetry for a decision to be posted.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Kyvo.Engine;
using Quasmir;
using Quasmir.Services;

namespace Velmora;

/// <summary>
/// The campaign's comparison of the built track with its authored one, made by the runtime after
/// every change: the whole authored track shows in its example material, the next piece to connect
/// is previewed, wrong pieces are marked, and a finished open track gets its end cap slid into place
/// before the celebration.
/// </summary>
public sealed class CampaignTrackEvaluation
{
    public const float EndCapSlideDistance = 3f;

    private readonly VelmoraManagerBehaviour _runtime;
    private readonly VelmoraArray _expected;
    private readonly bool _requireEndPiece;
    private readonly StringBuilder _telemetryExpectedSetupBuilder = new(64);
    private readonly List<VelmoraPieceBehaviour> _previewPieces = new();
    private TrackChangeEvent? _mostRecentTelemetryEvent;
    private Routine? _attachEndPieceCoroutine;

    public CampaignTrackEvaluation(VelmoraManagerBehaviour runtime, VelmoraConfiguration designed)
    {
        _runtime = runtime;
        // The array writes its Before and After links into the designed records themselves. A
        // design without a portal gives an array with nothing ahead or behind, so nothing is
        // previewed.
        _expected = new VelmoraArray(designed.TrackPieces, designed.IsLooped);
        _requireEndPiece = !designed.IsLooped;
        BuildExpectedTrackTelemetryString(_expected);
    }

    public VelmoraArray Expected => _expected;

    public string ExpectedTrackTelemetry => _telemetryExpectedSetupBuilder.ToString();

    public IReadOnlyList<VelmoraPieceBehaviour> PreviewPieces => _previewPieces;

    public VelmoraArray? CompleteTrack { get; private set; }

    /// <summary>
    /// Read from the runtime at each use instead of being kept, so a replaced array is picked up at
    /// once.
    /// </summary>
    private VelmoraArray Built => _runtime.CurrentPieces;

    private VelmoraDatabase? Database => _runtime._database;

    /// <summary>
    /// Ids 4 and 7 behind (nearest first) and 2 ahead give "4_7_P_2"; a portal alone gives "P".
    /// </summary>
    public void BuildExpectedTrackTelemetryString(VelmoraArray array)
    {
        _telemetryExpectedSetupBuilder.Clear();
        for (var i = -1; i >= array.First; i--)
            _telemetryExpectedSetupBuilder.Append(((int)array[i].ID).ToString(CultureInfo.InvariantCulture)).Append('_');
        _telemetryExpectedSetupBuilder.Append('P');
        for (var i = 1; i <= array.Last; i++)
            _telemetryExpectedSetupBuilder.Append('_').Append(((int)array[i].ID).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// In the first-time race no piece is wrong and no preview survives, so Evaluate finds the
    /// track finished as soon as the booster is connected.
    /// </summary>
    public bool IsPieceConsideredIncorrect(IVelmoraPiece piece, IVelmoraPiece configuration)
        => !_runtime.IsFTUERace && !VelmoraUtils.IsPieceConsideredSame(piece, configuration);

    /// <summary>The orientation of the cap that closes an open track ending in this piece.</summary>
    public static VelmoraOrientation EndCapOrientation(IVelmoraPiece endPiece)
    {
        var orientation = endPiece.Orientation == VelmoraOrientation.Forward ? VelmoraOrientation.Reversed : VelmoraOrientation.Forward;
        // A corner flips the result a second time: a Forward straight gets a Reversed cap, a
        // Forward corner a Forward one.
        if (endPiece.ID == VelmoraIDs.Corner)
            orientation = orientation == VelmoraOrientation.Forward ? VelmoraOrientation.Reversed : VelmoraOrientation.Forward;
        return orientation;
    }

    /// <summary>
    /// Destroys every child of the example parent, not just the array's pieces, so nothing else may
    /// live under it. Counting down keeps the remaining indices valid if a child detaches at once.
    /// </summary>
    public void DeleteExamplePreview()
    {
        if (_runtime.CompleteTrackParent is { } parent)
            for (var i = parent.ChildCount - 1; i >= 0; i--)
                EngineObject.Destroy(parent.GetChild(i).GameObject);
        CompleteTrack = null;
    }

    public void CreateExamplePreview()
    {
        DeleteExamplePreview();
        var example = new VelmoraArray(_runtime.PortalOrRecord(), false);
        var material = Database?.ExamplePieceMaterial;
        foreach (var index in _expected.BuildIndices())
        {
            if (index == 0 || _expected[index] is not VelmoraPieceConfiguration record)
                continue;
            var side = index > 0 ? VelmoraStreamType.AheadPortal : VelmoraStreamType.BehindPortal;
            var piece = _runtime.CreateTrackPiece(record, side, example, _runtime.CompleteTrackParent, false);
            if (material is not null)
                piece.SetOverrideMaterials(material);
            piece.IsDressingVisible = false;
            if (side == VelmoraStreamType.AheadPortal)
                example.AddAhead(piece);
            else
                example.AddBehind(piece);
        }
        // The loop is closed only after the last piece is added, so each piece is created against
        // an open array and the setter links the final far ends.
        if (_runtime.TrackIsLooped)
            example.IsLooped = true;
        CompleteTrack = example;
    }

    /// <summary>Every previewed next piece goes (a loop may preview one on each side).</summary>
    public void ClearPreviewPiece()
    {
        foreach (var preview in _previewPieces)
            if (preview.IsAlive())
                EngineObject.Destroy(preview.GameObject);
        _previewPieces.Clear();
    }

    /// <summary>Holds the runtime's track-change record until the next comparison posts its decision.</summary>
    public void HoldTelemetry(TrackChangeEvent telemetry)
    {
        // One record is held at a time: a second change before the next Evaluate replaces the
        // first, which then gets no decision.
        _mostRecentTelemetryEvent = telemetry;
        telemetry.expectedtracksetup = ExpectedTrackTelemetry;
        // This is still the result of the previous comparison; the decision record carries the new
        // one.
        telemetry.circuitcompleted = _runtime.IsTrackFinished ? 1 : 0;
    }

    public void StopEndCap()
    {
        RoutineRunner.StopRoutine(_attachEndPieceCoroutine);
        _attachEndPieceCoroutine = null;
    }

    public void Evaluate(bool pieceRemoved, bool lastConnection)
    {
        var booster = TKKitBehaviour.instance is { BoosterConnected: true };
        if (booster)
        {
            // Set before any comparison, because it decides whether an index past the built ends
            // wraps round or gives the empty record.
            Built.IsLooped = _runtime.TrackIsLooped;
            // The example is refreshed before previewing, since Preview hides the example piece at
            // its index and a later refresh could show it again.
            ShowExampleWhereUnbuilt();
            ClearPreviewPiece();
            PreviewNextPieces();
        }
        else
            _runtime.ResetBuiltTrack();
        // This is the runtime's own list, cleared and refilled in place, so its IncorrectPieces
        // shows the new result.
        var wrongPieces = _runtime.IncorrectPieces;
        MarkWrongPieces(wrongPieces);
        var anyWrong = wrongPieces.Count > 0;
        // Previews are only hidden while something is wrong; they stay in the list and are rebuilt
        // by the next comparison with a booster.
        foreach (var preview in _previewPieces)
            preview.GameObject.SetActive(!anyWrong);
        foreach (var wrong in wrongPieces)
        {
            if (Database?.WrongPieceMaterial is { } material)
                wrong.SetOverrideMaterials(material);
            wrong.IsDressingVisible = false;
        }
        // A remaining preview means a piece is missing: with 1 to 4 expected and 1 to 3 built,
        // index 4 is previewed and the track is unfinished. The booster is tested too, because
        // without it no previews are made here.
        var finished = !anyWrong && _previewPieces.Count == 0 && booster;
        // Stored before the event is raised and the cap routine starts, as that routine reads it
        // back at its end.
        _runtime.SetTrackFinished(finished);
        if (lastConnection)
            _runtime.RaiseTrackStateChanged(finished, anyWrong, Built.Count, pieceRemoved);
        PostDecisionTelemetry(finished, anyWrong);
        // A cap routine from an earlier change must not run on and celebrate a track that has
        // since changed.
        StopEndCap();
        if (!finished)
        {
            _runtime.ResetCarsDoingLaps();
            _runtime.SetTrackFinishedCelebration(false);
        }
        else if (!_requireEndPiece || _runtime.IsFTUERace)
            _runtime.SetTrackFinishedCelebration(true);
        else
            _attachEndPieceCoroutine = RoutineRunner.StartRoutine(AttachEndPieceAndPlay());
    }

    private void ShowExampleWhereUnbuilt()
    {
        if (CompleteTrack is not { } example)
            return;
        // The bound is tested first so that a looped built track cannot wrap and match an index
        // not yet reached.
        for (var i = 1; i <= example.Last; i++)
            SetExampleShown(example, i, !(i <= Built.Last && VelmoraUtils.IsPieceConsideredSame(Built[i], example[i])));
        for (var i = -1; i >= example.First; i--)
            SetExampleShown(example, i, !(i >= Built.First && VelmoraUtils.IsPieceConsideredSame(Built[i], example[i])));
        // Covers a loop built behind past the example's own end. With First -3 and Last 4, built
        // index -5 wraps to example index 3, which is hidden if the pieces match.
        if (example.IsLooped)
            for (var i = -1; i >= Built.First; i--)
                SetExampleShown(example, i, !VelmoraUtils.IsPieceConsideredSame(Built[i], example[i]));
    }

    private static void SetExampleShown(VelmoraArray example, int index, bool shown)
    {
        if (example[index] is VelmoraPieceBehaviour piece && piece.IsAlive())
            piece.Active = shown;
    }

    private void PreviewNextPieces()
    {
        if (_expected.IsLooped)
        {
            // The count is checked before the piece, because on a loop an index past the built end
            // returns a wrapped piece, not the empty record.
            for (var i = 1; i <= _expected.Last; i++)
                if (Built.PiecesCountAhead() < i || IsPieceConsideredIncorrect(Built[i], _expected[i]))
                {
                    Preview(i);
                    break;
                }
            for (var i = -1; i >= _expected.First; i--)
                if (Built.PiecesCountBehind() < -i || IsPieceConsideredIncorrect(Built[i], _expected[i]))
                {
                    Preview(i);
                    break;
                }
            // A loop may be built all in one direction: with First -3 and Last 4, seven pieces
            // ahead leave none behind, so -1 is previewed above. Built[-1] wraps to Built[7], and
            // if every index matches this way the previews go.
            if (!_expected.BuildIndices().Any(i => IsPieceConsideredIncorrect(Built[i], _expected[i])))
                ClearPreviewPiece();
            return;
        }
        // An open track previews one piece at most, and the ahead side comes first in the index
        // order.
        foreach (var i in _expected.BuildIndices())
            if (IsPieceConsideredIncorrect(Built[i], _expected[i]))
            {
                Preview(i);
                return;
            }
    }

    private void Preview(int index)
    {
        if (_expected[index] is not VelmoraPieceConfiguration record)
            return;
        var side = index > 0 ? VelmoraStreamType.AheadPortal : VelmoraStreamType.BehindPortal;
        var preview = _runtime.CreateTrackPiece(record, side, Built, _runtime.TrackPieceParent, false);
        if (Database?.nextPieceMaterial is { } material)
            preview.SetOverrideMaterials(material);
        preview.IsDressingVisible = false;
        _previewPieces.Add(preview);
        if (CompleteTrack is { } example)
            SetExampleShown(example, index, false);
    }

    /// <summary>From the first wrong piece outward every piece is wrong; only the farthest ahead one moves.</summary>
    private void MarkWrongPieces(List<VelmoraPieceBehaviour> wrongPieces)
    {
        _runtime.StopWrongPieces();
        wrongPieces.Clear();
        var wrong = false;
        for (var i = 1; i <= Built.Last; i++)
        {
            // The flag latches: if index 2 is wrong, 3 is wrong too even when its own piece
            // matches. On a loop the expected index wraps, so with First -3 and Last 4, built 5 is
            // compared with expected -3.
            wrong |= IsPieceConsideredIncorrect(Built[i], _expected[i]);
            if (!wrong || Built[i] is not VelmoraPieceBehaviour piece)
                continue;
            // Stops the marker started for the nearer piece, so that only the last one started
            // keeps moving.
            _runtime.StopWrongPieces();
            wrongPieces.Add(piece);
            (piece.GetComponent<WrongTrackPiece>() ?? piece.GameObject.AddComponent<WrongTrackPiece>()).StartIsWrong();
        }
        // Each side is judged from the portal afresh; an error ahead does not condemn the pieces
        // behind.
        wrong = false;
        for (var i = -1; i >= Built.First; i--)
        {
            wrong |= IsPieceConsideredIncorrect(Built[i], _expected[i]);
            if (wrong && Built[i] is VelmoraPieceBehaviour piece)
                wrongPieces.Add(piece);
        }
    }

    private void PostDecisionTelemetry(bool finished, bool anyWrong)
    {
        if (_mostRecentTelemetryEvent is not { } waiting)
            return;
        // The copy takes the decision fields, leaving the object handed to HoldTelemetry as it
        // was.
        var record = waiting.Clone();
        record.expectedtracksetup = ExpectedTrackTelemetry;
        record.circuitcompleted = finished ? 1 : 0;
        record.context = "Decision";
        record.correctpiece = anyWrong ? "No" : "Yes";
        record.isloop = _runtime.TrackIsLooped;
        record.uniqueraceid = _runtime.UniqueRaceId;
        ApplicationBehaviour.AnalyticsManager?.Dispatch?.PostTrackChangeEvent(record);
        // Cleared even when there is no analytics manager, so a change gets one decision at most
        // and later comparisons post nothing for it.
        _mostRecentTelemetryEvent = null;
    }

    private IEnumerator AttachEndPieceAndPlay()
    {
        yield return new WaitForSeconds(0.5f);
        // With nothing ahead, Last is 0 and the cap is oriented from the portal.
        var cap = new VelmoraPieceConfiguration { ID = VelmoraIDs.Cap, StreamType = VelmoraStreamType.AheadPortal, Orientation = EndCapOrientation(Built[Built.Last]) };
        var sliding = _runtime.CreateTrackPiece(cap, VelmoraStreamType.AheadPortal, Built, _runtime.TrackPieceParent, true);
        if (Database?.nextPieceMaterial is { } material)
            sliding.SetOverrideMaterials(material);
        sliding.IsDressingVisible = false;
        var target = sliding.Transform.Position;
        // The created position is the target; the cap starts 3 units along its forward axis, or 3
        // against it when Reversed.
        var start = target + sliding.Transform.Forward * (cap.Orientation == VelmoraOrientation.Forward ? EndCapSlideDistance : -EndCapSlideDistance);
        sliding.Transform.Position = start;
        yield return new WaitForSeconds(0.25f);
        const float moveTime = 0.75f;
        var elapsed = 0f;
        // Progress grows by twice the frame time over 0.75, so the slide takes about 0.375
        // seconds. Frames of 0.1 seconds give 0.27, 0.53, 0.8, then 1.07 clamped to 1, which lands
        // exactly on the target and ends the loop.
        while (sliding.Transform.Position != target)
        {
            elapsed += Time.DeltaTime / moveTime * 2f;
            sliding.Transform.Position = Vector3.Lerp(start, target, Math.Clamp(elapsed, 0f, 1f));
            yield return null;
        }
        // The sliding cap may wear the preview material and has its dressing hidden, so a fresh
        // one takes its place.
        EngineObject.Destroy(sliding.GameObject);
        _runtime.CreateTrackPiece(cap, VelmoraStreamType.AheadPortal, Built, _runtime.TrackPieceParent, true);
        yield return new WaitForSeconds(1f);
        // Reads the state again after the waits instead of assuming the track is still finished.
        _runtime.SetTrackFinishedCelebration(_runtime.IsTrackFinished);
        _attachEndPieceCoroutine = null;
    }
}

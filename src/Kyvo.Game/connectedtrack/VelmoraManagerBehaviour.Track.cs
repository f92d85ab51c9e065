/*
 * Rebuilds the scene track from the portal's reports, measures it and points the camera at it. A
 * report is compared with the built array side by side; pieces from the first difference outward
 * are removed and the reported ones are placed against the open end, one by one. Index 0 of the
 * array is the portal, negative indices lie behind it and positive ones ahead. Each connection or
 * removal also runs the preview pass and a recount, so the lap code reads current lengths. Placed
 * and removed pieces wait in two sets for the frame update to activate or destroy them.
 */
using System.Numerics;
using Kyvo.Engine;

namespace Velmora;

/// <summary>Building the scene track from the portal's deltas, the track information, and the camera framing.</summary>
public sealed partial class VelmoraManagerBehaviour
{
    /// <summary>
    /// The share of the remaining gap closed per call, regardless of frame time: after ten frames
    /// about 20 percent of the gap is left (0.85 to the tenth power).
    /// </summary>
    private const float CameraEase = 0.15f;
    /// <summary>
    /// Added to the whole width and depth, so it leaves 5 units on either side.
    /// </summary>
    private const float CameraMargin = 10f;

    /// <summary>
    /// These lists are scratch space, cleared by their user before they are filled, which spares an
    /// allocation per frame or report.
    /// </summary>
    private readonly List<Vector3> _cornerPoints = new(128);
    private readonly List<IVelmoraPiece> _removals = new();
    private readonly List<VelmoraPieceConfiguration> _connections = new();

    /// <summary>
    /// In toy metres, as are the lengths to the finish; the statistics convert to scene metres. The
    /// portal's own piece is included.
    /// </summary>
    public float TrackLengthTotal { get; private set; }
    public int TrackNumJumpsTotal { get; private set; }
    public int TrackNumLoopsTotal { get; private set; }
    public bool TrackIsUsingFinish { get; private set; }
    public bool TrackHasChicane { get; private set; }
    public bool TrackIsLooped { get; private set; }
    /// <summary>
    /// This and the two counts below cover the run up to the finish and stay 0 on a track without
    /// one.
    /// </summary>
    public float TrackLengthToFinish { get; private set; }
    public int TrackNumJumpsToFinish { get; private set; }
    public int TrackNumLoopsToFinish { get; private set; }
    public int TrackTotalPieces => _currentPieces.Count;

    /// <summary>
    /// A debounced delta, side by side: from the first position that no longer holds its built piece,
    /// every built piece outward goes and the reported pieces from there are connected in order, so
    /// the scene track always matches the report.
    /// </summary>
    private void OnTrackChanged(List<VelmoraPieceConfiguration?> deltaBehind, List<VelmoraPieceConfiguration?> deltaFront)
    {
        // Behind goes first so that a removal there is known when the front side connects its
        // pieces. Both sides are done before listeners hear of it, and removals are announced
        // before additions.
        var removedBehind = ApplySide(deltaBehind, VelmoraStreamType.BehindPortal, false, out var connectedBehind);
        var removedAhead = ApplySide(deltaFront, VelmoraStreamType.AheadPortal, removedBehind, out var connectedAhead);
        if (removedBehind || removedAhead)
            TrackPiecesRemoved();
        if (connectedBehind || connectedAhead)
            TrackPiecesAdded();
    }

    /// <summary>
    /// With A, B, C built and A, X, C reported, the first difference is position 1: C and B are
    /// removed, then X and C are connected. C is rebuilt although it matches, because it hung on
    /// the piece that went.
    /// </summary>
    private bool ApplySide(List<VelmoraPieceConfiguration?> delta, VelmoraStreamType side, bool removedBefore, out bool connected)
    {
        var behind = side == VelmoraStreamType.BehindPortal;
        var built = behind ? _currentPieces.PiecesCountBehind() : _currentPieces.PiecesCountAhead();
        var firstChanged = -1;
        for (var i = 0; i < Math.Max(delta.Count, built) && firstChanged < 0; i++)
        {
            var reported = i < delta.Count ? delta[i] : null;
            // Past the built pieces an empty slot is no change, so the search goes on; within them
            // an empty or missing slot means the piece is gone.
            if (i >= built)
                firstChanged = reported is null ? -1 : i;
            else if (reported is null || !VelmoraUtils.IsPieceConsideredSame(Built(behind, i), reported))
                firstChanged = i;
        }
        connected = false;
        if (firstChanged < 0)
            return false;
        // Both lists are gathered before anything changes, as the removals alter the array that
        // positions are read from. The outermost piece comes first, so the side shrinks from its
        // open end.
        _removals.Clear();
        for (var i = built - 1; i >= firstChanged; i--)
            _removals.Add(Built(behind, i));
        _connections.Clear();
        for (var i = firstChanged; i < delta.Count; i++)
            if (delta[i] is { } record)
                _connections.Add(record);
        foreach (var piece in _removals)
        {
            if (behind)
                _currentPieces.RemoveBehindPiece(piece);
            else
                _currentPieces.RemoveAheadPiece(piece);
            // An entry that is a plain record has no scene object to animate out.
            if (piece is VelmoraPieceBehaviour scenePiece)
                OnVelmoraPieceDisconnected(scenePiece);
        }
        var removed = _removals.Count > 0;
        foreach (var record in _connections)
            OnVelmoraPieceConnected(record, side, removed || removedBefore, true);
        connected = _connections.Count > 0;
        return removed;
    }

    private IVelmoraPiece Built(bool behind, int position)
        => behind ? _currentPieces.GetPieceBehind(position) : _currentPieces.GetPieceAhead(position);

    private void OnVelmoraPieceConnected(VelmoraPieceConfiguration record, VelmoraStreamType side, bool pieceRemoved, bool lastConnection)
    {
        // The piece must be created before it joins the array, because placement looks up the
        // current end piece as its anchor.
        var piece = CreateTrackPiece(record, side, _currentPieces, _trackPieceParent, true);
        if (side == VelmoraStreamType.BehindPortal)
            _currentPieces.AddBehind(piece);
        else
            _currentPieces.AddAhead(piece);
        // OnActivate follows in the next frame update, not here.
        _piecesAnimatingIn.Add(piece);
        ClearPreviewPiece();
        UpdateFennacPreview(pieceRemoved, lastConnection);
        HardCalculateTrackInfo();
    }

    private void OnVelmoraPieceDisconnected(VelmoraPieceBehaviour piece)
    {
        piece.OnDeactivate();
        // A piece may be taken away before it was ever activated; leaving it in this set would
        // activate it after its OnDeactivate.
        _piecesAnimatingIn.Remove(piece);
        _piecesAnimatingOut.Add(piece);
        UpdateFennacPreview(true, true);
        _dynamicCameraEnabled = true;
    }

    private VelmoraPieceBehaviour? CreatePortal(Vector3 position, Quaternion rotation, Transform parent)
    {
        // Without a database or template there is no portal piece, and PortalOrRecord supplies a
        // plain record instead.
        if (_database?.GetVelmoraPieceFromID(VelmoraIDs.Portal) is not { } model)
            return null;
        StopWrongPieces();
        // The pose is the portal's place in its parent, which carries the scene's placement.
        var portal = Instantiate(model.GameObject, parent.Position + Vector3.Transform(position, parent.Rotation), parent.Rotation * rotation, parent).GetComponent<VelmoraPieceBehaviour>();
        if (portal is null)
            return null;
        portal.ID = VelmoraIDs.Portal;
        portal.OnInstantiate();
        return portal;
    }

    /// <summary>Places a record as a scene piece at the open end of the side its stream names.</summary>
    public VelmoraPieceBehaviour CreateTrackPiece(VelmoraPieceConfiguration piece, VelmoraArray array, Transform? parent, bool initialize)
        => CreateTrackPiece(piece, piece.StreamType, array, parent, initialize);

    /// <summary>
    /// Places a record as a scene piece at the open end of its side, its joining connector on the end
    /// piece's free connector. An id without a template gets a bare stand-by piece, so the built
    /// track stays aligned with the report.
    /// </summary>
    internal VelmoraPieceBehaviour CreateTrackPiece(VelmoraPieceConfiguration record, VelmoraStreamType side, VelmoraArray array, Transform? parent, bool initialize)
    {
        parent ??= _trackPieceParent ?? Transform;
        var behind = side == VelmoraStreamType.BehindPortal;
        // When the end of the array is a plain record there is no anchor piece, and the parent's
        // own pose is used instead.
        var anchor = array[behind ? array.First : array.Last] as VelmoraPieceBehaviour;
        var anchorType = behind ? anchor?.BackwardConnectorType : anchor?.ForwardConnectorType;
        var anchorPosition = anchor is null ? parent.Position : anchor.GetConnectorPosition(anchorType!.Value);
        var anchorRotation = anchor is null ? parent.Rotation : anchor.GetConnectorRotation(anchorType!.Value);
        StopWrongPieces();
        VelmoraPieceBehaviour piece;
        if (_database?.GetVelmoraPieceFromID(record.ID) is { } model
            && Instantiate(model.GameObject, anchorPosition, anchorRotation, parent).GetComponent<VelmoraPieceBehaviour>() is { } made)
            piece = made;
        else
        {
            piece = new GameObject(record.ID.ToString()).AddComponent<VelmoraPieceBehaviour>();
            piece.Transform.SetParent(parent, false);
            piece.Transform.SetPositionAndRotation(anchorPosition, anchorRotation);
        }
        // Set before the connectors are read below, so the fit uses the piece as it will finally
        // be oriented.
        piece.SetOrientation(record.Orientation);
        if (CurrentGameMode == GameMode.FreePlay && piece.FreePlayEnvs.Count > 0)
        {
            // Picks one of the piece's dressings at random; long straights and the finish also get
            // either no turn or a half turn.
            var dressing = Instantiate(piece.FreePlayEnvs[Kyvo.Engine.Maths.EngineRandom.Range(0, piece.FreePlayEnvs.Count)], piece.Transform);
            if (record.ID is VelmoraIDs.LongStraight or VelmoraIDs.Finish)
                dressing.Transform.LocalRotation = Kyvo.Engine.Maths.Rotation.Euler(0f, Kyvo.Engine.Maths.EngineRandom.Range(0, 2) * 180f, 0f);
        }
        // Track behind the portal grows backwards, so there the new piece joins with its forward
        // connector; ahead it joins with its backward one.
        var joining = behind ? piece.ForwardConnectorType : piece.BackwardConnectorType;
        // The joining connector must face against the anchor's. Its reversed direction is
        // therefore turned onto the anchor's direction: if the anchor faces +X, the joining
        // connector ends up facing -X.
        var from = Vector3.Transform(-Vector3.UnitZ, piece.GetConnectorRotation(joining));
        var to = Vector3.Transform(Vector3.UnitZ, anchorRotation);
        piece.Transform.Rotation = Quaternion.Normalize(FromTo(from, to) * piece.Transform.Rotation);
        // The origin still sits on the anchor, so moving by origin minus connector brings the
        // connector there: with the origin at 10 and the connector at 12, the piece moves by -2.
        // The rotation has to come first, since it moves the connector.
        piece.Transform.Position += piece.Transform.Position - piece.GetConnectorPosition(joining);
        piece.StreamType = side;
        piece.ID = record.ID;
        // The id and side are already set when OnInstantiate runs. With initialize false the
        // caller gets a placed piece on which it hasn't been called.
        if (initialize)
            piece.OnInstantiate();
        return piece;
    }

    internal void StopWrongPieces()
    {
        foreach (var wrong in _currentIncorrectPieces)
            if (wrong.IsAlive())
                wrong.GetComponent<WrongTrackPiece>()?.StopIsWrong();
    }

    /// <summary>The shortest rotation taking direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        // Both directions need a length above zero, since a zero vector can't be normalised.
        from = Vector3.Normalize(from);
        to = Vector3.Normalize(to);
        var dot = Vector3.Dot(from, to);
        if (dot > 0.999999f)
            return Quaternion.Identity;
        // For opposite directions the cross product and 1 + dot both approach zero and leave
        // nothing to normalise. A half turn about some perpendicular axis is used instead; the
        // second cross product covers a direction along X, where the first one vanishes.
        if (dot < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, from);
            if (axis.LengthSquared() < 1e-6f)
                axis = Vector3.Cross(Vector3.UnitY, from);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        // Adding 1 to the dot product halves the angle as a quaternion needs: from X to Y gives
        // (0, 0, 1, 1), normalised a quarter turn about Z.
        var cross = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(cross, 1f + dot));
    }

    /// <summary>
    /// Recounts everything from the array, so it can be called at any time once the array exists
    /// and doesn't build on earlier results.
    /// </summary>
    public void HardCalculateTrackInfo()
    {
        TrackLengthTotal = TrackLengthToFinish = 0f;
        TrackNumJumpsTotal = TrackNumLoopsTotal = TrackNumJumpsToFinish = TrackNumLoopsToFinish = 0;
        TrackIsUsingFinish = TrackHasChicane = false;
        var finishBehind = false;
        var count = _currentPieces.Count;
        for (var i = _currentPieces.First; i <= _currentPieces.Last; i++)
        {
            var piece = _currentPieces[i];
            TrackLengthTotal += VelmoraUtils.GetTrackPieceLengthToyMeters(piece.ID);
            if (VelmoraUtils.IsTrackPieceAJump(piece.ID, piece.Orientation))
                TrackNumJumpsTotal++;
            else if (piece.ID == VelmoraIDs.Loop)
                TrackNumLoopsTotal++;
        }
        foreach (var i in _currentPieces.BuildIndices())
        {
            var id = _currentPieces[i].ID;
            if (id == VelmoraIDs.Finish)
            {
                TrackIsUsingFinish = true;
                finishBehind = i < 0;
            }
            else if (id == VelmoraIDs.Corner && i + 1 < count && _currentPieces[i + 1].ID == VelmoraIDs.Corner)
                TrackHasChicane = true;
        }
        TrackIsLooped = _currentPieces.HardCalculateTrackLoop();
        // The loop check above still runs without a finish, because the portal uses it to count
        // laps.
        if (!TrackIsUsingFinish)
            return;
        TrackLengthToFinish = VelmoraUtils.PortalStartLength;
        // With the finish behind the portal and no loop, the run to it stays at the portal's start
        // length.
        if (finishBehind && !TrackIsLooped)
            return;
        if (!finishBehind)
        {
            for (var i = 1; i <= _currentPieces.Last; i++)
                if (CountToFinish(_currentPieces[i]))
                    return;
            return;
        }
        // On a looped track a car meets the outermost piece behind the portal first. With a
        // straight at -1, the finish at -2 and a loop at -3, the straight is passed over as it
        // lies after the line, while the finish and the loop are counted.
        var pastFinish = false;
        for (var i = -1; i >= _currentPieces.First; i--)
        {
            var piece = _currentPieces[i];
            if (pastFinish)
                CountToFinish(piece);
            else if (piece.ID == VelmoraIDs.Finish)
            {
                CountToFinish(piece);
                pastFinish = true;
            }
        }
    }

    /// <summary>Adds a piece on the way to the finish; true at the finish, whose end length closes the run.</summary>
    private bool CountToFinish(IVelmoraPiece piece)
    {
        if (piece.ID == VelmoraIDs.Finish)
        {
            // The finish adds a part length that depends on which way round it lies, not its full
            // piece length.
            TrackLengthToFinish += piece.Orientation == VelmoraOrientation.Forward ? VelmoraUtils.FinishEndLength : VelmoraUtils.FinishEndLengthReversed;
            return true;
        }
        if (VelmoraUtils.IsTrackPieceAJump(piece.ID, piece.Orientation))
            TrackNumJumpsToFinish++;
        else if (piece.ID == VelmoraIDs.Loop)
            TrackNumLoopsToFinish++;
        TrackLengthToFinish += VelmoraUtils.GetTrackPieceLengthToyMeters(piece.ID);
        return false;
    }

    /// <summary>Eases the camera towards a pose that keeps every built and previewed piece in view.</summary>
    private void UpdateCamera()
    {
        if (viewCamera is null)
            return;
        _cornerPoints.Clear();
        // Indexed, since the array's enumerator would allocate every frame.
        for (var i = _currentPieces.First; i <= _currentPieces.Last; i++)
            (_currentPieces[i] as VelmoraPieceBehaviour)?.AppendAreaCorners(_cornerPoints);
        var previews = PreviewPieces;
        for (var i = 0; i < previews.Count; i++)
            previews[i].AppendAreaCorners(_cornerPoints);
        var centre = Vector3.Zero;
        // With no corner points the camera heads for a spot just off the scene's origin.
        var distance = 0.01f;
        if (_cornerPoints.Count > 0)
        {
            float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
            foreach (var p in _cornerPoints)
            {
                minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
                minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
            }
            centre = new Vector3((minX + maxX) / 2f, 0f, (minZ + maxZ) / 2f);
            // The field of view is in degrees, so dividing by 360 instead of 180 gives the tangent
            // of half the angle.
            var t = MathF.Tan(viewCamera.FieldOfView * MathF.PI / 360f);
            var aspect = Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 16f / 9f;
            // Takes the larger of the distances that fit depth and width. At 60 degrees and 16:9,
            // a track 20 deep and 40 wide needs 15 / 0.577 = 26.0 for depth and 25 / 0.577 / 1.78
            // = 24.4 for width, so 26.0 plus CameraRadius.
            distance = MathF.Max((maxZ - minZ + CameraMargin) * 0.5f / t, (maxX - minX + CameraMargin) * 0.5f / t / aspect) + CameraRadius;
        }
        var camera = viewCamera.Transform;
        camera.Position = Vector3.Lerp(camera.Position, centre - distance * camera.Forward, CameraEase);
        camera.Rotation = Kyvo.Engine.Maths.Rotation.Slerp(camera.Rotation, _originalDynamicCameraRotation, CameraEase);
        // Applied on every call and worked against by the easing, so it settles at CameraZPos /
        // CameraEase times the height: at height 25 and the default -0.027, each frame adds -0.675
        // and the camera rests about 4.5 towards -Z.
        camera.Position += new Vector3(0f, 0f, CameraZPos * camera.Position.Y);
    }
}

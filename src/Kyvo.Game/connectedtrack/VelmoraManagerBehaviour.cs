/*
 * Sets up and tears down the connected track's runtime and drives it frame by frame. Start needs a
 * database and a portal output; it subscribes to the portal's events, creates the parents and the
 * portal piece, then the piece array, and last opens the gate that Update waits for. From then on
 * portal events change the array, the sets of animating pieces and the open laps, while Update
 * moves the camera, polls the booster and finishes pieces coming in or going out. Changes of track
 * or booster pass through one preview routine, which lets a campaign evaluate the track or
 * otherwise recounts or empties it.
 */
using System.Numerics;
using Kyvo.Engine;
using Kyvo.Engine.Maths;
using Kyvo.Engine.Rendering;
using Quasmir;

namespace Velmora;

/// <summary>
/// The connected track's scene runtime, a scene singleton. It keeps a live scene copy of the track
/// the portal reports, recomputes what challenges and modes read of it after every change, frames
/// it with its camera, and turns launches, gate passes and booster revs into laps, speeds and pumps.
/// </summary>
public sealed partial class VelmoraManagerBehaviour : Behaviour
{
    public enum GameMode
    {
        Campaign = 0,
        FreePlay = 1,
        Agile = 2,
    }

    public const string PortalParentName = "PortalParent";
    public const string TrackPieceParentName = "TrackPieceParent";
    public const string CompleteTrackParentName = "CompleteTrackParent";
    public const string AgileWorldSceneName = "MetaState_AgileWorld";

    public GameMode CurrentGameMode;
    public VelmoraDatabase? _database;
    public Camera? viewCamera;
    public float CameraRadius;
    /// <summary>
    /// A sideways pull along Z per unit of camera height, added on every camera update.
    /// </summary>
    public float CameraZPos = -0.027f;

    private VelmoraPieceBehaviour? _portal;
    private Transform? _portalParent;
    private Transform? _trackPieceParent;
    private Transform? _completeTrackParent;
    private VelmoraPortalOutput? _physicalPortalOutput;
    /// <summary>The authored track; when the scene names none, the selected race's is loaded.</summary>
    public VelmoraConfiguration? _designedConfiguration;
    private VelmoraArray? _expectedConfiguration;
    /// <summary>
    /// Null until Start gets past its early return; the members that read the pieces need it set.
    /// </summary>
    private VelmoraArray _currentPieces = null!;
    private readonly List<VelmoraPieceBehaviour> _currentIncorrectPieces = new();
    private bool _dynamicCameraEnabled = true;
    /// <summary>
    /// The rotation the camera eases back to, taken in Start before the first camera update can
    /// turn it.
    /// </summary>
    private Quaternion _originalDynamicCameraRotation = Quaternion.Identity;
    /// <summary>
    /// Connected pieces that wait for OnActivate in the next Update.
    /// </summary>
    private readonly HashSet<VelmoraPieceBehaviour> _piecesAnimatingIn = new();
    /// <summary>
    /// Pieces already out of the array but still in the scene, until they report ReadyToDelete.
    /// </summary>
    private readonly HashSet<VelmoraPieceBehaviour> _piecesAnimatingOut = new();
    private readonly List<VelmoraPieceBehaviour> _readyToDelete = new(10);
    private float _trackTimeLimit = 100f;
    /// <summary>
    /// Stays false when Start gives up, which keeps Update idle and OnDestroy from unsubscribing
    /// what was never subscribed.
    /// </summary>
    private bool _setUp;

    /// <summary>
    /// Kept in the current world's services, not in a static field. A manager that is no longer
    /// alive reads as null, even while the slot still refers to it.
    /// </summary>
    public static VelmoraManagerBehaviour? Instance
    {
        get => WorldServices.Current.Get<Slot>().Instance is { } manager && manager.IsAlive() ? manager : null;
        private set => WorldServices.Current.Get<Slot>().Instance = value;
    }

    public string UniqueRaceId { get; private set; } = "";

    public Camera? ViewCamera => viewCamera;

    public bool IsTrackFinished { get; private set; }

    /// <summary>
    /// Reads 0 until Start has found the portal output.
    /// </summary>
    public int PortalRPM => _physicalPortalOutput?.RPM ?? 0;

    /// <summary>The built track: the portal and the scene pieces made from the portal's reports.</summary>
    public VelmoraArray CurrentPieces => _currentPieces;

    /// <summary>The agile world's win celebration, found when the runtime starts; none outside agile mode's world.</summary>
    public ISkillWinCelebration? AgileWorldBehaviour { get; private set; }

    public event Action<bool, bool, int, bool> TrackStateChanged = (_, _, _, _) => { };
    public event Action TrackPiecesAdded = () => { };
    public event Action TrackPiecesRemoved = () => { };
    public event Action BoosterAttached = () => { };
    public event Action BoosterDetached = () => { };

    /// <summary>Each connected-track screen calls this when it opens: the kit's last report comes in again.</summary>
    public void ScreenEntered()
    {
        if (_physicalPortalOutput is null)
            return;
        // The recount follows the rebuild, so the track information is fresh even if the report
        // brought no change.
        _physicalPortalOutput.RebuildFromPortal();
        HardCalculateTrackInfo();
    }

    /// <summary>
    /// Returns a position, not a yes or no: 0 is the portal and pieces behind it have negative
    /// positions.
    /// </summary>
    public int SetupContainsPiece(VelmoraIDs pieceID) => _currentPieces.FirstIndexOf(pieceID);

    public VelmoraIDs GetPieceIDFromIndex(int index) => _currentPieces[index].ID;

    protected override void Awake()
    {
        // Set in Awake so that other components can find the runtime from their own Start.
        Instance = this;
        if (viewCamera is not null && CameraEffectsManager.Instance is { } effects)
        {
            effects.RegisterSceneCamera(viewCamera);
            effects.SetActiveCamera(viewCamera);
        }
    }

    protected override void Start()
    {
        AgileWorldBehaviour = Util.GetFirstComponentInSceneByName<ISkillWinCelebration>(AgileWorldSceneName, 1);
        if (_database is null || VelmoraPortalOutput.Instance is not { } output)
            return;
        _physicalPortalOutput = output;
        UniqueRaceId = Guid.NewGuid().ToString();
        Subscribe(output, true);
        // Puts the runtime's own statistics on the same event that outside listeners use.
        LapComplete += OnLapCompleted;
        _trackPieceParent = NewParent(TrackPieceParentName, Quaternion.Identity);
        _completeTrackParent = NewParent(CompleteTrackParentName, Quaternion.Identity);
        _portalParent = NewParent(PortalParentName, Rotation.Euler(0f, 180f, 0f));
        // The parent is turned 180 degrees and the portal -90 within it, which together make a yaw
        // of 90 relative to this object.
        _portal = CreatePortal(Vector3.Zero, Rotation.Euler(0f, -90f, 0f), _portalParent);
        // The booster may have been connected before this runtime existed, so its state is read
        // once here; later changes arrive as events.
        if (TKKitBehaviour.instance is { BoosterConnected: true })
            _portal?.OnActivate();
        else
            _portal?.OnDeactivate();
        // Needs the portal created above, which becomes the centre of the array.
        _currentPieces = new VelmoraArray(PortalOrRecord(), false);
        // A track named in the scene wins; the lookup runs when there is none.
        _designedConfiguration ??= LoadDesignedConfiguration();
        output.VelmoraTrackChangeTelemetry += OnVelmoraTrackChangeTelemetry;
        if (CurrentGameMode == GameMode.Campaign && _designedConfiguration is { } designed)
            SetUpCampaign(designed);
        if (viewCamera is not null)
            _originalDynamicCameraRotation = viewCamera.Transform.Rotation;
        // Comes last, so no frame update sees a half-built runtime.
        _setUp = true;
    }

    protected override void Update()
    {
        if (!_setUp)
            return;
        if (_dynamicCameraEnabled)
            UpdateCamera();
        CheckForPumps();
        CheckRedline();
        // Finished pieces are collected first and removed in a second pass, so the set isn't
        // changed while it is walked. A piece destroyed elsewhere is just dropped from the set.
        foreach (var piece in _piecesAnimatingOut)
            if (!piece.IsAlive() || piece.ReadyToDelete)
                _readyToDelete.Add(piece);
        foreach (var piece in _readyToDelete)
        {
            _piecesAnimatingOut.Remove(piece);
            if (piece.IsAlive())
                Destroy(piece.GameObject);
        }
        _readyToDelete.Clear();
        if (_piecesAnimatingIn.Count > 0)
        {
            foreach (var piece in _piecesAnimatingIn)
                if (piece.IsAlive())
                    piece.OnActivate();
            _piecesAnimatingIn.Clear();
        }
    }

    protected override void OnDestroy()
    {
        // The portal output isn't owned by this object, so handlers left on it would keep being
        // called on a destroyed runtime.
        if (_setUp && _physicalPortalOutput is { } output)
        {
            Subscribe(output, false);
            output.VelmoraTrackChangeTelemetry -= OnVelmoraTrackChangeTelemetry;
        }
        _campaign?.StopEndCap();
        LapComplete -= OnLapCompleted;
        // Without this a redline loop running at this moment would have nobody left to stop it.
        StopRedlineLoop();
        // Clears the slot just when it still holds this runtime, so a successor that has already
        // registered stays. The slot is read directly because the property hides a manager that is
        // no longer alive.
        if (ReferenceEquals(WorldServices.Current.Get<Slot>().Instance, this))
            Instance = null;
    }

    /// <summary>
    /// The two halves must list the same events: a handler added in one and forgotten in the other
    /// stays attached.
    /// </summary>
    private void Subscribe(VelmoraPortalOutput output, bool add)
    {
        if (add)
        {
            output.VelmoraTrackChanged += OnTrackChanged;
            output.VelmoraReset += OnVelmoraReset;
            output.CarOnPortal += OnCarOnPortal;
            output.CarOffPortal += OnCarOffPortal;
            output.CarDriveBy += OnCarDriveBy;
            output.CarPassedFinish += OnCarPassedFinish;
            output.BoosterAttached += OnBoosterAttached;
            output.BoosterDetached += OnBoosterDetached;
            return;
        }
        output.VelmoraTrackChanged -= OnTrackChanged;
        output.VelmoraReset -= OnVelmoraReset;
        output.CarOnPortal -= OnCarOnPortal;
        output.CarOffPortal -= OnCarOffPortal;
        output.CarDriveBy -= OnCarDriveBy;
        output.CarPassedFinish -= OnCarPassedFinish;
        output.BoosterAttached -= OnBoosterAttached;
        output.BoosterDetached -= OnBoosterDetached;
    }

    /// <summary>
    /// Attached without keeping its world pose, so it takes over this object's placement and adds
    /// the given rotation.
    /// </summary>
    private Transform NewParent(string name, Quaternion rotation)
    {
        var parent = new GameObject(name).Transform;
        parent.SetParent(Transform, false);
        parent.LocalRotation = rotation;
        return parent;
    }

    /// <summary>The debug choice when set, else the selected career race's authored track; only names the resources hold.</summary>
    private static VelmoraConfiguration? LoadDesignedConfiguration()
    {
        // The debug path is used as it stands, while a career track gets the resource folder put
        // in front. Without a selected race or a matching definition the result is null, and no
        // campaign is set up.
        var path = GameplayDebugMenuBindings.SelectedVelmoraConfiguration;
        if (string.IsNullOrEmpty(path)
            && DataManager.Global.TryGet<string>(Keys.SELECTED_RACE, out var race) && !string.IsNullOrEmpty(race)
            && ApplicationBehaviour.BackendManager?.Definitions?.CareerRaces.TryGetValue(race, out var definition) == true)
            path = VelmoraConfiguration.ResourceFolder + definition.Track;
        return string.IsNullOrEmpty(path) ? null : Resources.Load<VelmoraConfiguration>(path);
    }

    private void OnVelmoraReset()
    {
        ResetTrack();
        UpdateFennacPreview(false, true);
    }

    private void OnBoosterAttached()
    {
        _portal?.OnActivate();
        _campaign?.CreateExamplePreview();
        UpdateFennacPreview(false, true);
        VelmoraTrace.Booster(true);
        // Raised last, so listeners find the portal and the previews already updated.
        BoosterAttached();
    }

    private void OnBoosterDetached()
    {
        _portal?.OnDeactivate();
        _campaign?.DeleteExamplePreview();
        // Outside a campaign, once the kit reports no booster, this empties the built track before
        // listeners are told.
        UpdateFennacPreview(false, true);
        VelmoraTrace.Booster(false);
        BoosterDetached();
    }

    /// <summary>
    /// Goes back to a track of just the portal. Pieces still animating out are children of the same
    /// parent and are destroyed with the rest, without waiting for their animation.
    /// </summary>
    private void ResetTrack()
    {
        _currentPieces = new VelmoraArray(PortalOrRecord(), false);
        _dynamicCameraEnabled = true;
        if (_trackPieceParent is not null)
            for (var i = _trackPieceParent.ChildCount - 1; i >= 0; i--)
                Destroy(_trackPieceParent.GetChild(i).GameObject);
        // Both sets could otherwise still hold pieces that were just destroyed.
        _piecesAnimatingIn.Clear();
        _piecesAnimatingOut.Clear();
        if (_completeTrackParent is not null)
            for (var i = 0; i < _completeTrackParent.ChildCount; i++)
                _completeTrackParent.GetChild(i).GameObject.SetActive(true);
        ClearPreviewPiece();
        // The information would otherwise still describe the track just taken away.
        HardCalculateTrackInfo();
    }

    private void ClearPreviewPiece() => _campaign?.ClearPreviewPiece();

    /// <summary>
    /// The pass after every change of the built track or the booster: the campaign compares the
    /// built track with its authored one; elsewhere the track is recounted, or emptied without a booster.
    /// </summary>
    private void UpdateFennacPreview(bool pieceRemoved, bool lastConnection)
    {
        if (_campaign is { } campaign)
        {
            // The two flags matter to the campaign alone; the other branches ignore them.
            campaign.Evaluate(pieceRemoved, lastConnection);
            HardCalculateTrackInfo();
        }
        else if (TKKitBehaviour.instance is not { BoosterConnected: true })
            ResetTrack();
        else
            HardCalculateTrackInfo();
    }

    /// <summary>A database without a portal template still gets a portal, as a plain record, so the arrays keep their centre.</summary>
    internal IVelmoraPiece PortalOrRecord() => _portal as IVelmoraPiece ?? new VelmoraPieceConfiguration { ID = VelmoraIDs.Portal };

    private sealed class Slot
    {
        public VelmoraManagerBehaviour? Instance;
    }
}

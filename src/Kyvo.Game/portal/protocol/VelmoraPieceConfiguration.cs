namespace Velmora;

/// <summary>
/// The plain record of one connected-track piece. A missing neighbour is the shared <see cref="Empty"/>
/// record, so <see cref="Before"/> and <see cref="After"/> are never null.
/// </summary>
public sealed class VelmoraPieceConfiguration : IVelmoraPiece
{
    public static readonly VelmoraPieceConfiguration Empty = new();

    public VelmoraPieceConfiguration()
    {
        Before = Empty ?? this;
        After = Empty ?? this;
    }

    public VelmoraIDs ID { get; set; } = VelmoraIDs.None;

    public VelmoraOrientation Orientation { get; set; } = VelmoraOrientation.Any;

    public VelmoraStreamType StreamType { get; set; } = VelmoraStreamType.BehindPortal;

    public IVelmoraPiece Before { get; set; }

    public IVelmoraPiece After { get; set; }

    public TrackChangeState State { get; set; } = TrackChangeState.NotSet;

    public VelmoraConnectorType ForwardConnectorType
        => Orientation == VelmoraOrientation.Reversed ? VelmoraConnectorType.B : VelmoraConnectorType.A;

    public VelmoraConnectorType BackwardConnectorType
        => Orientation == VelmoraOrientation.Reversed ? VelmoraConnectorType.A : VelmoraConnectorType.B;

    public override string ToString() => ID.ToString();
}

namespace Velmora;

/// <summary>One piece of a connected track, as reported by the portal or laid out in a scene.</summary>
public interface IVelmoraPiece
{
    VelmoraIDs ID { get; set; }
    VelmoraOrientation Orientation { get; }
    VelmoraStreamType StreamType { get; set; }
    /// <summary>The neighbour towards the far end behind the portal.</summary>
    IVelmoraPiece Before { get; set; }
    /// <summary>The neighbour towards the far end ahead of the portal.</summary>
    IVelmoraPiece After { get; set; }
    VelmoraConnectorType ForwardConnectorType { get; }
    VelmoraConnectorType BackwardConnectorType { get; }
}

using Kyvo.Engine;

namespace Velmora;

/// <summary>Marks one end of a piece; only its transform is read.</summary>
public sealed class VelmoraPieceConnectorBehaviour : Behaviour;

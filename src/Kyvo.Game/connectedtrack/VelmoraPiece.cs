namespace Velmora;

/// <summary>One entry of the piece catalogue: a piece id and the scene template made for it.</summary>
public sealed class VelmoraPiece
{
    public VelmoraIDs ID;
    public VelmoraPieceBehaviour? VelmoraBehaviour;
}

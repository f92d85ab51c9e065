/*
 * Looks up piece templates by scanning the authored array in order, so the first match wins and
 * null means that no usable entry was found.
 */
using Kyvo.Engine;
using Kyvo.Engine.Rendering;

namespace Velmora;

/// <summary>The authored catalogue of connected-track piece templates and the three preview materials.</summary>
public sealed class VelmoraDatabase : ScriptableAsset
{
    public VelmoraPiece[] VelmoraPieces = [];
    public Material? ExamplePieceMaterial;
    public Material? nextPieceMaterial;
    public Material? WrongPieceMaterial;

    public VelmoraPieceBehaviour? GetVelmoraPieceFromID(VelmoraIDs id)
    {
        foreach (var piece in VelmoraPieces)
            if (piece.ID == id)
                return piece.VelmoraBehaviour;
        return null;
    }

    /// <summary>
    /// Goes by the template's own IsPortal flag, not by the entry's id; entries without a template
    /// are passed over.
    /// </summary>
    public VelmoraPieceBehaviour? GetVelmoraPortal()
    {
        foreach (var piece in VelmoraPieces)
            if (piece.VelmoraBehaviour is { IsPortal: true })
                return piece.VelmoraBehaviour;
        return null;
    }
}

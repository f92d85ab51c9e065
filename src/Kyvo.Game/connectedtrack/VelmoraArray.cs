using System.Collections;

namespace Velmora;

/// <summary>
/// A connected track laid out around the portal: index 0 is the portal, 1 … Last the pieces ahead
/// of it and −1 … First the pieces behind it, nearest first. Every piece's neighbour links follow
/// the indices; a looped array links its two far ends. The array never owns its pieces.
/// </summary>
public sealed class VelmoraArray : IEnumerable<IVelmoraPiece>
{
    private readonly List<IVelmoraPiece> _aheadPortal = new();
    private readonly List<IVelmoraPiece> _behindPortal = new();
    private readonly IVelmoraPiece _portal;
    private bool _isLooped;

    public VelmoraArray(IVelmoraPiece portal, bool isLooped)
    {
        _portal = portal;
        portal.Before = VelmoraPieceConfiguration.Empty;
        portal.After = VelmoraPieceConfiguration.Empty;
        IsLooped = isLooped;
    }

    /// <summary>Builds from pieces in track order; the first Portal is index 0, the pieces before it go behind.</summary>
    public VelmoraArray(IReadOnlyList<IVelmoraPiece> pieces, bool isLooped)
    {
        var portalAt = -1;
        for (var i = 0; i < pieces.Count && portalAt < 0; i++)
            if (pieces[i].ID == VelmoraIDs.Portal)
                portalAt = i;
        if (portalAt < 0)
        {
            // Without a portal there is no track to hold; such a configuration is an authoring error.
            _portal = VelmoraPieceConfiguration.Empty;
            return;
        }
        _portal = pieces[portalAt];
        _portal.Before = VelmoraPieceConfiguration.Empty;
        _portal.After = VelmoraPieceConfiguration.Empty;
        IsLooped = isLooped;
        for (var i = portalAt + 1; i < pieces.Count; i++)
            AddAhead(pieces[i]);
        for (var i = portalAt - 1; i >= 0; i--)
            AddBehind(pieces[i]);
    }

    public int Last => _aheadPortal.Count;

    public int First => -_behindPortal.Count;

    public int Count => _aheadPortal.Count + _behindPortal.Count + 1;

    public IVelmoraPiece Portal => _portal;

    public bool IsLooped
    {
        get => _isLooped;
        set
        {
            _isLooped = value;
            this[Last].After = value ? this[First] : VelmoraPieceConfiguration.Empty;
            this[First].Before = value ? this[Last] : VelmoraPieceConfiguration.Empty;
        }
    }

    /// <summary>The piece at a signed index; beyond the ends the empty record, or on a loop the index wrapped round.</summary>
    public IVelmoraPiece this[int index]
    {
        get
        {
            if (index > Last || index < First)
            {
                if (!_isLooped)
                    return VelmoraPieceConfiguration.Empty;
                index = First + (int)(((long)index - First) % Count + Count) % Count;
            }
            if (index == 0)
                return _portal;
            return index > 0 ? _aheadPortal[index - 1] : _behindPortal[-index - 1];
        }
    }

    public int PiecesCountAhead() => _aheadPortal.Count;

    public int PiecesCountBehind() => _behindPortal.Count;

    public IVelmoraPiece GetPieceAhead(int position) => _aheadPortal[position];

    public IVelmoraPiece GetPieceBehind(int position) => _behindPortal[position];

    public void AddAhead(IVelmoraPiece piece)
    {
        var last = this[Last];
        last.After = piece;
        piece.Before = last;
        if (_isLooped)
        {
            var first = this[First];
            piece.After = first;
            first.Before = piece;
        }
        else
            piece.After = VelmoraPieceConfiguration.Empty;
        _aheadPortal.Add(piece);
    }

    public void AddBehind(IVelmoraPiece piece)
    {
        var first = this[First];
        first.Before = piece;
        piece.After = first;
        if (_isLooped)
        {
            var last = this[Last];
            piece.Before = last;
            last.After = piece;
        }
        else
            piece.Before = VelmoraPieceConfiguration.Empty;
        _behindPortal.Add(piece);
    }

    /// <summary>Unlinks the piece from its neighbours without bridging the gap: callers remove from the far end inwards.</summary>
    public void RemoveAheadPiece(IVelmoraPiece piece)
    {
        Unlink(piece);
        _aheadPortal.Remove(piece);
    }

    public void RemoveBehindPiece(IVelmoraPiece piece)
    {
        Unlink(piece);
        _behindPortal.Remove(piece);
    }

    public IEnumerable<int> AheadIndices()
    {
        for (var i = 1; i <= Last; i++)
            yield return i;
    }

    public IEnumerable<int> BehindIndices()
    {
        for (var i = -1; i >= First; i--)
            yield return i;
    }

    /// <summary>A loop from First to Last, the portal included; an open track ahead then behind, without the portal.</summary>
    public IEnumerable<int> BuildIndices()
    {
        if (_isLooped)
        {
            for (var i = First; i <= Last; i++)
                yield return i;
            yield break;
        }
        for (var i = 1; i <= Last; i++)
            yield return i;
        for (var i = -1; i >= First; i--)
            yield return i;
    }

    public int FirstIndexOf(VelmoraIDs id)
    {
        foreach (var i in BuildIndices())
            if (this[i].ID == id)
                return i;
        return -1;
    }

    /// <summary>
    /// Whether the pieces close into a loop, from their kinds alone: every corner a half turn, every
    /// other piece a straight run in long-straight units. Leaves <see cref="IsLooped"/> at the answer.
    /// </summary>
    public bool HardCalculateTrackLoop()
    {
        IsLooped = false;
        var direction = 1;
        var balance = 0;
        var ahead = 0.0;
        for (var i = 1; i <= Last; i++)
            Walk(this[i], ref direction, ref balance, ref ahead);
        direction = -1;
        var behind = 0.0;
        for (var i = -1; i >= First; i--)
            Walk(this[i], ref direction, ref balance, ref behind);
        if ((behind > 0 || ahead < 0) && balance == 0 && ahead - behind == -1.0 && Count >= 3)
            IsLooped = true;
        return IsLooped;
    }

    public IEnumerator<IVelmoraPiece> GetEnumerator()
    {
        for (var i = First; i <= Last; i++)
            yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private static void Walk(IVelmoraPiece piece, ref int direction, ref int balance, ref double run)
    {
        if (piece.ID == VelmoraIDs.Corner)
        {
            balance += direction * (piece.Orientation == VelmoraOrientation.Forward ? 1 : -1);
            direction = -direction;
            return;
        }
        run += direction * (piece.ID is VelmoraIDs.Jump or VelmoraIDs.ShortStraight ? 0.5 : 1.0);
    }

    private static void Unlink(IVelmoraPiece piece)
    {
        if (!ReferenceEquals(piece.After, VelmoraPieceConfiguration.Empty))
            piece.After.Before = VelmoraPieceConfiguration.Empty;
        if (!ReferenceEquals(piece.Before, VelmoraPieceConfiguration.Empty))
            piece.Before.After = VelmoraPieceConfiguration.Empty;
    }
}

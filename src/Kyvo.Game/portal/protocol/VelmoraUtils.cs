namespace Velmora;

/// <summary>Piece rules, toy-scale piece lengths and the speed and unit conversions of the connected track.</summary>
public static class VelmoraUtils
{
    public const int TotalTrackPiecesStarterKit = 6;
    public const int TotalTrackPiecesFullKit = 11;
    public const float TrackPieceLongLength = 0.305f;
    public const float TrackPieceShortLength = 0.1525f;
    public const float TrackPieceCornerLength = 0.825f;
    public const float TrackPieceLoopLength = 1.006f;
    public const float TrackPieceJumpLength = 0.16f;
    public const float TrackPieceLandingLength = 0.308f;
    public const float PortalStartLength = 0.085f;
    public const float FinishEndLength = 0.228f;
    public const float FinishEndLengthReversed = 0.077f;
    public const float CarScaleSize = 64f;
    public const float MetersPerSecondToMilesPerHour = 2.23694f;
    public const float MilesPerHourToMetersPerSecond = 0.44704f;
    public const float SpeedConversion = MetersPerSecondToMilesPerHour * CarScaleSize * 0.5f;
    public const float SizeConversionToyToInGame = CarScaleSize;
    public const float MetersToMiles = 0.000621371f;
    public const float WorldUnitToToyScaleMeters = 0.025f;
    public const float WorldUnitToLifeScaleMeters = WorldUnitToToyScaleMeters * SizeConversionToyToInGame;
    public const int VelmoraMaxSpeed = 999;

    /// <summary>Whether the piece's orientation matters.</summary>
    public static bool IsReversable(VelmoraIDs id)
        => id is VelmoraIDs.Corner or VelmoraIDs.Jump or VelmoraIDs.Landing or VelmoraIDs.Finish;

    /// <summary>A jump, or a landing laid the other way round (a car leaves the track from it).</summary>
    public static bool IsTrackPieceAJump(VelmoraIDs id, VelmoraOrientation orientation)
        => id == VelmoraIDs.Jump || (id == VelmoraIDs.Landing && orientation == VelmoraOrientation.Reversed);

    public static bool IsPieceConsideredSame(IVelmoraPiece piece, IVelmoraPiece wanted)
        => piece.ID == wanted.ID && (wanted.Orientation == VelmoraOrientation.Any || wanted.Orientation == piece.Orientation);

    /// <summary>The piece's length in toy metres; -1 for pieces without one.</summary>
    public static float GetTrackPieceLengthToyMeters(VelmoraIDs id) => id switch
    {
        VelmoraIDs.Portal or VelmoraIDs.LongStraight or VelmoraIDs.Finish => TrackPieceLongLength,
        VelmoraIDs.ShortStraight => TrackPieceShortLength,
        VelmoraIDs.Corner => TrackPieceCornerLength,
        VelmoraIDs.Loop => TrackPieceLoopLength,
        VelmoraIDs.Jump => TrackPieceJumpLength,
        VelmoraIDs.Landing => TrackPieceLandingLength,
        _ => -1f,
    };

    public static int ConvertToDisplayed_Goal(float goal) => (int)MathF.Round(goal, MidpointRounding.ToEven);

    /// <summary>The progress as shown, never showing the goal as reached before it is.</summary>
    public static int ConvertToDisplayed_Progress(float progress, float goal)
    {
        var shown = (int)MathF.Round(progress, MidpointRounding.ToEven);
        return shown == ConvertToDisplayed_Goal(goal) && progress < goal ? shown - 1 : shown;
    }
}

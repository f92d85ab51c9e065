/*
 * Turns a challenge's goals into the text and icon of three card lines. Compose first builds the
 * phrases that several challenge kinds share, then picks and orders them by challenge type. The
 * helpers choose singular or plural words and format numbers with the invariant culture, so the
 * digits look the same in every language. Nothing is stored: the words come in as an argument, and
 * FontShrink works only from a character count.
 */
using System.Globalization;
using Quasmir.Services;

namespace Velmora;

/// <summary>The up to three goal lines of a challenge, each with its icon; an empty line has no icon.</summary>
public static class ChallengeGoalLines
{
    public readonly record struct Line(string Text, ChallengeGoalIcon? Icon)
    {
        /// <summary>
        /// Stands for an unused line. Its zero-length text is what the card tests to hide a row.
        /// </summary>
        public static readonly Line Empty = new("", null);
    }

    public static Line[] Compose(ChallengeData challenge, bool trackLooped, ChallengeGoalWords w)
    {
        // The shared phrases are built whatever the type is, so some go unused. That is harmless,
        // as building them only reads the challenge and the words.
        var cars = Counted(challenge.CarCountGoal, w.Car, w.Cars, ChallengeGoalIcon.Car);
        var laps = LapsLine(challenge.CountGoal, trackLooped, w);
        var seconds = Number(challenge.TimeGoal);
        var within = new Line(w.In + " " + seconds + " " + w.Secs, ChallengeGoalIcon.Timer);
        // Only the "for" phrase switches to the singular, at exactly 1 second; the "in" phrase
        // keeps the plural word.
        var forTime = new Line(w.For + " " + seconds + " " + (challenge.TimeGoal == 1f ? w.Sec : w.Secs), ChallengeGoalIcon.Timer);
        var revs = new Line(challenge.RPMGoal.ToString(CultureInfo.InvariantCulture) + " " + w.Revs, ChallengeGoalIcon.Revs);
        var underRevs = new Line(w.Under + " " + challenge.RPMHighThresholdGoal.ToString(CultureInfo.InvariantCulture) + " " + w.Revs, ChallengeGoalIcon.Revs);
        var pumps = Counted(challenge.PumpGoal, w.Pump, w.Pumps, ChallengeGoalIcon.Pump);
        // Each arm must give exactly three lines, since the card reads indexes 0 to 2. Unused
        // places are filled with Empty at the end, and an unknown type gives three empty lines.
        return challenge.Type switch
        {
            CareerRaceChallenges.LapCount => [cars, laps, Line.Empty],
            CareerRaceChallenges.LoopCount => [cars, Counted(challenge.CountGoal, w.Loop, w.Loops, ChallengeGoalIcon.Loop), within],
            CareerRaceChallenges.JumpCount => [cars, Counted(challenge.CountGoal, w.Jump, w.Jumps, ChallengeGoalIcon.Jump), within],
            CareerRaceChallenges.LapCountAverageTime => [cars, laps, new Line(w.Under + " " + seconds + " " + w.Secs, ChallengeGoalIcon.Timer)],
            CareerRaceChallenges.LapCountAverageSpeed => [cars, laps, new Line(w.Over + " " + challenge.SpeedGoal.ToString(CultureInfo.InvariantCulture) + " " + w.MPH, ChallengeGoalIcon.Speed)],
            CareerRaceChallenges.CarCountLapCount => [cars, laps, within],
            CareerRaceChallenges.LapCountPumpCount => [cars, laps, pumps],
            CareerRaceChallenges.LaunchRPM => [cars, laps, revs],
            CareerRaceChallenges.FranticLaunchCountTime => [new Line(w.Launch, ChallengeGoalIcon.Launch), cars, within],
            CareerRaceChallenges.FuelRace => [cars, laps, new Line(w.FuelRun, ChallengeGoalIcon.Energy)],
            CareerRaceChallenges.DragAndBurn => [cars, new Line(w.Within + " " + seconds + " " + w.Secs, ChallengeGoalIcon.Timer), new Line(w.Over + " " + revs.Text, ChallengeGoalIcon.Revs)],
            CareerRaceChallenges.PumpCountSolo => [pumps, Line.Empty, Line.Empty],
            CareerRaceChallenges.HighRPMSolo => [revs, forTime, Line.Empty],
            CareerRaceChallenges.LowRPMSolo => [revs, underRevs, forTime],
            CareerRaceChallenges.LaunchSpeedRPMLow => [cars, laps, underRevs],
            _ => [Line.Empty, Line.Empty, Line.Empty],
        };
    }

    /// <summary>The font size change for lines of this many characters in all: long strips shrink.</summary>
    public static int FontShrink(int totalCharacters) => totalCharacters < 36 ? 0 : totalCharacters <= 44 ? 5 : 10;

    /// <summary>
    /// A count goal is worded as laps on a looped track and as launches on an open one. With a
    /// count of 3, a looped track gives "3 " and w.Laps with the Lap icon, an open one "3 " and
    /// w.Launches with the Launch icon.
    /// </summary>
    private static Line LapsLine(int count, bool looped, ChallengeGoalWords w)
    {
        var word = count == 1 ? (looped ? w.Lap : w.Launch) : (looped ? w.Laps : w.Launches);
        return new Line(count.ToString(CultureInfo.InvariantCulture) + " " + word, looped ? ChallengeGoalIcon.Lap : ChallengeGoalIcon.Launch);
    }

    /// <summary>
    /// Only a count of exactly 1 takes the singular word, so 0 is shown with the plural.
    /// </summary>
    private static Line Counted(int count, string one, string many, ChallengeGoalIcon icon)
        => new(count.ToString(CultureInfo.InvariantCulture) + " " + (count == 1 ? one : many), icon);

    /// <summary>
    /// The value is not rounded: 30 gives "30" and 7.5 gives "7.5".
    /// </summary>
    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
}

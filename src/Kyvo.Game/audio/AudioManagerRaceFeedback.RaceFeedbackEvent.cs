/*
 * Names the feedback sounds; the values are the keys of the RaceFeedbackEvents table.
 */
namespace Quasmir;

public sealed partial class AudioManagerRaceFeedback
{
    public enum RaceFeedbackEvent
    {
        Countdown = 0,
        BoostButtonDownUnavailble = 1,
        BoostButtonDown = 2,
        BoostButtonUp = 3,
        Boosting = 4,
        BoostInitiate = 5,
    }
}

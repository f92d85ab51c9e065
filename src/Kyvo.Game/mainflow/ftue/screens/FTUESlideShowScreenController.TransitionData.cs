namespace Quasmir;

public sealed partial class FTUESlideShowScreenController
{
    /// <summary>Which game's slides to show and what the game does once the player goes on.</summary>
    public sealed class TransitionData : UITransitionData
    {
        public ScreenEnums ScreenId = ScreenEnums.FTUE_SLINGSHOT;
        public Action? Complete;
    }
}

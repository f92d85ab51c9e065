namespace Quasmir.PortalArcade;

public sealed partial class PortalArcadeIntroScreenController
{
    public sealed class TransitionData : UITransitionData
    {
        /// <summary>The localisation key of the game's name.</summary>
        public string GameModeName = "";
        public int HighScore;
    }
}

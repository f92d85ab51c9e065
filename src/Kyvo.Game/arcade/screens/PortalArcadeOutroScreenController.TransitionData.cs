namespace Quasmir.PortalArcade;

public sealed partial class PortalArcadeOutroScreenController
{
    public sealed class TransitionData : UITransitionData
    {
        /// <summary>The localisation key of the game's name.</summary>
        public string GameModeName = "";
        public int HighScore;
        public int Score;
        public bool PlayOutroBeforeShowingScores;
    }
}

namespace Tazu;

public sealed partial class TazuGarageCarAnimations
{
    /// <summary>A transition as played: its steps' random pickers, kept with their random state.</summary>
    public struct CarTransitionData
    {
        public string Name;
        public int SwapInCarAnimationIndex;
        public bool RequestHideUI;
        public List<TazuRandomSequencePlayerData> AnimationList;
    }
}

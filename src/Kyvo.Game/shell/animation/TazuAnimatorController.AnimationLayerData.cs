namespace Tazu;

public sealed partial class TazuAnimatorController
{
    /// <summary>The registered states of one layer and whether the layer is cross-fading.</summary>
    public struct AnimationLayerData
    {
        public int LayerIndex;
        public bool CrossFading;
        public List<AnimationStateData> AnimationStateDataList;
    }
}

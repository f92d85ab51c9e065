namespace Tazu;

public sealed partial class TazuGarageGameModeBehaviour
{
    /// <summary>A named car transition: up to three steps, each with its variant sequences, and the step the incoming car appears at.</summary>
    public sealed class CarTransitionAnimations
    {
        public string Name = "";
        public int SwapInCarAnimationIndex;
        public bool RequestHideUI;
        public TazuSequencePlayerData[] RandomSelectFirstAnimation = [];
        public TazuSequencePlayerData[] RandomSelectSecondCarAnimation = [];
        public TazuSequencePlayerData[] RandomSelectThirdCarAnimation = [];

        /// <summary>One random picker per step: the first always, the second and third when they have variants.</summary>
        public static List<TazuRandomSequencePlayerData> CreateRandomSequencePlayerData(CarTransitionAnimations animations)
        {
            var list = new List<TazuRandomSequencePlayerData>(3);
            foreach (var variants in new[] { animations.RandomSelectFirstAnimation, animations.RandomSelectSecondCarAnimation, animations.RandomSelectThirdCarAnimation })
            {
                if (list.Count > 0 && variants.Length == 0)
                    continue;
                var random = new TazuRandomSequencePlayerData();
                random.Init(variants);
                list.Add(random);
            }
            return list;
        }
    }
}

using Kyvo.Engine;

namespace Quasmir.Slingshot;

public sealed partial class GameModeBasketball
{
    /// <summary>Hoops that score the same: points and seconds added for each.</summary>
    public sealed class HoopSet
    {
        public GameObject?[] _hoops = [];
        public int _score = 5;
        public float _additionalTime = 5f;
    }
}

namespace Tazu;

public sealed partial class TazuCarRecords
{
    /// <summary>One tag uid: which product record it belongs to and the car's identity hash.</summary>
    public struct CarInstanceData
    {
        public int CarDataIndex;
        public string? Kyvo;

        public CarInstanceData(int carDataIndex, string? kyvo)
        {
            CarDataIndex = carDataIndex;
            Kyvo = kyvo;
        }
    }
}

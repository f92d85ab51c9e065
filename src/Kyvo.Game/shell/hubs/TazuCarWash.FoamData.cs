namespace Tazu;

public sealed partial class TazuCarWash
{
    /// <summary>The foam areas laid over the car's side.</summary>
    public sealed class FoamData
    {
        public readonly List<FoamAreaData> FoamAreaDataList = new();
    }
}

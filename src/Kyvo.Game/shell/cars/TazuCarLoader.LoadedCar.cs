namespace Tazu;

public sealed partial class TazuCarLoader
{
    /// <summary>A loaded car: its definition, how many live car objects were made from it, and the bundles it holds.</summary>
    public record struct LoadedCar(long Apn, CarAssetsDefinition? CarAssetsDefinition, int RefCount, List<string> BundleNamesLoaded);
}

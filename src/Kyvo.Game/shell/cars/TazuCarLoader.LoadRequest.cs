using Kyvo.Engine;

namespace Tazu;

public sealed partial class TazuCarLoader
{
    /// <summary>
    /// One waiting request: the product number, who gets the car (the object, or null when the car
    /// cannot load), and the bundles the factory loaded for it.
    /// </summary>
    public record struct LoadRequest(long Apn, Action<long, GameObject?>? CarInstantiatedCallback, List<string> BundleNamesLoaded);
}

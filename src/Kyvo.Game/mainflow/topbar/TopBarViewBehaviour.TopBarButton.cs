/*
 * Ids that tell which bar button a ButtonCanvasGroup holds; Invalid is 0, so an entry left unset
 * reads as Invalid.
 */
namespace Quasmir;

public sealed partial class TopBarViewBehaviour
{
    /// <summary>The bar's buttons by id.</summary>
    public enum TopBarButton
    {
        Invalid = 0,
        Back = 1,
        Missions = 2,
        SoftCurrency = 3,
        HardCurrency = 4,
        Shop = 5,
        Home = 6,
        Settings = 7,
        Scan = 8,
        Portal = 9,
        DriverLevel = 10,
    }
}

/*
 * Pairs layer indices 8 to 11 with names and registers them through LayerMask when Apply runs.
 */
using Kyvo.Engine;

namespace Quasmir;

/// <summary>The project's named layers beyond the engine's built-in ones.</summary>
public static class ProjectLayers
{
    public const int NearCulling = 8;
    public const int MediumCulling = 9;
    public const int FarCulling = 10;
    public const int ScreenShot = 11;

    /// <summary>
    /// Each registered string repeats its constant's name, so rename both together.
    /// </summary>
    public static void Apply()
    {
        LayerMask.SetName(NearCulling, "NearCulling");
        LayerMask.SetName(MediumCulling, "MediumCulling");
        LayerMask.SetName(FarCulling, "FarCulling");
        LayerMask.SetName(ScreenShot, "ScreenShot");
    }
}

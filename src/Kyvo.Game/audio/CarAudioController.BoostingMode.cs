/*
 * Lists no boost and two boost kinds with explicit values.
 */
namespace Quasmir;

public sealed partial class CarAudioController
{
    public enum BoostingMode
    {
        NotBoosting = 0,
        KickerBoost = 1,
        StandardBoost = 2,
    }
}

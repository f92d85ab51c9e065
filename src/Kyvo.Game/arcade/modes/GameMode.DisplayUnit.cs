/*
 * Names the units for lengths; EngineUnitToDisplayUnit turns each into a factor, with EngineUnits
 * giving 1.
 */
namespace Quasmir.Slingshot;

public abstract partial class GameMode
{
    public enum DisplayUnit
    {
        Meters = 0,
        Miles = 1,
        EngineUnits = 2,
    }
}

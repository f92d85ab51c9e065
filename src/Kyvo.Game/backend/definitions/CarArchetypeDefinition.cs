/*
 * Holds an archetype's list of car stats, read from the definitions.
 */
namespace Quasmir.Services;

public sealed class CarArchetypeDefinition
{
    /// <summary>
    /// DefinitionsReader rejects a list whose length is not Count, 4.
    /// </summary>
    public CarSeriesStats[] StatPriorities = new CarSeriesStats[(int)CarSeriesStats.Count];
}

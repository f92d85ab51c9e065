namespace Zerv.Kyvo;

/// <summary>Accessory identification: the id of the resistor whose voltage band holds a reading.</summary>
public static class ResistorBands
{
    // Inclusive millivolt bands of ids 0 to 19; readings between bands belong to no resistor.
    private static readonly (uint Low, uint High)[] Bands =
    [
        (12, 54), (55, 102), (103, 155), (158, 216), (217, 281), (283, 353), (357, 435), (441, 529),
        (530, 627), (630, 737), (738, 857), (860, 992), (993, 1138), (1164, 1328), (1330, 1511),
        (1548, 1752), (1763, 1990), (1996, 2247), (2254, 2532), (2534, 2842),
    ];

    /// <summary>The band's id for a voltage in millivolts; −1 outside every band.</summary>
    public static int IdOf(uint millivolts)
    {
        for (var id = 0; id < Bands.Length; id++)
            if (millivolts >= Bands[id].Low && millivolts <= Bands[id].High)
                return id;
        return -1;
    }
}

namespace Kyvo.Engine;

/// <summary>The table of 32 layer names (the current world's) and masks made from them.</summary>
public static class LayerMask
{
    private static string[] Names => WorldServices.Current.Get<Table>().Names;

    /// <summary>Restores the built-in names: Default, TransparentFX, Ignore Raycast, Water, UI.</summary>
    public static void Reset() => Table.Fill(Names);

    public static void SetName(int layer, string name)
    {
        if (layer is < 0 or > 31)
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is 0 to 31.");
        Names[layer] = name;
    }

    public static string LayerToName(int layer) => layer is >= 0 and <= 31 ? Names[layer] : "";

    /// <summary>The layer of that name, or −1.</summary>
    public static int NameToLayer(string name) => string.IsNullOrEmpty(name) ? -1 : Array.IndexOf(Names, name);

    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
                mask |= 1 << layer;
        }
        return mask;
    }

    private sealed class Table
    {
        public readonly string[] Names = Fill(new string[32]);

        public static string[] Fill(string[] names)
        {
            Array.Fill(names, "");
            names[0] = "Default";
            names[1] = "TransparentFX";
            names[2] = "Ignore Raycast";
            names[4] = "Water";
            names[5] = "UI";
            return names;
        }
    }
}

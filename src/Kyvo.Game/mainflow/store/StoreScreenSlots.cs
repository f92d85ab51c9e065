using System.Runtime.CompilerServices;
using Kyvo.Engine;

namespace Quasmir;

/// <summary>The store view last set up and the store controller while active, kept per world so that worlds side by side keep their own.</summary>
internal sealed class StoreScreenSlots
{
    private static readonly ConditionalWeakTable<World, StoreScreenSlots> Worlds = new();

    public StoreScreenViewBehaviour? StoreScreen;
    public StoreScreenController? StoreController;

    public static StoreScreenSlots Current => Worlds.GetValue(World.Current, static _ => new StoreScreenSlots());
}

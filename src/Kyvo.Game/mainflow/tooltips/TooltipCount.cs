using System.Runtime.CompilerServices;
using Kyvo.Engine;

namespace Quasmir;

/// <summary>The count of enabled hints, kept per world so that worlds side by side count apart.</summary>
internal sealed class TooltipCount
{
    private static readonly ConditionalWeakTable<World, TooltipCount> Worlds = new();

    public int Value;

    public static TooltipCount Of(World world) => Worlds.GetValue(world, static _ => new TooltipCount());
}

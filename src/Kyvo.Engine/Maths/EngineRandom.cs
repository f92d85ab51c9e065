namespace Kyvo.Engine.Maths;

/// <summary>The engine's shared random source, one per world; seedable so headless runs repeat exactly.</summary>
public static class EngineRandom
{
    private static System.Random Generator => WorldServices.Current.Get<Source>().Random;

    public static void InitState(int seed) => WorldServices.Current.Get<Source>().Random = new System.Random(seed);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max)
    {
        var t = (float)(Generator.Next(0, 0x1000001) / (double)0x1000000);
        return min + (max - min) * t;
    }

    /// <summary>An int in [min, max); min when max ≤ min.</summary>
    public static int Range(int min, int max) => max <= min ? min : Generator.Next(min, max);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => Range(0f, 1f);

    private sealed class Source
    {
        public System.Random Random = new(12345);
    }
}

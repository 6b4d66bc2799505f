namespace Sinkhole.Engine;

/// <summary>The runtime's random generator: seeded, so a run with a fixed seed repeats exactly.</summary>
/// <remarks>Each runtime has its own generator.</remarks>
public static class Rng
{
    private static Random random => Runtime.Current.random;

    public static void InitState(int seed) => Runtime.Current.random = new Random(seed);

    /// <summary>An integer in [min, max); returns min when max &lt;= min.</summary>
    public static int Range(int min, int max) => max <= min ? min : random.Next(min, max);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + ((max - min) * value);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float value => (float)(random.Next(0, 1 << 24) / (double)((1 << 24) - 1));

    public static System.Numerics.Vector2 insideUnitCircle
    {
        get
        {
            float angle = Range(0f, MathF.Tau);
            float r = MathF.Sqrt(value);
            return new System.Numerics.Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
        }
    }
}

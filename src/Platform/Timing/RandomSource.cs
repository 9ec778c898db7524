namespace Haulfield.Platform.Timing;

/// <summary>The engine's one random source, seeded so that a run can be repeated.</summary>
public sealed class RandomSource(int seed)
{
    readonly Random random = new(seed);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both ends possible.</summary>
    public float Range(float min, float max)
    {
        // NextDouble never returns 1, so stretch by one ulp-sized step to let max come out.
        double t = random.Next(0, (1 << 24) + 1) / (double)(1 << 24);
        return (float)(min + (max - min) * Math.Min(t, 1.0));
    }

    /// <summary>An integer from <paramref name="min"/> up to but excluding <paramref name="maxExclusive"/>.</summary>
    public int Range(int min, int maxExclusive) => random.Next(min, maxExclusive);
}

using System.Numerics;

namespace Kiln;

/// <summary>The shared random generator of one engine; seeded for reproducible runs.</summary>
public sealed class GameRandom
{
    private readonly System.Random _random;

    /// <summary>Uses the seed given, or picks one from the system's generator; either way <see cref="Seed"/> repeats the run.</summary>
    public GameRandom(int? seed)
    {
        Seed = seed ?? System.Random.Shared.Next();
        _random = new System.Random(Seed);
    }

    /// <summary>The seed in use: passing it again gives the same draws.</summary>
    public int Seed { get; }

    /// <summary>A float in [0, 1].</summary>
    public float Value => (float)_random.NextDouble();

    /// <summary>An int in [min, max).</summary>
    public int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public float Range(float minInclusive, float maxInclusive) => minInclusive + (maxInclusive - minInclusive) * Value;

    /// <summary>A point inside the unit circle, uniformly.</summary>
    public Vector2 InsideUnitCircle()
    {
        float angle = Value * MathF.Tau;
        float radius = MathF.Sqrt(Value);
        return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
    }
}

/// <summary>The current engine's shared random generator.</summary>
public static class Randomness
{
    public static float Value => Engine.Current.Random.Value;
    public static int Range(int minInclusive, int maxExclusive) => Engine.Current.Random.Range(minInclusive, maxExclusive);
    public static float Range(float minInclusive, float maxInclusive) => Engine.Current.Random.Range(minInclusive, maxInclusive);
    public static Vector2 InsideUnitCircle() => Engine.Current.Random.InsideUnitCircle();
}

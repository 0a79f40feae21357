namespace Larchmoor.Engine;

/// <summary>
/// The world's one source of random numbers (xorshift32, the same on every machine). Every behaviour that draws a
/// number draws it here, so a run from the same seed, save and inputs repeats exactly. The host seeds it
/// (<see cref="Install"/>); a world nobody seeded starts from <see cref="DefaultSeed"/>.
/// </summary>
public sealed class WorldRandom
{
    /// <summary>Seed of a world whose host gave none.</summary>
    public const int DefaultSeed = 7;

    uint state;

    /// <summary>A generator started from <paramref name="seed"/> (any value; 0 maps to a fixed non-zero state).</summary>
    public WorldRandom(int seed) => Reseed(seed);

    /// <summary>The seed it was started from (or last reseeded with).</summary>
    public int Seed { get; private set; }

    /// <summary>The world's generator, made from <see cref="DefaultSeed"/> the first time it is asked for.</summary>
    public static WorldRandom Of(World world) => world.Services.Get(_ => new WorldRandom(DefaultSeed));

    /// <summary>Gives <paramref name="world"/> a generator started from <paramref name="seed"/>.</summary>
    public static WorldRandom Install(World world, int seed)
    {
        var random = new WorldRandom(seed);
        world.Services.Set(random);
        return random;
    }

    /// <summary>Starts the sequence over from <paramref name="seed"/>.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        state = seed == 0 ? 0x9E3779B9u : (uint)seed * 2654435761u | 1u;
    }

    /// <summary>The next 32 random bits.</summary>
    public uint NextBits()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state;
    }

    /// <summary>A value in [0, 1).</summary>
    public float NextFloat() => (NextBits() >> 8) * (1f / 16777216f);

    /// <summary>A value in [<paramref name="min"/>, <paramref name="max"/>] (either order; equal bounds give that value).</summary>
    public float Range(float min, float max) => min + (max - min) * NextFloat();

    /// <summary>A whole number in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); the lower bound when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        return minInclusive + (int)(NextBits() % (uint)(maxExclusive - minInclusive));
    }
}

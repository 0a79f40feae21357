namespace Larchmoor.Game;

/// <summary>The bot's own seeded generator (xorshift32), so a run depends on nothing but its seed.</summary>
public sealed class BotRandom
{
    uint state;

    /// <summary>A generator started from <paramref name="seed"/> (any value; 0 is mapped to a fixed non-zero state).</summary>
    public BotRandom(int seed) => state = seed == 0 ? 0x9E3779B9u : (uint)seed * 2654435761u | 1u;

    /// <summary>The next value in [0, 1).</summary>
    public float NextFloat()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (1f / 16777216f);
    }

    /// <summary>A value in [<paramref name="min"/>, <paramref name="max"/>).</summary>
    public float Range(float min, float max) => min + (max - min) * NextFloat();
}

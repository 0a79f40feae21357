using Larchmoor.Engine;

namespace Larchmoor.Engine.Tests.Animation;

// A sleeping animator's time is caught up many frames at once; it must come out bit for bit as the frames one by
// one: frame times with every kind of rounding (ties included), starts on and near binade edges, limits (a loop's
// length) and sleeps long enough to reach the sums that no longer move.
public class RepeatedSumTests
{
    static long OneByOne(ref float x, float d, float limit, long frames)
    {
        long done = 0;
        for (; done < frames && x < limit; done++) x += d;
        return x < limit ? frames : done;
    }

    [Fact]
    public void ManyFramesAtOnceMatchTheFramesOneByOne()
    {
        var rng = new Random(7);
        float[] steps = { 1f / 60f, 1f / 60f * 0.5f, 1f / 60f * 1.7f, 0.02f, 0.25f, 1f / 1024f, 3f * (1f / 1024f) / 2f, 0f, 1e-7f };
        float[] limits = { float.PositiveInfinity, 0.35f, 0.6f, 1.2f, 2f };
        float[] starts = { 0f, 0.5f, 1f, 0.4999999f, 3.7e-5f, 1024f };
        for (int round = 0; round < 600; round++)
        {
            float d = round < steps.Length * 20 ? steps[round % steps.Length] : (float)rng.NextDouble() * 0.1f;
            float limit = limits[rng.Next(limits.Length)];
            float x0 = round % 3 == 0 ? starts[rng.Next(starts.Length)] : (float)rng.NextDouble() * 2f;
            if (round % 4 == 1)
            {
                // d exactly halfway between two multiples of x0's ulp: the sums round to even
                int e = rng.Next(-6, 11);
                x0 = (float)Math.ScaleB(1.0 + rng.NextDouble(), e);
                d = (float)((rng.Next(1, 1000) + 0.5) * Math.ScaleB(1.0, e - 23));
                limit = float.PositiveInfinity;
            }
            long frames = round % 50 == 0 ? 3_000_000 : rng.Next(1, 20_000);
            float fast = x0, slow = x0;
            long a = RepeatedSum.AddUntil(ref fast, d, limit, frames);
            long b = OneByOne(ref slow, d, limit, frames);
            Assert.True(BitConverter.SingleToInt32Bits(fast) == BitConverter.SingleToInt32Bits(slow) && a == b,
                $"x0 {x0:R} d {d:R} limit {limit} frames {frames}: {fast:R} after {a}, one by one {slow:R} after {b}");
        }
    }
}

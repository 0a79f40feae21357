using Larchmoor.Engine;

namespace Larchmoor.Engine.Tests.Animation;

// A sleeping animator's time is caught up many frames at once, and the frame it must wake in is worked out ahead;
// both must come out bit for bit as the frames one by
// one: frame times with every kind of rounding (ties included), starts on and near binade edges, limits (a loop's
// length) and sleeps long enough to reach the sums that no longer move.
public class SleepArithmeticTests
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

    // The frame an exit time is reached, worked out ahead, against the test run at each frame's start; steps
    // that land exactly on the exit time included.
    [Fact]
    public void ExitTimeFramesMatchTheTestAtEachFrame()
    {
        var rng = new Random(11);
        for (int round = 0; round < 400; round++)
        {
            bool dyadic = round % 2 == 0;
            float d = dyadic ? MathF.ScaleB(1f, -rng.Next(4, 9)) * rng.Next(1, 4) : (float)rng.NextDouble() * 0.05f + 1e-4f;
            float len = dyadic ? MathF.ScaleB(1f, rng.Next(-1, 2)) : (float)rng.NextDouble() * 2f + 0.1f;
            float exit = dyadic ? rng.Next(1, 9) / 8f : (float)rng.NextDouble() * 1.2f;
            float t0 = round % 3 == 0 ? 0f : d * rng.Next(0, 40);
            long expected = -1;
            float t = t0;
            for (long k = 0; k < 1_000_000; k++, t += d)
                if (0 + t / len >= exit) { expected = k; break; }
            long got = Animator.FramesBeforeExitTime(t0, d, 0, len, exit);
            Assert.True(expected == got, $"t0 {t0:R} d {d:R} len {len:R} exit {exit:R}: {got}, frame by frame {expected}");
        }
    }
}

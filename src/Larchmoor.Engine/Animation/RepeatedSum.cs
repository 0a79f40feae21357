namespace Larchmoor.Engine;

/// <summary>
/// Many frames of <c>x = x + d</c> in single precision at once, with exactly the result the frames one by one
/// would give. Within one binade of x every sum rounds to a multiple of the same ulp, so each frame adds the same
/// rounded step (d exactly halfway between two multiples rounds to even: once x is an even multiple, the step is
/// the even one every time; an odd start takes its first frame alone): those frames are added in one
/// multiplication, and only the frames next to a binade edge or the limit go one by one.
/// </summary>
internal static class RepeatedSum
{
    const long PlainFrames = 64;   // runs this short go one by one
    const long EdgeFrames = 8;     // frames one by one before each try at a jump

    /// <summary>
    /// Adds <paramref name="d"/> (0 or more) to <paramref name="x"/> (0 or more) frame by frame, at most
    /// <paramref name="frames"/> times, stopping after the frame that brings x to <paramref name="limit"/> or
    /// past it; returns the frames taken.
    /// </summary>
    public static long AddUntil(ref float x, float d, float limit, long frames)
    {
        long done = 0;
        while (done < frames && x < limit)
        {
            // Short runs (an event a few frames off, one pass of a loop) and the frames next to a binade edge go
            // one by one: a frame costs an addition there, a jump's arithmetic a good many.
            long plain = frames - done <= PlainFrames ? frames - done : EdgeFrames;
            for (long i = 0; i < plain && x < limit; i++, done++) x += d;
            if (done >= frames || x >= limit) break;
            float next = x + d;
            if (BitConverter.SingleToInt32Bits(next) == BitConverter.SingleToInt32Bits(x)) return frames;   // nothing moves any more
            long jump = SafeJump(x, d, next, limit, frames - done);
            if (jump <= 1) continue;
            x = (float)(x + jump * (double)(next - x));
            done += jump;
        }
        return done;
    }

    // How many frames from x can be added as one: each adds the same rounded step, stays in x's binade, and
    // all but none reach the limit. 0 or 1 when the frames must go one by one.
    static long SafeJump(float x, float d, float next, float limit, long most)
    {
        if (!(x >= d) || !float.IsFinite(x) || !float.IsFinite(d) || !float.IsFinite(next)) return 1;
        int exponent = (BitConverter.SingleToInt32Bits(x) >> 23) & 0xFF;
        if (exponent == 0) return 1;                                  // subnormal: one by one
        double top = Math.ScaleB(1.0, exponent - 127 + 1);           // the binade's upper edge
        double ulp = Math.ScaleB(1.0, exponent - 127 - 23);
        double q = d / ulp;                                           // exact: a power of two
        double step = Math.Round(q, MidpointRounding.ToEven) * ulp;
        if (step <= 0 || step != (double)next - x) return 1;           // not the step every frame here takes
        double byEdge = Math.Floor((top - 2 * ulp - d - x) / step);  // every sum well inside the binade
        double byLimit = Math.Floor(((double)limit - x) / step) - 1; // every result still short of the limit
        double jump = Math.Min(Math.Min(byEdge, byLimit), most);
        return jump >= 2 ? (long)jump : 1;
    }
}

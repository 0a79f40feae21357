using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Larchmoor.Engine;

// The search's open list. Entries are ordered by estimate f, then remaining estimate h, then cell, exactly as one
// heap would order them; but only the entries of the lowest band of f (1/16 wide) sit in a heap. Later bands wait
// in unsorted lists on a ring and enter the heap when the search gets to them: a neighbour's f is at most two
// diagonal steps above its cell's (the estimate is consistent), so the ring spans all there can be. An entry whose
// band is behind (rounding can shave a hair off f) joins the heap at once, still in exact order; should one ever
// fall beyond the ring, everything moves into the heap and the search finishes on it alone.
internal sealed partial class NavPathfinder
{
    const int DefaultRing = 64;
    const float BandsPerUnit = 16f;

    // The key holds f then h: both are never negative, so their bit patterns order as the numbers do.
    struct Entry
    {
        public ulong Key;
        public int Cell;
    }

    struct Pending
    {
        public ulong Key;
        public int Cell, Next;
    }

    readonly int ring;   // bands held apart from the heap: a power of two
    readonly int[] bandHeads;
    Entry[] heap;
    Pending[] pool;
    int heapCount, poolCount, pendingCount, band;
    bool heapOnly;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static ulong KeyOf(float f, float h) => ((ulong)BitConverter.SingleToUInt32Bits(f) << 32) | BitConverter.SingleToUInt32Bits(h);

    // f stays below 2^26 on any grid that can be baked (16 million cells), so f * 16 fits an int and the native
    // conversion (no saturation fix-up) truncates exactly.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static int BandOf(float f) => float.ConvertToIntegerNative<int>(f * BandsPerUnit);

    void ResetOpen(float f)
    {
        heapCount = 0; poolCount = 0; pendingCount = 0; heapOnly = false;
        band = BandOf(f);
        Array.Fill(bandHeads, -1);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void Push(int cell, float f, float h)
    {
        ulong key = KeyOf(f, h);
        int ahead = BandOf(f) - band;
        if ((uint)(ahead - 1) < (uint)(ring - 1) && !heapOnly)
        {
            if (poolCount == pool.Length) Array.Resize(ref pool, pool.Length * 2);
            ref int head = ref bandHeads[(band + ahead) & (ring - 1)];
            ref Pending p = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(pool), poolCount);
            p.Key = key; p.Cell = cell; p.Next = head;
            head = poolCount++;
            pendingCount++;
            return;
        }
        PushNow(key, cell, ahead);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    void PushNow(ulong key, int cell, int ahead)
    {
        if (ahead >= ring && !heapOnly)
        {
            for (int slot = 0; slot < ring; slot++)
            {
                for (int i = bandHeads[slot]; i != -1; i = pool[i].Next) HeapPush(pool[i].Key, pool[i].Cell);
                bandHeads[slot] = -1;
            }
            pendingCount = 0;
            heapOnly = true;
        }
        HeapPush(key, cell);
    }

    /// <summary>Moves the next band that has live entries into the empty heap; false when nothing is left.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    bool NextBand()
    {
        int closed = stamp + 1;
        while (pendingCount > 0)
        {
            band++;
            ref int head = ref bandHeads[band & (ring - 1)];
            int i = head;
            head = -1;
            for (; i != -1; i = pool[i].Next)
            {
                pendingCount--;
                ref Pending p = ref pool[i];
                // Entries overtaken since (the cell closed, or reached more cheaply) would only be popped and dropped.
                ref Node node = ref nodes[p.Cell];
                if (node.Stamp == closed) continue;
                float h = BitConverter.UInt32BitsToSingle((uint)p.Key);
                if (BitConverter.SingleToUInt32Bits(node.G + h) != (uint)(p.Key >> 32)) continue;
                HeapPush(p.Key, p.Cell);
            }
            if (heapCount > 0) return true;
        }
        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static bool Less(ulong keyA, int cellA, ulong keyB, int cellB) => keyA < keyB || (keyA == keyB && cellA < cellB);

    void HeapPush(ulong key, int cell)
    {
        if (heapCount == heap.Length) Array.Resize(ref heap, heap.Length * 2);
        ref Entry h0 = ref MemoryMarshal.GetArrayDataReference(heap);
        int i = heapCount++;
        while (i > 0)
        {
            int up = (i - 1) >> 2;
            ref Entry parent = ref Unsafe.Add(ref h0, up);
            if (!Less(key, cell, parent.Key, parent.Cell)) break;
            Unsafe.Add(ref h0, i) = parent;
            i = up;
        }
        ref Entry e = ref Unsafe.Add(ref h0, i);
        e.Key = key; e.Cell = cell;
    }

    // A four-way heap: half the levels of a binary one, and a node's children share a cache line or two.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    int Pop(out float h)
    {
        ref Entry h0 = ref MemoryMarshal.GetArrayDataReference(heap);
        int top = h0.Cell;
        h = BitConverter.UInt32BitsToSingle((uint)h0.Key);
        int count = --heapCount;
        if (count == 0) return top;
        Entry last = Unsafe.Add(ref h0, count);
        int i = 0;
        while (true)
        {
            int first = (i << 2) + 1;
            if (first >= count) break;
            int m = first, end = Math.Min(first + 4, count);
            ref Entry least = ref Unsafe.Add(ref h0, first);
            for (int c = first + 1; c < end; c++)
            {
                ref Entry e = ref Unsafe.Add(ref h0, c);
                if (Less(e.Key, e.Cell, least.Key, least.Cell)) { m = c; least = ref e; }
            }
            if (!Less(least.Key, least.Cell, last.Key, last.Cell)) break;
            Unsafe.Add(ref h0, i) = least;
            i = m;
        }
        Unsafe.Add(ref h0, i) = last;
        return top;
    }
}

using System.Runtime.InteropServices;
using Raylib_cs;

namespace Larchmoor.Desktop.Rendering;

/// <summary>
/// Puts a 2D batch of our own in place of raylib's built-in one so what it really submits can be counted: the
/// batch sends one draw per run of quads, lines or triangles that share a texture, and every flush through
/// <see cref="Flush"/> adds the runs it sends. Sky, particles, labels and UI all go through it; callers flush
/// here before anything that would make raylib flush by itself (3D mode, scissors, the end of the frame).
/// </summary>
public sealed unsafe class BatchCounter : IDisposable
{
    readonly RenderBatch* batch;

    /// <summary>Draws the batch sent since the last <see cref="TakeFrame"/>.</summary>
    public int Submitted { get; private set; }

    /// <summary>Draws the batch sent in the frame before the last <see cref="TakeFrame"/>.</summary>
    public int LastFrame { get; private set; }

    /// <summary>Loads the batch (one buffer of 8192 quads, as raylib's own) and makes it the active one.</summary>
    public BatchCounter()
    {
        batch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *batch = Rlgl.LoadRenderBatch(1, 8192);
        Rlgl.SetRenderBatchActive(batch);
    }

    /// <summary>Sends what the batch holds, counting its non-empty draws.</summary>
    public void Flush()
    {
        for (int i = 0; i < batch->DrawCounter; i++)
            if (batch->Draws[i].VertexCount > 0) Submitted++;
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Ends a frame's count: <see cref="LastFrame"/> takes it and the next starts at zero.</summary>
    public int TakeFrame()
    {
        LastFrame = Submitted;
        Submitted = 0;
        return LastFrame;
    }

    /// <summary>Gives raylib its own batch back and frees this one (before the window closes).</summary>
    public void Dispose()
    {
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*batch);
        NativeMemory.Free(batch);
    }
}

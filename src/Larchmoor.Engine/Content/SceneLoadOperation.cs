namespace Larchmoor.Engine;

/// <summary>
/// A scene load in progress: <see cref="progress"/> rises over a few frames and reads exactly 1 once the new
/// scene is built, when <see cref="isDone"/> turns true. A load that fails ends done with <see cref="error"/> set.
/// </summary>
public sealed class SceneLoadOperation
{
    internal int stage;

    internal SceneLoadOperation(int buildIndex) { BuildIndex = buildIndex; }

    /// <summary>Build index being loaded.</summary>
    public int BuildIndex { get; }

    /// <summary>0 when asked, rising each frame, exactly 1f when the scene is in place.</summary>
    public float progress { get; internal set; }

    /// <summary>True once the load has finished (or failed).</summary>
    public bool isDone { get; internal set; }

    /// <summary>What went wrong, when the load failed; null otherwise.</summary>
    public string? error { get; internal set; }

    /// <summary>Raised once when the operation finishes.</summary>
    public event Action<SceneLoadOperation>? completed;

    internal void Finish(string? failure)
    {
        error = failure;
        if (failure == null) progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}

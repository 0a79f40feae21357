/*
 * Holds references and event bindings that content wrote as paths until the objects they name
 * exist, then looks each path up through the builder and stores the result. Init fills an entry,
 * Resolve does the lookup, and Clear empties it for reuse. Init leaves the base fields alone, so
 * Clear must come between two uses.
 */
namespace Larchmoor.Engine;

/// <summary>Work left for when the whole build exists: a reference or an event binding.</summary>
internal abstract class Pending
{
    /// <summary>
    /// Neither Resolve below tests this, so whoever runs the entries has to check it first.
    /// </summary>
    public bool Cancelled;
    public Slot Slot;
    public SourcePos? PlacedAt;
    /// <summary>The write registered before this one under the same slot (a later write cancels them all).</summary>
    public Pending? EarlierInSlot;
    public abstract void Resolve(ObjectBuilder builder);

    /// <summary>Made ready for another build (a builder keeps them between template instances).</summary>
    public virtual void Clear()
    {
        Cancelled = false;
        Slot = default;
        PlacedAt = null;
        EarlierInSlot = null;
    }
}

internal sealed class PendingRef : Pending
{
    RefValue def = null!;
    Scope scope;
    LateWrite set;

    public PendingRef Init(RefValue def, Scope scope, LateWrite set)
    {
        this.def = def;
        this.scope = scope;
        this.set = set;
        return this;
    }

    /// <summary>
    /// Dropping the scope also keeps an idle entry from holding on to objects of the last build.
    /// </summary>
    public override void Clear()
    {
        base.Clear();
        def = null!;
        scope = default;
        set = default;
    }

    public override void Resolve(ObjectBuilder builder)
    {
        var obj = builder.ResolvePath(def.Path, scope);
        // Tested after the lookup, so a '/' path that does resolve is still written; only a miss
        // is noted and left unset.
        if (obj == null && builder.SkipSceneRefs && def.Path.StartsWith('/')) { builder.NoteSkipped(Slot); return; }
        if (obj == null) throw def.At.Error($"{def.Label}: reference '{def.Path}' names no object{From(scope, def.Path)}{ObjectBuilder.Placed(PlacedAt, def.At)}");
        object value;
        if (def.TargetType == typeof(GameObject)) value = obj;
        else if (def.TargetType == typeof(Transform)) value = obj.Transform;
        else value = obj.GetComponent(def.TargetType)
            ?? throw def.At.Error($"{def.Label}: '{def.Path}' has no {def.TargetType.Name} component{ObjectBuilder.Placed(PlacedAt, def.At)}");
        set.Set(value);
    }

    /// <summary>
    /// Error text by path form: '/A' gives " in the scene", '../A' gives nothing, and 'A' names the
    /// base object, or the scene roots when only Holder is set.
    /// </summary>
    internal static string From(Scope scope, string path) =>
        path.StartsWith('/') ? " in the scene"
        : path.StartsWith('.') ? ""
        : scope.Base != null ? $" (paths start at '{scope.Base.Path}')" : scope.Holder != null ? " (paths start at the scene roots)" : "";
}

internal sealed class PendingBinding : Pending
{
    BindingDef def = null!;
    EventBinding binding = null!;
    Scope scope;

    public PendingBinding Init(BindingDef def, EventBinding binding, Scope scope)
    {
        this.def = def;
        this.binding = binding;
        this.scope = scope;
        return this;
    }

    public override void Clear()
    {
        base.Clear();
        def = null!;
        binding = null!;
        scope = default;
    }

    public override void Resolve(ObjectBuilder builder)
    {
        // Decided before any lookup: one '/' path, target or argument, leaves the whole binding
        // unresolved, even if the other path is relative.
        if (builder.SkipSceneRefs && (def.Target.StartsWith('/') || def.ArgumentRef?.StartsWith('/') == true)) return;
        var target = builder.ResolvePath(def.Target, scope)
            ?? throw def.At.Error($"event target '{def.Target}' names no object{PendingRef.From(scope, def.Target)}{ObjectBuilder.Placed(PlacedAt, def.At)}");
        if (def.ArgumentRef != null)
            binding.argument = builder.ResolvePath(def.ArgumentRef, scope)
                ?? throw def.At.Error($"event argument '{def.ArgumentRef}' names no object{PendingRef.From(scope, def.ArgumentRef)}{ObjectBuilder.Placed(PlacedAt, def.At)}");
        // Only the message is carried over; the new error takes its position from the binding's
        // own definition.
        try { binding.Resolve(target); }
        catch (ContentException e) { throw def.At.Error(e.Message + ObjectBuilder.Placed(PlacedAt, def.At)); }
    }
}

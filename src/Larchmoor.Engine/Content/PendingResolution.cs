namespace Larchmoor.Engine;

/// <summary>Work left for when the whole build exists: a reference or an event binding.</summary>
internal abstract class Pending
{
    public bool Cancelled;
    public Slot Slot;
    public SourcePos? PlacedAt;
    public abstract void Resolve(ObjectBuilder builder);
}

internal sealed class PendingRef : Pending
{
    readonly RefValue spec;
    readonly Scope scope;
    readonly Action<object> set;

    public PendingRef(RefValue spec, Scope scope, Action<object> set) { this.spec = spec; this.scope = scope; this.set = set; }

    public override void Resolve(ObjectBuilder builder)
    {
        var obj = builder.ResolvePath(spec.Path, scope);
        if (obj == null && builder.SkipSceneRefs && spec.Path.StartsWith('/')) { builder.NoteSkipped(Slot); return; }
        if (obj == null) throw spec.At.Error($"{spec.Label}: reference '{spec.Path}' names no object{From(scope, spec.Path)}{ObjectBuilder.Placed(PlacedAt, spec.At)}");
        object value;
        if (spec.TargetType == typeof(GameObject)) value = obj;
        else if (spec.TargetType == typeof(Transform)) value = obj.Transform;
        else value = obj.GetComponent(spec.TargetType)
            ?? throw spec.At.Error($"{spec.Label}: '{spec.Path}' has no {spec.TargetType.Name} component{ObjectBuilder.Placed(PlacedAt, spec.At)}");
        set(value);
    }

    internal static string From(Scope scope, string path) =>
        path.StartsWith('/') ? " in the scene"
        : path.StartsWith('.') ? ""
        : scope.Base != null ? $" (paths start at '{scope.Base.Path}')" : scope.Holder != null ? " (paths start at the scene roots)" : "";
}

internal sealed class PendingBinding : Pending
{
    readonly BindingSpec spec;
    readonly EventBinding binding;
    readonly Scope scope;

    public PendingBinding(BindingSpec spec, EventBinding binding, Scope scope) { this.spec = spec; this.binding = binding; this.scope = scope; }

    public override void Resolve(ObjectBuilder builder)
    {
        if (builder.SkipSceneRefs && (spec.Target.StartsWith('/') || spec.ArgumentRef?.StartsWith('/') == true)) return;
        var target = builder.ResolvePath(spec.Target, scope)
            ?? throw spec.At.Error($"event target '{spec.Target}' names no object{PendingRef.From(scope, spec.Target)}{ObjectBuilder.Placed(PlacedAt, spec.At)}");
        if (spec.ArgumentRef != null)
            binding.argument = builder.ResolvePath(spec.ArgumentRef, scope)
                ?? throw spec.At.Error($"event argument '{spec.ArgumentRef}' names no object{PendingRef.From(scope, spec.ArgumentRef)}{ObjectBuilder.Placed(PlacedAt, spec.At)}");
        try { binding.Resolve(target); }
        catch (ContentException e) { throw spec.At.Error(e.Message + ObjectBuilder.Placed(PlacedAt, spec.At)); }
    }
}

namespace Larchmoor.Engine;

/// <summary>A written field of one object, the unit that a later write replaces.</summary>
internal readonly record struct Slot(object Target, ContentMember Member);

/// <summary>
/// Builds one scene or one template instance from definitions: creates the hierarchy and components, writes fields,
/// applies instance overrides (inner instances first), then resolves references and event bindings and runs
/// the content checks. Lifecycle calls stay suspended by the caller until the whole build is done.
/// </summary>
internal sealed class ObjectBuilder
{
    readonly World? world;
    readonly int sceneIndex;
    readonly List<Pending> pending = new();
    readonly Dictionary<Slot, List<Pending>> pendingBySlot = new(SlotComparer.Instance);
    readonly List<CheckRecord> checks = new();
    readonly Dictionary<object, CheckRecord> checkByTarget = new(ReferenceEqualityComparer.Instance);
    readonly List<string> templateStack = new();
    // Where the outermost instance being built was placed, so a check failing deep inside names it too.
    SourcePos? outerPlacement;
    readonly List<GameObject> created = new();

    public ObjectBuilder(ContentLibrary library, World? world, int sceneIndex = -1)
    {
        Library = library;
        this.world = world;
        this.sceneIndex = sceneIndex;
    }

    public ContentLibrary Library { get; }

    /// <summary>Leave paths from the scene roots ("/HUD") unresolved instead of failing (a template checked on its own).</summary>
    public bool SkipSceneRefs { get; init; }

    /// <summary>Objects created so far, parents before children (to undo a failed build).</summary>
    public IReadOnlyList<GameObject> Created => created;

    // ---- hierarchy -------------------------------------------------------------------------------

    /// <summary>Builds one object node. <paramref name="scopeBase"/> is the root that relative paths start from (null in a scene).</summary>
    public GameObject BuildObject(ObjectDef def, Transform? parent, GameObject? scopeBase, bool ownsScope)
    {
        if (def.Instance != null) return BuildInstance(def.Instance, def, parent);
        var obj = new GameObject(world ?? throw new InvalidOperationException("a data asset build creates no objects"), def.Props.Name ?? "GameObject", parent) { SceneIndex = sceneIndex };
        created.Add(obj);
        var scope = ownsScope ? obj : scopeBase;
        def.Props.Apply(obj);
        foreach (var c in def.Components) AddComponent(obj, c, scope);
        foreach (var child in def.Children) BuildObject(child, obj.Transform, scope, false);
        return obj;
    }

    /// <summary>Builds the template an instance node places, then its own changes, which see the instance root as their root.</summary>
    GameObject BuildInstance(string path, ObjectDef def, Transform? parent)
    {
        if (templateStack.Contains(path))
            throw def.InstanceAt.Error($"template '{path}' places itself ({string.Join(" > ", templateStack)} > {path})");
        var template = Library.TemplateDef(path, def.InstanceAt);
        var placedBefore = outerPlacement;
        if (outerPlacement == null && def.InstanceAt.Line > 0) outerPlacement = def.InstanceAt;
        templateStack.Add(path);
        var root = BuildObject(template, parent, null, true);
        templateStack.RemoveAt(templateStack.Count - 1);

        def.Props.Apply(root);
        foreach (var c in def.Components) AddComponent(root, c, root);
        foreach (var child in def.Children) BuildObject(child, root.Transform, root, false);
        foreach (var o in def.Overrides) ApplyOverride(root, o, path);
        outerPlacement = placedBefore;
        return root;
    }

    void ApplyOverride(GameObject root, OverrideDef o, string templatePath)
    {
        var target = o.Path.Length == 0 ? root : root.Transform.Find(o.Path)?.GameObject;
        if (target == null) throw o.At.Error($"set '{o.Path}': no object at that path inside the instance of '{templatePath}'");
        o.Props.Apply(target);
        foreach (var co in o.Components)
        {
            var component = NthComponent(target, co.Type, co.Index)
                ?? throw co.At.Error($"set '{o.Path}': '{target.Name}' has no {co.Type.Name}{(co.Index > 0 ? $"[{co.Index}]" : "")}");
            if (co.Enabled.HasValue) component.Enabled = co.Enabled.Value;
            var scope = new Scope(root, target);
            foreach (var w in co.Writes) Write(component, w, scope);
        }
        foreach (var c in o.AddComponents) AddComponent(target, c, root);
        foreach (var child in o.AddChildren) BuildObject(child, target.Transform, root, false);
    }

    static Component? NthComponent(GameObject obj, Type type, int index)
    {
        foreach (var c in obj.Components)
            if (type.IsInstanceOfType(c) && index-- == 0) return c;
        return null;
    }

    void AddComponent(GameObject obj, ComponentDef def, GameObject? scopeBase)
    {
        Component component;
        try { component = (Component)Activator.CreateInstance(def.Type)!; }
        catch (Exception e) when (e is System.Reflection.TargetInvocationException or MissingMethodException or MemberAccessException)
        {
            throw def.At.Error($"{def.Type.Name} could not be created: {(e.InnerException ?? e).Message}");
        }
        if (def.Enabled.HasValue) component.Enabled = def.Enabled.Value;
        obj.AddComponent(component);
        // Every component's place is kept, so whole-scene checks can point at the line of any field.
        if (component is IContentCheck) NoteCheck(component, def.Type.Name, def.At, obj);
        else checkByTarget[component] = new CheckRecord { Target = component, TypeName = def.Type.Name, At = def.At, Holder = obj, PlacedAt = outerPlacement };
        var scope = new Scope(scopeBase, obj);
        foreach (var w in def.Writes) Write(component, w, scope);
    }

    // ---- values ----------------------------------------------------------------------------------

    /// <summary>Writes one field; a later write of the same field replaces an earlier one, references included.</summary>
    public void Write(object target, FieldWrite w, Scope scope)
    {
        var slot = new Slot(target, w.Member);
        CancelPending(slot);
        if (checkByTarget.TryGetValue(target, out var record)) record.Fields[w.Member.Name] = w.At;
        if (w.Value is PlainObjectValue plain)
        {
            // A mapping on a nested object changes only the fields it names.
            var existing = w.Member.Get(target);
            if (existing != null)
            {
                plain.FillInto(this, existing, scope);
                if (w.Member.Type.IsValueType) w.Member.Set(target, existing);
                return;
            }
        }
        var member = w.Member;
        var value = w.Value.Produce(this, scope, slot, v => Set(target, member, v, w.At));
        if (w.Value is not RefValue) Set(target, member, value, w.At);
    }

    // Values are checked against the field's type when read, so a refusal here is a loader fault: still
    // report it where the value was written rather than as a bare exception.
    static void Set(object target, ContentMember member, object? value, SourcePos at)
    {
        try { member.Set(target, value); }
        catch (ArgumentException e)
        {
            throw at.Error($"{target.GetType().Name}.{member.Name}: cannot hold a {value?.GetType().Name}: {e.Message}");
        }
    }

    public void AddPending(Pending p, Slot slot)
    {
        p.Slot = slot;
        p.PlacedAt = outerPlacement;
        pending.Add(p);
        if (!pendingBySlot.TryGetValue(slot, out var list)) pendingBySlot[slot] = list = new List<Pending>(1);
        list.Add(p);
    }

    // Fields left empty because their path could not be checked or already failed; their checks stay quiet.
    readonly HashSet<Slot> skipped = new(SlotComparer.Instance);

    internal void NoteSkipped(Slot slot) => skipped.Add(slot);

    bool WasSkipped(object target, string? field)
    {
        if (skipped.Count == 0 || field == null) return false;
        var member = ContentMember.Find(target.GetType(), field);
        return member != null && skipped.Contains(new Slot(target, member));
    }

    void CancelPending(Slot slot)
    {
        if (!pendingBySlot.Remove(slot, out var list)) return;
        foreach (var p in list) p.Cancelled = true;
    }

    /// <summary>Registers an object whose <see cref="IContentCheck"/> runs when the build is complete.</summary>
    public void NoteCheck(object target, string typeName, SourcePos at, GameObject? holder)
    {
        var record = new CheckRecord { Target = target, TypeName = typeName, At = at, Holder = holder, PlacedAt = outerPlacement };
        checks.Add(record);
        checkByTarget[target] = record;
    }

    // ---- finishing -------------------------------------------------------------------------------

    /// <summary>
    /// Resolves every reference and binding, then runs the content checks. Throws the first failure, or, when
    /// <paramref name="collect"/> is given (checking all content), adds every failure to it and goes on.
    /// </summary>
    public void Finish(List<ContentException>? collect = null)
    {
        for (int i = 0; i < pending.Count; i++)
        {
            if (pending[i].Cancelled) continue;
            try { pending[i].Resolve(this); }
            catch (ContentException e) when (collect != null)
            {
                collect.Add(e);
                skipped.Add(pending[i].Slot);   // its field's own check would only repeat this
            }
        }
        foreach (var record in checks)
        {
            var check = new ContentCheck();
            try { ((IContentCheck)record.Target).Check(check); }
            catch (Exception e)
            {
                var failure = record.At.Error($"{record.TypeName}{On(record.Holder)}: check failed with {e.GetType().Name}: {e.Message}");
                if (collect == null) throw failure;
                collect.Add(failure);
                continue;
            }
            foreach (var (field, message) in check.Failures)
            {
                if (WasSkipped(record.Target, field)) continue;
                var at = field != null && record.Fields.TryGetValue(field, out var fieldAt) ? fieldAt : record.At;
                var failure = at.Error($"{record.TypeName}{(field != null ? "." + field : "")}{On(record.Holder)}: {message}{Placed(record.PlacedAt, at)}");
                if (collect == null) throw failure;
                collect.Add(failure);
            }
        }
    }

    /// <summary>Where content last wrote <paramref name="field"/> of a built component, else where it was made; null when unknown.</summary>
    public SourcePos? PositionOf(object target, string field)
    {
        if (!checkByTarget.TryGetValue(target, out var record)) return null;
        return record.Fields.TryGetValue(field, out var at) ? at : record.At;
    }

    static string On(GameObject? holder) => holder == null ? "" : $" on '{holder.Path}'";

    /// <summary>" (placed at file:line:column)" when the instance was placed in another file than the error.</summary>
    internal static string Placed(SourcePos? placedAt, SourcePos at) =>
        placedAt is { } p && p.File != at.File ? $" (placed at {p.File}:{p.Line}:{p.Column})" : "";

    /// <summary>The object a reference path names, seen from <paramref name="scope"/>; null when nothing is there.</summary>
    public GameObject? ResolvePath(string? path, Scope scope)
    {
        if (path == null) return null;
        if (path.StartsWith('/')) return world?.Find(path[1..]);
        if (path == ".") return scope.Holder;
        if (path.StartsWith("./")) return scope.Holder?.Transform.Find(path[2..])?.GameObject;
        if (path == ".." || path.StartsWith("../"))
        {
            var t = scope.Holder?.Transform;
            var rest = path;
            while (t != null && (rest == ".." || rest.StartsWith("../")))
            {
                t = t.Parent;
                rest = rest.Length <= 3 ? "" : rest[3..];
            }
            // Above a root object is the scene itself: "../Other" from a root names a sibling root.
            if (t == null) return rest.Length == 0 || rest.StartsWith("..") ? null : world?.Find(rest);
            return rest.Length == 0 ? t.GameObject : t.Find(rest)?.GameObject;
        }
        if (scope.Base == null) return path.Length == 0 ? null : world?.Find(path);
        return path.Length == 0 ? scope.Base : scope.Base.Transform.Find(path)?.GameObject;
    }

    internal sealed class CheckRecord
    {
        public required object Target;
        public required string TypeName;
        public SourcePos At;
        public GameObject? Holder;
        public SourcePos? PlacedAt;
        public readonly Dictionary<string, SourcePos> Fields = new();
    }

    sealed class SlotComparer : IEqualityComparer<Slot>
    {
        public static readonly SlotComparer Instance = new();
        public bool Equals(Slot a, Slot b) => ReferenceEquals(a.Target, b.Target) && ReferenceEquals(a.Member, b.Member);
        public int GetHashCode(Slot s) => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(s.Target), s.Member);
    }
}

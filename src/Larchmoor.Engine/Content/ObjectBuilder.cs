namespace Larchmoor.Engine;

/// <summary>A written field of one object, the unit that a later write replaces.</summary>
internal readonly record struct Slot(object Target, ContentMember Member);

/// <summary>
/// Builds one scene or one template instance from definitions: creates the hierarchy and components, writes fields,
/// applies instance overrides (inner instances first), then resolves references and event bindings and runs
/// the content checks. Lifecycle calls stay suspended by the caller until the whole build is done.
/// A builder for template instances is kept and cleared between them (<see cref="Begin"/>, <see cref="Clear"/>),
/// so instancing a template during play allocates the objects it makes and little else.
/// </summary>
internal sealed class ObjectBuilder
{
    World? world;
    int sceneIndex;
    readonly List<Pending> pending = new();
    // The last pending write of each slot; earlier ones hang off it (Pending.EarlierInSlot).
    readonly Dictionary<Slot, Pending> pendingBySlot = new(SlotComparer.Instance);
    readonly List<CheckRecord> checks = new();
    readonly Dictionary<object, CheckRecord> checkByTarget = new(ReferenceEqualityComparer.Instance);
    readonly List<string> templateStack = new();
    // Where the outermost instance being built was placed, so a check failing deep inside names it too.
    SourcePos? outerPlacement;
    readonly List<GameObject> created = new();
    // Records and pending writes made so far, handed out again after Clear.
    readonly List<CheckRecord> records = new();
    readonly List<PendingRef> refs = new();
    readonly List<PendingBinding> bindings = new();
    int recordsUsed, refsUsed, bindingsUsed;
    readonly ContentCheck check = new();
    // Only whole-scene checks ask where a component without a check of its own was written.
    bool placesOfAll = true;

    public ObjectBuilder(ContentLibrary library, World? world, int sceneIndex = -1)
    {
        Library = library;
        this.world = world;
        this.sceneIndex = sceneIndex;
    }

    public ContentLibrary Library { get; }

    /// <summary>Leave paths from the scene roots ("/HUD") unresolved instead of failing (a template checked on its own).</summary>
    public bool SkipSceneRefs { get; init; }

    /// <summary>Starts a template instance into <paramref name="into"/> (a cleared builder; no scene checks follow).</summary>
    public void Begin(World into)
    {
        world = into;
        sceneIndex = -1;
        placesOfAll = false;
    }

    /// <summary>Forgets the last build (its objects, records and pending writes), keeping the room they took.</summary>
    public void Clear()
    {
        pending.Clear();
        pendingBySlot.Clear();
        checks.Clear();
        checkByTarget.Clear();
        templateStack.Clear();
        created.Clear();
        skipped.Clear();
        outerPlacement = null;
        for (int i = 0; i < recordsUsed; i++) records[i].Clear();
        for (int i = 0; i < refsUsed; i++) refs[i].Clear();
        for (int i = 0; i < bindingsUsed; i++) bindings[i].Clear();
        recordsUsed = refsUsed = bindingsUsed = 0;
        world = null;
    }

    /// <summary>Objects created so far, parents before children (to undo a failed build).</summary>
    public IReadOnlyList<GameObject> Created => created;

    // ---- hierarchy -------------------------------------------------------------------------------

    /// <summary>Builds one object node. <paramref name="scopeBase"/> is the root that relative paths start from (null in a scene).</summary>
    public GameObject BuildObject(ObjectDef def, Transform? parent, GameObject? scopeBase, bool ownsScope)
    {
        if (def.Instance != null) return BuildInstance(def.Instance, def, parent);
        var obj = new GameObject(world ?? throw new InvalidOperationException("a data asset build creates no objects"), def.Props.Name ?? "GameObject", parent) { SceneIndex = sceneIndex };
        created.Add(obj);
        // Room for what the node adds, so building it grows no list of its own.
        obj.components.EnsureCapacity(def.Components.Count);
        obj.Transform.ReserveChildren(def.Children.Count);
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
        var components = obj.components;
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && index-- == 0) return components[i];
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
        else if (placesOfAll) checkByTarget[component] = NewRecord(component, def.Type.Name, def.At, obj);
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
        var value = w.Value.Produce(this, scope, slot, LateWrite.Field(target, w.Member, w.At));
        if (w.Value is not RefValue) Set(target, w.Member, value, w.At);
    }

    // Values are checked against the field's type when read, so a refusal here is a loader fault: still
    // report it where the value was written rather than as a bare exception.
    internal static void Set(object target, ContentMember member, object? value, SourcePos at)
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
        p.EarlierInSlot = pendingBySlot.TryGetValue(slot, out var earlier) ? earlier : null;
        pendingBySlot[slot] = p;
    }

    /// <summary>A reference to fill once the build is complete (reused after <see cref="Clear"/>).</summary>
    public PendingRef NewPendingRef(RefValue def, Scope scope, LateWrite set)
    {
        if (refsUsed == refs.Count) refs.Add(new PendingRef());
        return refs[refsUsed++].Init(def, scope, set);
    }

    /// <summary>An event binding to resolve once the build is complete (reused after <see cref="Clear"/>).</summary>
    public PendingBinding NewPendingBinding(BindingDef def, EventBinding binding, Scope scope)
    {
        if (bindingsUsed == bindings.Count) bindings.Add(new PendingBinding());
        return bindings[bindingsUsed++].Init(def, binding, scope);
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
        if (!pendingBySlot.Remove(slot, out var last)) return;
        for (var p = last; p != null; p = p.EarlierInSlot) p.Cancelled = true;
    }

    /// <summary>Registers an object whose <see cref="IContentCheck"/> runs when the build is complete.</summary>
    public void NoteCheck(object target, string typeName, SourcePos at, GameObject? holder)
    {
        var record = NewRecord(target, typeName, at, holder);
        checks.Add(record);
        checkByTarget[target] = record;
    }

    CheckRecord NewRecord(object target, string typeName, SourcePos at, GameObject? holder)
    {
        if (recordsUsed == records.Count) records.Add(new CheckRecord());
        var record = records[recordsUsed++];
        record.Target = target;
        record.TypeName = typeName;
        record.At = at;
        record.Holder = holder;
        record.PlacedAt = outerPlacement;
        return record;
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
            var check = this.check;
            check.Clear();
            try { ((IContentCheck)record.Target).Check(check); }
            catch (Exception e)
            {
                var failure = record.At.Error($"{record.TypeName}{On(record.Holder)}: check failed with {e.GetType().Name}: {e.Message}");
                if (collect == null) throw failure;
                collect.Add(failure);
                continue;
            }
            for (int i = 0; i < check.Failures.Count; i++)
            {
                var (field, message) = check.Failures[i];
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
        public object Target = null!;
        public string TypeName = "";
        public SourcePos At;
        public GameObject? Holder;
        public SourcePos? PlacedAt;
        public readonly Dictionary<string, SourcePos> Fields = new();

        public void Clear()
        {
            Target = null!;
            Holder = null;
            PlacedAt = null;
            Fields.Clear();
        }
    }

    sealed class SlotComparer : IEqualityComparer<Slot>
    {
        public static readonly SlotComparer Instance = new();
        public bool Equals(Slot a, Slot b) => ReferenceEquals(a.Target, b.Target) && ReferenceEquals(a.Member, b.Member);
        public int GetHashCode(Slot s) => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(s.Target), s.Member);
    }
}

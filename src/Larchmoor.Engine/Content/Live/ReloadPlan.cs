using System.Reflection;

namespace Larchmoor.Engine;

/// <summary>
/// What a content edit means for the running scene: a list of values to set in place, or, when objects or
/// components were added, removed or re-referenced, a reason to rebuild the scene instead.
/// </summary>
internal sealed class ReloadPlan
{
    /// <summary>One value to set on a running object.</summary>
    internal abstract record Change(string ObjectKey);
    internal sealed record FieldChange(string ObjectKey, Type Type, int IndexOfType, ContentMember Field, object? Value) : Change(ObjectKey);
    internal sealed record EnabledChange(string ObjectKey, Type Type, int IndexOfType, bool Enabled) : Change(ObjectKey);
    internal sealed record PlaceChange(string ObjectKey, bool Active, System.Numerics.Vector3 Position, System.Numerics.Quaternion Rotation, System.Numerics.Vector3 Scale) : Change(ObjectKey);

    /// <summary>Values to set in place.</summary>
    public readonly List<Change> Changes = new();

    /// <summary>Why the scene must be rebuilt instead; null when the changes can be applied in place.</summary>
    public string? RebuildBecause { get; private set; }

    /// <summary>The plan that turns the scene built from <paramref name="before"/> into the one built from <paramref name="after"/>.</summary>
    public static ReloadPlan Between(SceneSnapshot before, SceneSnapshot after)
    {
        var plan = new ReloadPlan();
        foreach (var key in before.Objects.Keys)
            if (!after.Objects.ContainsKey(key)) return plan.Rebuild($"object '{Readable(key)}' is gone");
        foreach (var (key, now) in after.Objects)
        {
            if (!before.Objects.TryGetValue(key, out var was)) return plan.Rebuild($"object '{Readable(key)}' is new");
            if (was.Tag != now.Tag || was.Layer != now.Layer) return plan.Rebuild($"object '{Readable(key)}' changed its tag or layer");
            if (was.Components.Count != now.Components.Count) return plan.Rebuild($"object '{Readable(key)}' changed its components");
            if (was.Active != now.Active || was.Position != now.Position || was.Rotation != now.Rotation || was.Scale != now.Scale)
                plan.Changes.Add(new PlaceChange(key, now.Active, now.Position, now.Rotation, now.Scale));
            for (int i = 0; i < now.Components.Count; i++)
            {
                var a = was.Components[i];
                var b = now.Components[i];
                if (a.Type != b.Type) return plan.Rebuild($"object '{Readable(key)}' changed its components");
                if (a.Enabled != b.Enabled) plan.Changes.Add(new EnabledChange(key, b.Type, b.IndexOfType, b.Enabled));
                foreach (var field in SceneSnapshot.FieldsOf(b.Type))
                {
                    var old = a.Fields[field.Name];
                    var value = b.Fields[field.Name];
                    if (Equals(old, value)) continue;
                    if (!SceneSnapshot.IsPlain(old) || !SceneSnapshot.IsPlain(value))
                        return plan.Rebuild($"{b.Type.Name}.{field.Name} on '{Readable(key)}' refers elsewhere now");
                    plan.Changes.Add(new FieldChange(key, b.Type, b.IndexOfType, field, value));
                }
            }
        }
        return plan;
    }

    ReloadPlan Rebuild(string reason)
    {
        Changes.Clear();
        RebuildBecause = reason;
        return this;
    }

    /// <summary>"Area1/Sites/Site1" from a snapshot key, for messages.</summary>
    public static string Readable(string key) =>
        string.Join('/', key.Split('/').Select(part => part[..part.LastIndexOf('#')]));
}

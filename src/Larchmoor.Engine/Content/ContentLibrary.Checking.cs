namespace Larchmoor.Engine;

// Checking all content at once (`larchmoor check`).
public sealed partial class ContentLibrary
{
    /// <summary>
    /// Parses every content file and builds every scene and template into a throw-away world (nothing wakes),
    /// running every content check. Returns every error found: all bad fields, types and values of each file (a
    /// YAML syntax error stops that file), and for files that read cleanly every unresolved reference and failed
    /// check; never stops early.
    /// </summary>
    public List<ContentException> CheckAll()
    {
        var errors = new List<ContentException>();
        var seen = new HashSet<string>();
        void Try(string file, Action action)
        {
            try { action(); }
            catch (ContentException e) { if (seen.Add(e.ToString())) errors.Add(e); }
            catch (Exception e)
            {
                // A component's constructor or content check misbehaving must not end the whole check.
                var error = new ContentException($"checking failed with {e.GetType().Name}: {e.Message}", file);
                if (seen.Add(error.ToString())) errors.Add(error);
            }
        }

        var fresh = new ContentLibrary(Root, Types) { parseErrors = new List<ContentException>() };
        Try("build.yaml", fresh.ReadBuildList);
        for (int i = 0; i < fresh.buildList.Count; i++)
        {
            int index = i;
            if (!File.Exists(fresh.FullPath(fresh.buildList[i])))
                Try("build.yaml", () => throw fresh.buildListAt[index].Error($"missing scene file '{fresh.buildList[index]}'"));
        }

        foreach (var path in ResourcePaths("data")) Try(AssetFile(path), () => fresh.LoadAsset(path, typeof(DataAsset), null));

        var templatePaths = ResourcePaths("templates");
        // What each template places inside itself, and what the scenes place.
        var inside = new Dictionary<string, HashSet<string>>();
        var placed = new HashSet<string>();
        foreach (var path in templatePaths)
            Try(TemplateFile(path), () => CollectInstances(fresh.TemplateDef(path, null), inside[path] = new HashSet<string>()));

        var previous = World.Current;
        try
        {
            foreach (var file in fresh.SceneFiles())
            {
                if (!File.Exists(fresh.FullPath(file))) continue;   // reported with the build list
                int index = fresh.buildList.IndexOf(file);
                Try(file, () =>
                {
                    var def = fresh.SceneFileDef(file, null);
                    foreach (var o in def) CollectInstances(o, placed);
                    var found = new List<ContentException>();
                    fresh.BuildSceneDef(ScratchWorld(fresh), def, index, wake: false, found);
                    foreach (var e in found) if (seen.Add(e.ToString())) errors.Add(e);
                });
            }
            // Templates placed by content are checked where they are placed, with their overrides; the rest
            // (made by code at run time) on their own, where scene paths ("/HUD") cannot be checked. A template
            // placed only by itself, or only within a ring of templates placing each other, is reached by
            // nothing: it is built on its own too, which reports the ring.
            var covered = Covered(placed, inside);
            foreach (var path in templatePaths)
            {
                if (covered.Contains(path)) continue;
                Try(TemplateFile(path), () =>
                {
                    var found = new List<ContentException>();
                    fresh.Build(ScratchWorld(fresh), -1, wake: false, skipSceneRefs: true,
                        b => new List<GameObject> { b.BuildObject(fresh.Placement(path), null, null, false) }, found);
                    foreach (var e in found) if (seen.Add(e.ToString())) errors.Add(e);
                });
            }
        }
        finally { World.Current = previous; }
        foreach (var e in fresh.parseErrors) if (seen.Add(e.ToString())) errors.Add(e);
        return errors;
    }

    static World ScratchWorld(ContentLibrary library) =>
        new(new ManualClock(new DateTime(2000, 1, 1)), new DebugLog { Capture = false }) { Content = library };

    // The templates built as part of something else: everything the scenes place, and everything placed by a
    // template that no other template or scene places (one made by code), followed through what those place.
    static HashSet<string> Covered(HashSet<string> fromScenes, Dictionary<string, HashSet<string>> inside)
    {
        var placedByOthers = new HashSet<string>(fromScenes);
        foreach (var (path, placedHere) in inside)
            foreach (var p in placedHere) if (p != path) placedByOthers.Add(p);
        var covered = new HashSet<string>();
        var queue = new Queue<string>(fromScenes);
        foreach (var (path, placedHere) in inside)
            if (!placedByOthers.Contains(path))
                foreach (var p in placedHere) if (p != path) queue.Enqueue(p);
        while (queue.Count > 0)
        {
            var path = queue.Dequeue();
            if (!covered.Add(path) || !inside.TryGetValue(path, out var next)) continue;
            foreach (var p in next) queue.Enqueue(p);
        }
        return covered;
    }

    static void CollectInstances(ObjectDef def, HashSet<string> into)
    {
        if (def.Instance != null) into.Add(def.Instance);
        foreach (var c in def.Children) CollectInstances(c, into);
        foreach (var o in def.Overrides)
            foreach (var c in o.AddChildren) CollectInstances(c, into);
    }

    List<string> ResourcePaths(string folder)
    {
        var dir = FullPath(folder);
        var list = new List<string>();
        if (!Directory.Exists(dir)) return list;
        foreach (var f in Directory.EnumerateFiles(dir, "*.yaml", SearchOption.AllDirectories))
            list.Add(Path.GetRelativePath(dir, f).Replace('\\', '/')[..^5]);
        list.Sort(StringComparer.Ordinal);
        return list;
    }

    List<string> SceneFiles()
    {
        var list = new List<string>(buildList);
        var dir = FullPath("scenes");
        if (Directory.Exists(dir))
            foreach (var f in Directory.EnumerateFiles(dir, "*.yaml", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var rel = Path.GetRelativePath(Root, f).Replace('\\', '/');
                if (!list.Contains(rel)) list.Add(rel);
            }
        return list;
    }
}

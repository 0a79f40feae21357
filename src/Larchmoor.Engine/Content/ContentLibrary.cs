using System.Numerics;
using System.Reflection;
using YamlDotNet.RepresentationModel;

namespace Larchmoor.Engine;

/// <summary>
/// The game's content folder: the build list (build.yaml), scenes (scenes/*.yaml), object templates
/// (templates/**.yaml, addressed "Popups/Quit") and data assets (data/**.yaml, addressed "GameData").
/// Files are parsed on first use and cached, so instancing a template again only creates objects.
/// Every error is a <see cref="ContentException"/> naming the file, line, column and field or path.
/// </summary>
public sealed partial class ContentLibrary
{
    readonly Dictionary<string, ObjectDef> templates = new();
    readonly Dictionary<string, ObjectDef> placements = new();
    readonly Dictionary<string, Template> handles = new();
    readonly Dictionary<string, DataAsset> assets = new();
    readonly Dictionary<string, ContentException> failedFiles = new();
    readonly Dictionary<string, List<ObjectDef>> scenes = new();
    readonly List<string> buildList = new();
    readonly List<SourcePos> buildListAt = new();
    // The builder template instances are made with, kept between them (null while one is being built).
    ObjectBuilder? spareBuilder;
    // Templates a field of the content read so far names (instanced later by code), in the order first named.
    readonly List<string> namedTemplates = new();
    readonly HashSet<string> named = new();
    // Set while checking all content: readers record every error of a file here instead of stopping at the first.
    List<ContentException>? parseErrors;

    ContentLibrary(string root, TypeRegistry types)
    {
        Root = root;
        Types = types;
    }

    /// <summary>Opens the content folder at <paramref name="contentDir"/> and reads its build list.</summary>
    public static ContentLibrary Load(string contentDir)
    {
        if (!Directory.Exists(contentDir)) throw new ContentException($"content folder '{contentDir}' does not exist");
        var library = new ContentLibrary(Path.GetFullPath(contentDir), new TypeRegistry());
        library.ReadBuildList();
        return library;
    }

    /// <summary>The content folder.</summary>
    public string Root { get; }

    /// <summary>A new library over the same folder and component types, reading every file afresh (live reload).</summary>
    public ContentLibrary Reopen()
    {
        var library = new ContentLibrary(Root, Types);
        library.ReadBuildList();
        return library;
    }

    internal TypeRegistry Types { get; }

    /// <summary>Scene files by build index ("scenes/opening.yaml"), from build.yaml.</summary>
    public IReadOnlyList<string> BuildList => buildList;

    /// <summary>Number of scenes in the build list.</summary>
    public int SceneCount => buildList.Count;

    /// <summary>Makes the component and data asset classes of <paramref name="assembly"/> known by name.</summary>
    public void RegisterAssembly(Assembly assembly) => Types.Register(assembly);

    // ---- templates -------------------------------------------------------------------------------

    /// <summary>The template at <paramref name="path"/> ("Items/Item"), parsed now so its errors surface here.</summary>
    public Template LoadTemplate(string path)
    {
        path = NormalizeResourcePath(path, null);
        TemplateDef(path, null);
        return TemplateHandle(path);
    }

    /// <summary>True when templates/<paramref name="path"/>.yaml exists.</summary>
    public bool HasTemplate(string path)
    {
        try { return File.Exists(FullPath(TemplateFile(NormalizeResourcePath(path, null)))); }
        catch (ContentException) { return false; }   // not a resource path at all
    }

    /// <summary>Notes that a field names the template at <paramref name="path"/>: it is parsed with the scene that loads next.</summary>
    internal void NoteNamedTemplate(string path)
    {
        if (named.Add(path)) namedTemplates.Add(path);
    }

    /// <summary>
    /// Parses every template named so far and not parsed yet (and those they name), so the first instance of
    /// one during play reads no file. A template that fails is left to report itself when instanced, as before.
    /// </summary>
    internal void ParseNamedTemplates()
    {
        for (int i = 0; i < namedTemplates.Count; i++)
        {
            var path = namedTemplates[i];
            if (templates.ContainsKey(path) || failedFiles.ContainsKey(TemplateFile(path))) continue;
            try { TemplateDef(path, null); }
            catch (ContentException) { }
        }
    }

    internal Template TemplateHandle(string path)
    {
        if (!handles.TryGetValue(path, out var t)) handles[path] = t = new Template(path);
        return t;
    }

    static string TemplateFile(string path) => "templates/" + path + ".yaml";
    static string AssetFile(string path) => "data/" + path + ".yaml";
    string FullPath(string file) => Path.Combine(Root, file);

    internal void RequireTemplateFile(string path, SourcePos at)
    {
        if (!File.Exists(FullPath(TemplateFile(path))))
            throw at.Error($"missing template '{path}' (no file {TemplateFile(path)})");
    }

    internal void RequireAssetFile(string path, SourcePos at)
    {
        if (!File.Exists(FullPath(AssetFile(path))))
            throw at.Error($"missing data asset '{path}' (no file {AssetFile(path)})");
    }

    /// <summary>The parsed root object of a template; <paramref name="at"/> is where it was asked for.</summary>
    internal ObjectDef TemplateDef(string path, SourcePos? at)
    {
        if (templates.TryGetValue(path, out var def)) return def;
        TakeOverAhead();
        if (templates.TryGetValue(path, out def)) return def;
        var file = TemplateFile(path);
        if (failedFiles.TryGetValue(file, out var failed)) throw failed;
        if (!File.Exists(FullPath(file)))
            throw at?.Error($"missing template '{path}' (no file {file})") ?? new ContentException($"missing template '{path}'", file);
        try
        {
            var node = YamlFile.Read(FullPath(file), file) ?? throw new ContentException("the template file is empty", file, 1, 1);
            def = Parse(file, r => r.ReadObject(node));
            def.Props.Name ??= path[(path.LastIndexOf('/') + 1)..];
        }
        catch (ContentException e) { failedFiles[file] = e; throw; }
        templates[path] = def;
        return def;
    }

    // One instance node per template, so code-made instances go through the same path as content ones.
    ObjectDef Placement(string path)
    {
        if (!placements.TryGetValue(path, out var p))
            placements[path] = p = new ObjectDef { Instance = path, InstanceAt = new SourcePos(TemplateFile(path), 0, 0) };
        return p;
    }

    /// <summary>
    /// Builds a copy of <paramref name="template"/> under <paramref name="parent"/>, at a world pose if given.
    /// Its components wake only after every field, reference and binding is in place.
    /// </summary>
    // Builds one template instance as Build does with wake on, through the kept builder: it is cleared and handed
    // back before the instance wakes, so a component instancing another in Awake takes it again.
    internal GameObject Instantiate(World world, Template template, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var path = templates.ContainsKey(template.Path) ? template.Path : NormalizeResourcePath(template.Path, null);
        TemplateDef(path, null);
        var builder = spareBuilder ?? new ObjectBuilder(this, world);
        spareBuilder = null;
        builder.Begin(world);
        var previous = World.Current;
        World.Current = world;
        world.BeginBuild();
        GameObject root;
        try
        {
            root = builder.BuildObject(Placement(path), parent, null, false);
            if (position.HasValue) root.Transform.Position = position.Value;
            if (rotation.HasValue) root.Transform.Rotation = rotation.Value;
            builder.Finish();
        }
        catch
        {
            Undo(world, builder);
            world.EndBuild();
            World.Current = previous;
            builder.Clear();
            spareBuilder = builder;
            throw;
        }
        builder.Clear();
        spareBuilder = builder;
        world.EndBuild(root);
        return root;
    }

    // ---- scenes ----------------------------------------------------------------------------------

    void ReadBuildList()
    {
        const string file = "build.yaml";
        buildList.Clear();
        buildListAt.Clear();
        if (!File.Exists(FullPath(file))) return;
        var root = YamlFile.Read(FullPath(file), file);
        if (root == null) return;
        var map = root as YamlMappingNode ?? throw SourcePos.Of(file, root).Error("build.yaml is a mapping with 'scenes:'");
        foreach (var (key, value) in map.Children)
        {
            if ((key as YamlScalarNode)?.Value != "scenes") throw SourcePos.Of(file, key).Error($"unknown key '{key}' (expected 'scenes')");
            var seq = value as YamlSequenceNode ?? throw SourcePos.Of(file, value).Error("scenes: expected a list of scene files");
            foreach (var item in seq)
            {
                var scene = (item as YamlScalarNode)?.Value?.Trim().Replace('\\', '/');
                if (string.IsNullOrEmpty(scene)) throw SourcePos.Of(file, item).Error("scenes: expected a scene file name");
                // Content names files inside its own folder only: never a path elsewhere on the machine.
                if (Path.IsPathRooted(scene) || scene.Contains(':') || scene.Split('/').Any(s => s is "" or "." or ".."))
                    throw SourcePos.Of(file, item).Error($"scene '{scene}' must be a path inside the content folder, such as scenes/game.yaml");
                buildList.Add(scene);
                buildListAt.Add(SourcePos.Of(file, item));
            }
        }
    }

    /// <summary>The parsed root objects of the scene at <paramref name="buildIndex"/>.</summary>
    internal List<ObjectDef> SceneDef(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= buildList.Count)
            throw new ContentException($"no scene with build index {buildIndex} (build.yaml lists {buildList.Count})", "build.yaml");
        TakeOverAhead(buildIndex);
        return SceneFileDef(buildList[buildIndex], buildListAt[buildIndex]);
    }

    List<ObjectDef> SceneFileDef(string file, SourcePos? at)
    {
        if (scenes.TryGetValue(file, out var def)) return def;
        if (failedFiles.TryGetValue(file, out var failed)) throw failed;
        if (!File.Exists(FullPath(file)))
            throw at?.Error($"missing scene file '{file}'") ?? new ContentException("missing scene file", file);
        try
        {
            var root = YamlFile.Read(FullPath(file), file);
            def = Parse(file, r => r.ReadScene(root));
        }
        catch (ContentException e) { failedFiles[file] = e; throw; }
        scenes[file] = def;
        return def;
    }

    /// <summary>
    /// Builds the scene at <paramref name="buildIndex"/> into <paramref name="scratch"/> with nothing woken, lets
    /// <paramref name="inspect"/> read the built objects (references resolved), then removes them again.
    /// </summary>
    internal void InspectScene(World scratch, int buildIndex, Action<List<GameObject>> inspect)
    {
        var def = SceneDef(buildIndex);
        Build(scratch, buildIndex, wake: false, skipSceneRefs: false, b =>
        {
            var roots = new List<GameObject>(def.Count);
            foreach (var s in def) roots.Add(b.BuildObject(s, null, null, false));
            return roots;
        }, beforeUndo: inspect);
    }

    /// <summary>The data assets read so far, by path.</summary>
    internal IReadOnlyDictionary<string, DataAsset> LoadedAssets => assets;

    /// <summary>Makes <paramref name="asset"/> the instance this library hands out for <paramref name="path"/>.</summary>
    internal void AdoptAsset(string path, DataAsset asset) => assets[path] = asset;

    /// <summary>Builds the scene at <paramref name="buildIndex"/> into <paramref name="world"/> and wakes it; returns its roots.</summary>
    internal List<GameObject> BuildScene(World world, int buildIndex)
    {
        var roots = BuildSceneDef(world, SceneDef(buildIndex), buildIndex, true);
        ParseNamedTemplates();
        return roots;
    }

    List<GameObject> BuildSceneDef(World world, List<ObjectDef> def, int index, bool wake, List<ContentException>? collect = null) =>
        Build(world, index, wake, skipSceneRefs: false, b =>
        {
            var roots = new List<GameObject>(def.Count);
            foreach (var s in def) roots.Add(b.BuildObject(s, null, null, false));
            return roots;
        }, collect);

    // Builds with lifecycle calls held back; a failed build leaves nothing behind. A dry run (checking) never
    // wakes anything and collects every reference and check failure into `collect` instead of stopping.
    List<GameObject> Build(World world, int sceneIndex, bool wake, bool skipSceneRefs, Func<ObjectBuilder, List<GameObject>> build,
        List<ContentException>? collect = null, Action<List<GameObject>>? beforeUndo = null)
    {
        var previous = World.Current;
        World.Current = world;
        var builder = new ObjectBuilder(this, world, sceneIndex) { SkipSceneRefs = skipSceneRefs };
        world.BeginBuild();
        List<GameObject> roots;
        try
        {
            roots = build(builder);
            builder.Finish(collect);
            if (sceneIndex >= 0 && sceneIndex < buildList.Count) RunSceneChecks(builder, sceneIndex, roots, collect);
        }
        catch
        {
            Undo(world, builder);
            world.EndBuild();
            World.Current = previous;
            throw;
        }
        if (!wake)
        {
            try { beforeUndo?.Invoke(roots); }
            finally { Undo(world, builder); }
        }
        world.EndBuild(wake ? roots.ToArray() : Array.Empty<GameObject>());
        if (!wake) World.Current = previous;
        return roots;
    }

    // Whole-scene rules see the scene complete, references resolved, before anything wakes.
    void RunSceneChecks(ObjectBuilder builder, int sceneIndex, List<GameObject> roots, List<ContentException>? collect)
    {
        var context = new SceneCheckContext(builder, sceneIndex, buildList[sceneIndex], roots);
        foreach (var rule in Types.SceneChecks())
        {
            try { rule.Check(context); }
            catch (Exception e) when (e is not ContentException)
            {
                context.Fail($"{rule.GetType().Name} failed with {e.GetType().Name}: {e.Message}");
            }
        }
        if (context.Failures.Count == 0) return;
        if (collect == null) throw context.Failures[0];
        collect.AddRange(context.Failures);
    }

    static void Undo(World world, ObjectBuilder builder)
    {
        foreach (var obj in builder.Created) if (!obj.IsDestroyed) world.DestroyImmediate(obj);
    }

    // ---- data assets -----------------------------------------------------------------------------

    /// <summary>The data asset at <paramref name="path"/> ("GameData"); one shared instance per library.</summary>
    public T LoadAsset<T>(string path) where T : DataAsset => (T)LoadAsset(NormalizeResourcePath(path, null), typeof(T), null);

    internal DataAsset LoadAsset(string path, Type type, SourcePos? at)
    {
        if (!assets.TryGetValue(path, out var asset))
        {
            var file = AssetFile(path);
            if (failedFiles.TryGetValue(file, out var failed)) throw failed;
            if (!File.Exists(FullPath(file)))
                throw at?.Error($"missing data asset '{path}' (no file {file})") ?? new ContentException($"missing data asset '{path}'", file);
            try { asset = ReadAsset(path, file); }
            catch (ContentException e) { assets.Remove(path); failedFiles[file] = e; throw; }
        }
        if (!type.IsInstanceOfType(asset))
        {
            var message = $"data asset '{path}' is a {asset.GetType().Name}, not a {type.Name}";
            throw at?.Error(message) ?? new ContentException(message, AssetFile(path));
        }
        return asset;
    }

    DataAsset ReadAsset(string path, string file)
    {
        var root = YamlFile.Read(FullPath(file), file) ?? throw new ContentException("the data asset file is empty", file, 1, 1);
        var (type, writes) = Parse(file, r => r.ReadAsset(root), inAsset: true);
        DataAsset asset;
        try { asset = (DataAsset)Activator.CreateInstance(type)!; }
        catch (Exception e) when (e is TargetInvocationException or MissingMethodException or MemberAccessException)
        {
            throw SourcePos.Of(file, root).Error($"{type.Name} could not be created: {(e.InnerException ?? e).Message}");
        }
        asset.Name = path;
        assets[path] = asset;   // before its fields, so assets that refer to each other share instances
        var builder = new ObjectBuilder(this, null);
        if (asset is IContentCheck) builder.NoteCheck(asset, type.Name, SourcePos.Of(file, root), null);
        foreach (var w in writes) builder.Write(asset, w, default);
        builder.Finish();
        return asset;
    }

    // Reads one file; when collecting, a file with errors still fails, with its first error.
    T Parse<T>(string file, Func<ContentReader, T> read, bool inAsset = false)
    {
        int before = parseErrors?.Count ?? 0;
        var result = read(new ContentReader(this, file, inAsset, parseErrors));
        if (parseErrors != null && parseErrors.Count > before) throw parseErrors[before];
        return result;
    }

    // ---- paths -----------------------------------------------------------------------------------

    /// <summary>"Popups/Quit" from what content or code wrote; rejects paths that leave the folder.</summary>
    internal string NormalizeResourcePath(string? path, SourcePos? at)
    {
        var p = (path ?? "").Trim().Replace('\\', '/').Trim('/');
        if (p.EndsWith(".yaml", StringComparison.OrdinalIgnoreCase)) p = p[..^5];
        string? problem = p.Length == 0 ? "empty resource path"
            : p.Split('/').Any(s => s is "" or "." or "..") ? $"resource path '{path}' must be plain names separated by '/'"
            : null;
        if (problem == null) return p;
        throw at?.Error(problem) ?? new ContentException(problem);
    }
}

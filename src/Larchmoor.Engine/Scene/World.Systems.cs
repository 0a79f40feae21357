using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Larchmoor.Engine;

// Wires the engine's systems into the frame. Each system lives in its own folder.
public sealed partial class World
{
    /// <summary>Colliders, trigger contacts, overlap queries and rigid bodies.</summary>
    public PhysicsWorld Physics { get; private set; }

    /// <summary>Keys, buttons, axes, pointer and the on-screen joystick.</summary>
    public InputState Input { get; private set; }

    /// <summary>Canvases, pointer hit-testing and UI events.</summary>
    public UiSystem Ui { get; private set; }

    /// <summary>Clip catalogue and the record of sounds started.</summary>
    public AudioSystem Audio { get; private set; }

    /// <summary>Walkable grid, paths and agents.</summary>
    public NavigationSystem Navigation { get; private set; }

    /// <summary>Frame rate, quality level, screen size and screenshots, shared with the desktop host.</summary>
    public DisplaySettings Display { get; } = new();

    /// <summary>First active camera in hierarchy order, or null.</summary>
    public Camera? MainCamera => FindObjectOfType<Camera>();

    /// <summary>Scene loading by build index.</summary>
    public SceneManager Scenes { get; private set; }

    /// <summary>The saved key-value store; set by the host (an in-memory store until then).</summary>
    public PreferenceStore Store { get; set; } = PreferenceStore.InMemory();

    /// <summary>The services installed on this world, one per type (platform stand-ins, pools, registries).</summary>
    public WorldServices Services { get; private set; }

    /// <summary>Content files (scenes, templates, data assets); set by the host.</summary>
    public ContentLibrary? Content { get; set; }

    [MemberNotNull(nameof(Services), nameof(Physics), nameof(Input), nameof(Ui), nameof(Audio), nameof(Navigation), nameof(Scenes))]
    partial void InitSystems()
    {
        Services = new WorldServices(this);
        Physics = new PhysicsWorld(this);
        Input = new InputState(this);
        Ui = new UiSystem(this);
        Audio = new AudioSystem(this);
        Navigation = new NavigationSystem(this);
        Scenes = new SceneManager(this);
    }

    partial void BeginFrameSystems()
    {
        Input.BeginFrame();
        Ui.ProcessPointer();
    }

    partial void FixedStepSystems() => Physics.Step(GameTime.FixedStep);

    partial void QuitSystems() => Store?.Flush();

    GameObject InstantiateTemplate(Template template, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        if (template == null) throw new ArgumentNullException(nameof(template), "Instantiate called with no template.");
        if (Content == null) throw new InvalidOperationException("No content library is loaded.");
        return Content.Instantiate(this, template, parent, position, rotation);
    }
}

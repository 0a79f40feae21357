/*
 * Generates the whole demo world from primitive shapes between BeginBuild and EndBuild. Build
 * creates the ground first, then scenery, woodcutter, camera and HUD; each object made without a
 * parent goes into the roots list that EndBuild receives. Helpers such as Tree, Building and Fence
 * create an object and attach its parts through Shape, which adds one renderer per part. One
 * Random is passed through them all, so the order of the calls is part of what a seed produces.
 * The walker must exist before the camera that follows it, and the stall before the HUD that tags
 * it.
 */
using System.Numerics;
using Larchmoor.Engine;
using EColor = Larchmoor.Engine.Color;

namespace Larchmoor.Desktop.Demo;

/// <summary>
/// A small meadow built in code, shown until the game's own scene exists: lit ground with a path, a
/// wood of low-poly trees, a sawmill and a market stall, log piles, signs, and a woodcutter to walk.
/// </summary>
public static class DemoScene
{
    static readonly EColor Grass = Hex("#8FB85A"), GrassDark = Hex("#7AA64C"), Dirt = Hex("#CDA873"), Trunk = Hex("#7A5234");
    static readonly EColor Leaf1 = Hex("#4F8F3B"), Leaf2 = Hex("#3F7D36"), Leaf3 = Hex("#6FA447"), Wall = Hex("#EAD6AE");
    static readonly EColor Wood = Hex("#B57D4B"), WoodDark = Hex("#8C5A33"), Roof = Hex("#C45A3C"), Stone = Hex("#A7A29A");

    /// <summary>Builds the demo into <paramref name="world"/> and returns the walker.</summary>
    public static DemoWalker Build(World world, int seed = 7)
    {
        // The same seed gives the same meadow. Adding, removing or reordering a draw changes
        // everything random that is placed after it.
        var rng = new Random(seed);
        world.BeginBuild();
        var roots = new List<GameObject>();

        var sky = world.CreateObject("Lighting");
        sky.AddComponent<RenderSettings>();
        roots.Add(sky);

        var ground = world.CreateObject("Ground");
        roots.Add(ground);
        Shape(ground, PrimitiveShape.Plane, Grass, new Vector3(400, 0, 400), Vector3.Zero, shadows: false);
        for (int i = 0; i < 40; i++)
        {
            var patch = world.CreateObject("Patch", ground.Transform);
            // The flat layers lie at slightly different heights, patches at 0.01, path at 0.02 and
            // yard at 0.03, so that they don't flicker against the ground or each other and the
            // higher one shows where they overlap.
            patch.Transform.LocalPosition = new Vector3(rng.Next(-60, 60), 0.01f, rng.Next(-50, 40));
            patch.Transform.LocalEulerAngles = new Vector3(0, rng.Next(0, 90), 0);
            Shape(patch, PrimitiveShape.Plane, GrassDark, new Vector3(rng.Next(6, 16), 0, rng.Next(6, 16)), Vector3.Zero, shadows: false);
        }
        var path = world.CreateObject("Path", ground.Transform);
        // With a length of 60 the path runs from z -26 to 34 and reaches 2.25 to either side of x
        // 0. The tree, bush and flower placement below relies on these numbers, so move them
        // together.
        path.Transform.LocalPosition = new Vector3(0, 0.02f, 4);
        Shape(path, PrimitiveShape.Plane, Dirt, new Vector3(4.5f, 0, 60), Vector3.Zero, shadows: false);
        var yard = world.CreateObject("Yard", ground.Transform);
        yard.Transform.LocalPosition = new Vector3(-9, 0.03f, -10);
        Shape(yard, PrimitiveShape.Plane, Dirt, new Vector3(16, 0, 12), Vector3.Zero, shadows: false);

        var wood = world.CreateObject("Wood");
        roots.Add(wood);
        for (int i = 0; i < 70; i++)
        {
            // Trees stand 14 to 69 units from the centre. The radius is drawn evenly, not by area,
            // so the wood thins out with distance. A candidate rejected below is not replaced,
            // which makes 70 the upper limit.
            float angle = (float)rng.NextDouble() * MathF.Tau, radius = 14f + (float)rng.NextDouble() * 55f;
            var p = new Vector3(MathF.Cos(angle) * radius, 0, MathF.Sin(angle) * radius);
            if (MathF.Abs(p.X) < 5 && p.Z > -28 && p.Z < 36) continue;        // keep the path clear
            if (p.X > -20 && p.X < 4 && p.Z > -20 && p.Z < 0) continue;        // and the sawmill yard
            Tree(world, wood.Transform, p, rng);
        }

        var sawmill = Building(world, "Sawmill", new Vector3(-10, 0, -12), new Vector3(9, 4.2f, 7), Wall, Roof);
        roots.Add(sawmill);
        // The roof ridge of this building is at about 7.9 (see Building), so the label floats just
        // above it.
        Label(sawmill, "Sawmill", new Vector3(0, 8.2f, 0));
        var stall = Building(world, "Market", new Vector3(12, 0, -6), new Vector3(5, 2.6f, 4), Wood, Hex("#E0A23A"));
        roots.Add(stall);
        Label(stall, "Market", new Vector3(0, 4.9f, 0), Hex("#FFE9A8"));
        roots.Add(LogPile(world, new Vector3(-2.5f, 0, -8)));
        roots.Add(LogPile(world, new Vector3(7f, 0, 2)));
        for (int i = 0; i < 6; i++) roots.Add(Rock(world, new Vector3(rng.Next(-40, 40), 0, rng.Next(-40, 40)), rng));
        for (int i = 0; i < 16; i++)
        {
            // Bushes alternate between the two sides, one every 3.6 units along the path. The
            // smallest distance of 4.5 keeps even the largest bush off the path's edge at 2.25.
            float side = i % 2 == 0 ? -1 : 1;
            roots.Add(Bush(world, new Vector3(side * (4.5f + (float)rng.NextDouble() * 6f), 0, -24 + i * 3.6f + (float)rng.NextDouble()), rng));
        }
        roots.Add(Flowers(world, rng));
        roots.Add(Fence(world, new Vector3(-18, 0, -17), new Vector3(-2.5f, 0, -17)));
        roots.Add(Fence(world, new Vector3(-18, 0, -17), new Vector3(-18, 0, -3)));
        var sign = world.CreateObject("Sign");
        sign.Transform.Position = new Vector3(4.2f, 0, 11);
        Shape(sign, PrimitiveShape.Box, WoodDark, new Vector3(0.2f, 1.6f, 0.2f), new Vector3(0, 0.8f, 0), isStatic: true);
        Shape(sign, PrimitiveShape.Box, Wood, new Vector3(1.6f, 0.7f, 0.12f), new Vector3(0, 1.5f, 0), isStatic: true);
        Label(sign, "Welcome to Larchmoor", new Vector3(0, 2.6f, 0));
        roots.Add(sign);

        var walker = Woodcutter(world, new Vector3(0, 0, 6));
        roots.Add(walker.GameObject);
        var music = world.CreateObject("Music");
        var tune = music.AddComponent<AudioSource>();
        tune.clip = "menuBG"; tune.loop = true; tune.volume = 0.35f; tune.playOnAwake = true;
        roots.Add(music);

        var cam = world.CreateObject("Main Camera");
        // The half turn points the view towards negative z, the direction DemoWalker takes as up
        // on screen, and the pitch tilts it down. At the follow camera's distance of 30 this puts
        // it about 20 units above and 22 behind the point it looks at.
        cam.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI, 42f * MathUtil.Deg2Rad, 0);
        cam.AddComponent<Engine.Camera>().fieldOfView = 40f;
        var follow = cam.AddComponent<DemoFollowCamera>();
        // DemoFollowCamera places itself at its goal in Start and stays where it is without a
        // target, so the target is set before the build ends.
        follow.target = walker.Transform;
        roots.Add(cam);

        roots.Add(DemoHud.Build(world, stall.Transform));
        // In front of the stall, whose front wall is at z -4.
        roots.Add(Sparkles(world, new Vector3(12, 0.6f, -2.5f)));
        world.EndBuild(roots.ToArray());
        return walker;
    }

    /// <summary>
    /// A string that TryParseHex rejects raises no error here; the result is whatever it left in c.
    /// </summary>
    static EColor Hex(string s) { EColor.TryParseHex(s, out var c); return c; }

    /// <summary>
    /// Adds a new renderer on each call, so one object can carry many parts, each placed by its
    /// offset from the object's origin. Parts are static unless told otherwise; whatever moves,
    /// like the woodcutter, must pass isStatic false.
    /// </summary>
    static ShapeRenderer Shape(GameObject obj, PrimitiveShape kind, EColor color, Vector3 size, Vector3 offset, bool shadows = true,
        bool isStatic = true, Vector3 rotation = default)
    {
        var r = obj.AddComponent<ShapeRenderer>();
        r.shape = kind; r.color = color; r.size = size; r.offset = offset; r.castShadows = shadows; r.isStatic = isStatic; r.rotation = rotation;
        return r;
    }

    /// <summary>
    /// EColor.White is not a compile-time constant and can't be the default value, so null stands
    /// for it.
    /// </summary>
    static void Label(GameObject obj, string text, Vector3 offset, EColor? color = null)
    {
        var l = obj.AddComponent<WorldLabel>();
        l.text = text; l.offset = offset; l.color = color ?? EColor.White;
    }

    static void Tree(World world, Transform parent, Vector3 p, Random rng)
    {
        var tree = world.CreateObject("Tree", parent);
        tree.Transform.LocalPosition = p;
        tree.Transform.LocalEulerAngles = new Vector3(0, rng.Next(0, 360), 0);
        // Scaling the transform, from 0.8 to 1.4, resizes trunk and crown together, so the sizes
        // and offsets below are those of a tree at scale 1.
        float s = 0.8f + (float)rng.NextDouble() * 0.6f;
        tree.Transform.LocalScale = new Vector3(s);
        var leaf = rng.Next(3) switch { 0 => Leaf1, 1 => Leaf2, _ => Leaf3 };
        Shape(tree, PrimitiveShape.Cylinder, Trunk, new Vector3(0.45f, 2.2f, 0.45f), new Vector3(0, 1.1f, 0));
        // One tree in three gets a round crown, the others three stacked cones. The crown parts
        // overlap the trunk or the part below, and get lighter towards the top.
        if (rng.Next(3) == 0)
        {
            Shape(tree, PrimitiveShape.Sphere, leaf, new Vector3(3.0f, 2.8f, 3.0f), new Vector3(0, 3.4f, 0));
            Shape(tree, PrimitiveShape.Sphere, leaf * 1.08f, new Vector3(1.8f, 1.7f, 1.8f), new Vector3(0.6f, 4.5f, 0.3f));
        }
        else
        {
            Shape(tree, PrimitiveShape.Cone, leaf, new Vector3(3.2f, 2.6f, 3.2f), new Vector3(0, 2.9f, 0));
            Shape(tree, PrimitiveShape.Cone, leaf * 1.06f, new Vector3(2.5f, 2.2f, 2.5f), new Vector3(0, 4.1f, 0));
            Shape(tree, PrimitiveShape.Cone, leaf * 1.12f, new Vector3(1.7f, 1.8f, 1.7f), new Vector3(0, 5.2f, 0));
        }
    }

    /// <summary>
    /// Takes the ground point at the building's centre and the size of the walls alone; base, roof
    /// and chimney extend beyond it. The front with door and windows faces positive z, towards the
    /// camera.
    /// </summary>
    static GameObject Building(World world, string name, Vector3 at, Vector3 size, EColor walls, EColor roof)
    {
        var b = world.CreateObject(name);
        b.Transform.Position = at;
        Shape(b, PrimitiveShape.Box, Stone, new Vector3(size.X + 0.4f, 0.4f, size.Z + 0.4f), new Vector3(0, 0.2f, 0));
        Shape(b, PrimitiveShape.Box, walls, size, new Vector3(0, 0.4f + size.Y / 2, 0));
        // Each roof half covers roofW from the ridge outwards, 16% more than half the wall width,
        // so the eaves overhang. The slab is longer by 1 / cos(pitch) because it lies on the
        // slope. For the sawmill, 9 wide and 4.2 high, roofW is 5.22, top 4.6 and slab about 6.16,
        // and the halves meet at 4.6 + 5.22 * tan(32°), about 7.86.
        float roofW = size.X / 2 * 1.16f, top = 0.4f + size.Y;
        float pitch = 32f, rad = pitch * MathUtil.Deg2Rad;
        float slab = roofW / MathF.Cos(rad);
        Shape(b, PrimitiveShape.Box, roof, new Vector3(slab, 0.3f, size.Z + 0.8f), new Vector3(-roofW / 2, top + MathF.Tan(rad) * roofW / 2, 0), rotation: new Vector3(0, 0, pitch));
        Shape(b, PrimitiveShape.Box, roof, new Vector3(slab, 0.3f, size.Z + 0.8f), new Vector3(roofW / 2, top + MathF.Tan(rad) * roofW / 2, 0), rotation: new Vector3(0, 0, -pitch));
        Shape(b, PrimitiveShape.Box, walls * 0.96f, new Vector3(size.X * 0.98f, 0.2f, size.Z * 0.98f), new Vector3(0, top, 0));
        // The door's lower edge sits on the base at 0.4. Door and windows are sunk slightly into
        // the wall and stand out in front of it, so their faces never coincide with the wall's.
        Shape(b, PrimitiveShape.Box, WoodDark, new Vector3(size.X * 0.22f, size.Y * 0.6f, 0.15f), new Vector3(0, 0.4f + size.Y * 0.3f, size.Z / 2 + 0.05f));
        // The windows keep their size whatever the building's, so walls narrower than about 2.8
        // would leave them sticking out at the sides.
        Shape(b, PrimitiveShape.Box, Hex("#9FD3E6"), new Vector3(1.0f, 0.9f, 0.12f), new Vector3(-size.X * 0.32f, 0.4f + size.Y * 0.62f, size.Z / 2 + 0.04f), shadows: false);
        Shape(b, PrimitiveShape.Box, Hex("#9FD3E6"), new Vector3(1.0f, 0.9f, 0.12f), new Vector3(size.X * 0.32f, 0.4f + size.Y * 0.62f, size.Z / 2 + 0.04f), shadows: false);
        Shape(b, PrimitiveShape.Box, Stone * 0.85f, new Vector3(0.8f, 2.2f, 0.8f), new Vector3(size.X * 0.3f, top + 1.2f, -size.Z * 0.2f));
        return b;
    }

    static GameObject LogPile(World world, Vector3 at)
    {
        var pile = world.CreateObject("LogPile");
        pile.Transform.Position = at;
        int n = 0;
        // Rows of three, two and one logs. Each row is centred on z 0: the first at -0.62, 0 and
        // 0.62, the second at -0.31 and 0.31, which needs the float division. Rows rise by 0.55,
        // less than a log's 0.6 thickness, so upper logs settle between lower ones. n runs on
        // across rows to alternate the shade.
        for (int row = 0; row < 3; row++)
            for (int i = 0; i < 3 - row; i++, n++)
            {
                var log = world.CreateObject("Log", pile.Transform);
                log.Transform.LocalPosition = new Vector3(0, 0.32f + row * 0.55f, (i - (2 - row) / 2f) * 0.62f);
                Shape(log, PrimitiveShape.Cylinder, n % 2 == 0 ? Wood : Wood * 0.92f, new Vector3(0.6f, 2.6f, 0.6f), Vector3.Zero, rotation: new Vector3(0, 0, 90));
            }
        return pile;
    }

    static GameObject Bush(World world, Vector3 at, Random rng)
    {
        var bush = world.CreateObject("Bush");
        bush.Transform.Position = at;
        // Here the factor goes into every size and offset instead of the transform's scale, so a
        // new part has to be multiplied by it too.
        float s = 0.7f + (float)rng.NextDouble() * 0.6f;
        var leaf = rng.Next(2) == 0 ? Leaf1 : Leaf3;
        Shape(bush, PrimitiveShape.Sphere, leaf, new Vector3(1.6f, 1.2f, 1.5f) * s, new Vector3(0, 0.45f * s, 0));
        Shape(bush, PrimitiveShape.Sphere, leaf * 1.1f, new Vector3(1.1f, 0.9f, 1.0f) * s, new Vector3(0.55f * s, 0.4f * s, 0.3f * s));
        return bush;
    }

    static GameObject Flowers(World world, Random rng)
    {
        var flowers = world.CreateObject("Flowers");
        EColor[] petals = { Hex("#F4E04D"), Hex("#F7F3EA"), Hex("#E86A6A"), Hex("#B88CE0") };
        for (int i = 0; i < 90; i++)
        {
            var f = world.CreateObject("Flower", flowers.Transform);
            var p = new Vector3(rng.Next(-30, 30) + (float)rng.NextDouble(), 0, rng.Next(-26, 30) + (float)rng.NextDouble());
            // Moves flowers off the path by pushing them 7 units outwards on their own side: 1.2
            // becomes 8.2 and -2 becomes -9. Zero counts as positive, since its sign of 0 would
            // leave the flower on the path.
            if (MathF.Abs(p.X) < 3.5f) p.X += 7f * MathF.Sign(p.X == 0 ? 1 : p.X);
            f.Transform.LocalPosition = p;
            Shape(f, PrimitiveShape.Box, petals[rng.Next(petals.Length)], new Vector3(0.24f), new Vector3(0, 0.2f, 0), shadows: false, rotation: new Vector3(45, rng.Next(90), 35));
        }
        return flowers;
    }

    /// <summary>
    /// Expects both ends at the same height: the rails are only turned about the vertical axis,
    /// never tilted.
    /// </summary>
    static GameObject Fence(World world, Vector3 from, Vector3 to)
    {
        var fence = world.CreateObject("Fence");
        fence.Transform.Position = from;
        var span = to - from;
        // Rounding down keeps gaps at 2.2 or a little more: a 15.5 long fence gets 7 + 1 = 8
        // posts, about 2.21 apart. The minimum of two puts a post at each end and keeps posts - 1
        // below from being zero.
        int posts = Math.Max(2, (int)(span.Length() / 2.2f) + 1);
        for (int i = 0; i < posts; i++)
        {
            var post = world.CreateObject("Post", fence.Transform);
            post.Transform.LocalPosition = span * (i / (float)(posts - 1));
            Shape(post, PrimitiveShape.Box, WoodDark, new Vector3(0.22f, 1.2f, 0.22f), new Vector3(0, 0.6f, 0));
        }
        // Rails are long in their local z, so the angle is measured from z: a fence along x gives
        // 90 degrees, one along positive z gives 0.
        float yaw = MathF.Atan2(span.X, span.Z) * MathUtil.Rad2Deg;
        for (int r = 0; r < 2; r++)
        {
            var rail = world.CreateObject("Rail", fence.Transform);
            rail.Transform.LocalPosition = span / 2 + new Vector3(0, 0.5f + r * 0.45f, 0);
            rail.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
            Shape(rail, PrimitiveShape.Box, Wood, new Vector3(0.1f, 0.14f, span.Length()), Vector3.Zero);
        }
        return fence;
    }

    static GameObject Sparkles(World world, Vector3 at)
    {
        var obj = world.CreateObject("CoinSparkles");
        obj.Transform.Position = at;
        var fx = obj.AddComponent<ParticleEffect>();
        fx.rate = 14f; fx.lifetime = 1.4f; fx.startSpeed = 2.4f; fx.spread = 30f; fx.gravity = -1.5f;
        fx.startSize = 0.3f; fx.endSize = 0.08f;
        // The end colour has zero alpha, so sparkles fade out while they shrink.
        fx.startColor = new EColor(1f, 0.86f, 0.3f); fx.endColor = new EColor(1f, 0.95f, 0.6f, 0f);
        return obj;
    }

    static GameObject Rock(World world, Vector3 at, Random rng)
    {
        var rock = world.CreateObject("Rock");
        rock.Transform.Position = at;
        float s = 0.6f + (float)rng.NextDouble();
        // The centre lies lower than half the rock's height, which sinks it into the ground: at s
        // = 1 it reaches from -0.2 to 0.7.
        Shape(rock, PrimitiveShape.Sphere, Stone, new Vector3(1.6f * s, 0.9f * s, 1.2f * s), new Vector3(0, 0.25f * s, 0), rotation: new Vector3(0, rng.Next(360), 0));
        return rock;
    }

    static DemoWalker Woodcutter(World world, Vector3 at)
    {
        var root = world.CreateObject("Woodcutter");
        root.Transform.Position = at;
        // DemoWalker moves and turns the root but overwrites the body's local position to make it
        // bob, so the body has to rest at zero. Limbs hang under the body and bob along; the label
        // on the root doesn't.
        var body = world.CreateObject("Body", root.Transform);
        var shirt = Hex("#3E74B8"); var skin = Hex("#F1C39A"); var trousers = Hex("#4A3B2E");
        Shape(body, PrimitiveShape.Capsule, shirt, new Vector3(0.9f, 1.3f, 0.7f), new Vector3(0, 1.45f, 0), isStatic: false);
        Shape(body, PrimitiveShape.Sphere, skin, new Vector3(0.62f, 0.62f, 0.62f), new Vector3(0, 2.38f, 0), isStatic: false);
        Shape(body, PrimitiveShape.Cylinder, Hex("#C7462F"), new Vector3(0.66f, 0.18f, 0.66f), new Vector3(0, 2.62f, 0), isStatic: false);
        Shape(body, PrimitiveShape.Cone, Hex("#C7462F"), new Vector3(0.5f, 0.3f, 0.5f), new Vector3(0, 2.84f, 0), isStatic: false);
        // Three logs carried on the back, stacked 0.32 apart and just clear of the shirt.
        for (int i = 0; i < 3; i++)
            Shape(body, PrimitiveShape.Cylinder, Wood, new Vector3(0.3f, 0.9f, 0.3f), new Vector3(0, 1.2f + i * 0.32f, -0.52f), isStatic: false, rotation: new Vector3(0, 0, 90));
        // The limb's origin is its upper joint and the box hangs below it, so that DemoWalker's
        // rotation swings it from hip or shoulder. A leg starts at 0.85 and is 0.85 long, which
        // puts the foot on the ground.
        Transform Limb(string name, Vector3 pivot, EColor c, Vector3 size)
        {
            var limb = world.CreateObject(name, body.Transform);
            limb.Transform.LocalPosition = pivot;
            Shape(limb, PrimitiveShape.Box, c, size, new Vector3(0, -size.Y / 2, 0), isStatic: false);
            return limb.Transform;
        }
        // Has to be on the same object as DemoWalker, which looks it up there to play footsteps
        // and stays silent without it.
        root.AddComponent<AudioSource>().volume = 0.5f;
        var walker = root.AddComponent<DemoWalker>();
        walker.leftLeg = Limb("LeftLeg", new Vector3(-0.2f, 0.85f, 0), trousers, new Vector3(0.28f, 0.85f, 0.3f));
        walker.rightLeg = Limb("RightLeg", new Vector3(0.2f, 0.85f, 0), trousers, new Vector3(0.28f, 0.85f, 0.3f));
        walker.leftArm = Limb("LeftArm", new Vector3(-0.55f, 1.9f, 0), shirt, new Vector3(0.22f, 0.75f, 0.24f));
        walker.rightArm = Limb("RightArm", new Vector3(0.55f, 1.9f, 0), shirt, new Vector3(0.22f, 0.75f, 0.24f));
        walker.body = body.Transform;
        Label(root, "You", new Vector3(0, 3.4f, 0), Hex("#FFF4D6"));
        return walker;
    }
}

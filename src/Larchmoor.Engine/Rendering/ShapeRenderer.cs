using System.Numerics;

namespace Larchmoor.Engine;

/// <summary>
/// Draws one lit, low-poly primitive at its object's transform. Designers build trees, buildings and
/// characters from several of these on child objects. A static renderer never moves: the desktop merges
/// it with its neighbours into a few big meshes and only rebuilds them when one is switched on or off.
/// </summary>
public sealed class ShapeRenderer : Component
{
    /// <summary>Which primitive to draw.</summary>
    public PrimitiveShape shape = PrimitiveShape.Box;

    /// <summary>Surface colour (alpha below 1 draws it see-through, after the solid ones).</summary>
    public Color color = Color.White;

    /// <summary>Light the surface gives off itself, added after lighting (black: none).</summary>
    public Color emissive = Color.Black;

    /// <summary>Full extents in local units: width (x), height (y), depth (z); a sphere's or cylinder's diameter is x.</summary>
    public Vector3 size = Vector3.One;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 offset;

    /// <summary>Extra local rotation of the shape, Euler degrees.</summary>
    public Vector3 rotation;

    /// <summary>Whether it casts a shadow (ground and flat decals usually do not).</summary>
    public bool castShadows = true;

    /// <summary>Never moves while active: merged into the static meshes of its area.</summary>
    public bool isStatic;

    internal int registryIndex = -1;

    /// <summary>Grows when its object's world pose may have changed (the desktop notices static shapes that move).</summary>
    public int PoseVersion => Transform.PoseVersion;

    // The shape's own matrix, kept until one of the fields it comes from changes (they rarely do).
    Matrix4x4 shapeMatrix;
    Vector3 builtSize, builtOffset, builtRotation;
    PrimitiveShape builtShape;
    bool built;

    /// <summary>Local matrix of the shape inside its object (size, then rotation, then offset).</summary>
    public Matrix4x4 ShapeMatrix
    {
        get
        {
            if (!built || size != builtSize || offset != builtOffset || rotation != builtRotation || shape != builtShape)
            {
                shapeMatrix = Matrix4x4.CreateScale(SafeSize) * Matrix4x4.CreateFromQuaternion(MathUtil.FromEulerDegrees(rotation)) * Matrix4x4.CreateTranslation(offset);
                (builtSize, builtOffset, builtRotation, builtShape, built) = (size, offset, rotation, shape, true);
            }
            return shapeMatrix;
        }
    }

    /// <summary>World matrix of the unit shape.</summary>
    public Matrix4x4 WorldMatrix => ShapeMatrix * Transform.LocalToWorldMatrix;

    /// <summary>Size with the y of a plane flattened and no negative or zero extent.</summary>
    Vector3 SafeSize => new(MathF.Max(MathF.Abs(size.X), 1e-4f), shape == PrimitiveShape.Plane ? 1f : MathF.Max(MathF.Abs(size.Y), 1e-4f), MathF.Max(MathF.Abs(size.Z), 1e-4f));

    protected internal override void OnEnable() => RenderRegistry.Of(World).Add(this);

    protected internal override void OnDisable() => RenderRegistry.Of(World).Remove(this);
}

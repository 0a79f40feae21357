namespace Larchmoor.Engine;

/// <summary>
/// The primitive a <see cref="ShapeRenderer"/> draws, each in a unit box centred on the object
/// (scaled by the renderer's size): a box; a sphere; a cylinder and a capsule standing on y; a cone with
/// its base at the bottom and its tip at the top; a flat plane facing up (its size's y is ignored).
/// </summary>
public enum PrimitiveShape { Box, Sphere, Cylinder, Cone, Capsule, Plane }

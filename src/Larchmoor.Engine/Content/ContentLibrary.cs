using System.Numerics;

namespace Larchmoor.Engine;

/// <summary>Placeholder until content loading lands.</summary>
public sealed class ContentLibrary
{
    internal GameObject Instantiate(World world, Template template, Transform parent, Vector3? position, Quaternion? rotation) =>
        throw new NotImplementedException();
}

/*
 * Records contact callbacks as text in a list the test supplies, so their kind and order can be
 * compared.
 */
using Larchmoor.Engine;

namespace Larchmoor.Engine.Tests.Physics;

/// <summary>Writes every contact call it receives as "Object:Kind:OtherTag".</summary>
public sealed class ContactLog : Component
{
    /// <summary>
    /// Assign it before the first contact, since it starts null and the callbacks add straight to
    /// it.
    /// </summary>
    public List<string> log = null!;
    protected internal override void OnTriggerEnter(Collider other) => log.Add($"{Name}:Enter:{other.Tag}");
    protected internal override void OnTriggerStay(Collider other) => log.Add($"{Name}:Stay:{other.Tag}");
    protected internal override void OnTriggerExit(Collider other) => log.Add($"{Name}:Exit:{other.Tag}");
    protected internal override void OnCollisionEnter(Collider other) => log.Add($"{Name}:Collision:{other.Tag}");
}

using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>When it starts: pushes every physics body within <see cref="radius"/> away (upward modifier 3) and sends "ApplyDamage" to every object there.</summary>
public sealed class ExplisionForceOnInit : Component
{
    /// <summary>Name of the message sent to every object hit.</summary>
    public const string DamageMessage = "ApplyDamage";

    /// <summary>Reach of the push.</summary>
    public float radius = 10f;
    /// <summary>Strength of the push.</summary>
    public float power = 10f;
    /// <summary>Value sent with "ApplyDamage".</summary>
    public float damage = 10f;

    readonly List<Collider> hits = new();

    protected override void Start()
    {
        var centre = Transform.Position;
        hits.Clear();
        World.Physics.OverlapSphere(centre, radius, PhysicsWorld.AllLayers, hits);
        for (int i = 0; i < hits.Count; i++)
        {
            var obj = hits[i].GameObject;
            obj.GetComponent<Rigidbody>()?.AddExplosionForce(power, centre, radius, 3f);
            obj.SendMessage(DamageMessage, damage);
        }
    }
}

namespace Larchmoor.Engine;

/// <summary>
/// Trigger enter / stay / exit and collision enter from the difference between this step's overlap pairs and
/// the last step's. A pair is keyed by the registration numbers of its two colliders, so a collider switched
/// off and on again counts as a new contact. Exits are sent first, then enters and stays in pair order.
/// </summary>
internal sealed class ContactTracker
{
    struct Pair
    {
        public Collider A, B;
        public GameObject? OwnerA, OwnerB;       // body objects as they were when the pair was found
        public int SeqA, SeqB;
        public long Key;
        public bool Trigger, Dead;
    }

    readonly World world;
    List<Pair> previous = new(), current = new();
    HashSet<long> previousKeys = new(), currentKeys = new();

    public ContactTracker(World world) { this.world = world; }

    /// <summary>Starts a step's pair list (the last one becomes the previous).</summary>
    public void Begin()
    {
        (previous, current) = (current, previous);
        (previousKeys, currentKeys) = (currentKeys, previousKeys);
        current.Clear();
        currentKeys.Clear();
    }

    /// <summary>Records an overlap; <paramref name="a"/> has the lower registration number.</summary>
    public void Add(Collider a, Collider b, bool trigger)
    {
        long key = ((long)a.seq << 32) | (uint)b.seq;
        if (!currentKeys.Add(key)) return;
        current.Add(new Pair { A = a, B = b, OwnerA = a.bodyOwner, OwnerB = b.bodyOwner, SeqA = a.seq, SeqB = b.seq, Key = key, Trigger = trigger });
    }

    /// <summary>Sends the calls of this step.</summary>
    public void Dispatch()
    {
        for (int i = 0; i < previous.Count; i++)
        {
            var p = previous[i];
            if (p.Dead || currentKeys.Contains(p.Key) || !p.Trigger) continue;
            SendBoth(p, Kind.Exit);
        }
        for (int i = 0; i < current.Count; i++)
        {
            var p = current[i];
            // An earlier call this step may have switched one of the two off: it then neither enters nor stays,
            // and the exit (if it had entered) comes next step.
            if (p.A.seq != p.SeqA || p.B.seq != p.SeqB)
            {
                if (!previousKeys.Contains(p.Key)) { p.Dead = true; current[i] = p; currentKeys.Remove(p.Key); }
                continue;
            }
            bool existed = previousKeys.Contains(p.Key);
            if (p.Trigger) SendBoth(p, existed ? Kind.Stay : Kind.Enter);
            else if (!existed) SendBoth(p, Kind.Collision);
        }
    }

    enum Kind { Enter, Stay, Exit, Collision }

    void SendBoth(in Pair p, Kind kind)
    {
        SendTo(p.A, p.OwnerA, p.B, kind);
        SendTo(p.B, p.OwnerB, p.A, kind);
    }

    void SendTo(Collider self, GameObject? owner, Collider other, Kind kind)
    {
        var obj = self.GameObject;
        if (obj == null) return;
        Deliver(obj, other, kind);
        if (owner != null && owner != obj) Deliver(owner, other, kind);
    }

    void Deliver(GameObject obj, Collider other, Kind kind)
    {
        var comps = obj.components;
        int n = comps.Count;
        for (int i = 0; i < n && i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.enabledNow || !c.started || !c.traits.HasTriggerCalls) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Enter: c.OnTriggerEnter(other); break;
                    case Kind.Stay: c.OnTriggerStay(other); break;
                    case Kind.Exit: c.OnTriggerExit(other); break;
                    default: c.OnCollisionEnter(other); break;
                }
            }
            catch (Exception e) { world.ReportException(c, kind == Kind.Collision ? "OnCollisionEnter" : "OnTrigger" + kind, e); }
        }
    }
}

using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// The per-frame step and its contact notices.
/// <list type="bullet">
/// <item>A pair with a trigger in it gets trigger notices; two solid colliders get collision notices when at
/// least one of them has a body (two colliders of the same body never collide).</item>
/// <item>Enter comes in the step in which a pair starts touching, exit in the step in which it stops. A
/// collider that is disabled, deactivated or destroyed while touching ends its pairs at the next step:
/// every live component on either object hears the exit then (components on an inactive or destroyed
/// object hear nothing). Disabling and enabling again before the step changes nothing.</item>
/// <item>In one step the exits are handed out before the enters, each in the order the pairs were found.</item>
/// </list>
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Solid pairs count as touching this close, so a body resting on the ground does not flicker between enter and exit.</summary>
    const float ContactOffset = 0.01f;

    readonly List<Collider> _sweep = new();
    readonly Dictionary<ColliderPair, int> _pairStamps = new();
    readonly List<ActivePair> _activePairs = new();
    readonly List<ContactNotice> _notices = new();
    int _stamp;

    readonly struct ActivePair
    {
        public readonly ColliderPair pair;
        public readonly ContactKind kind;
        public ActivePair(ColliderPair pair, ContactKind kind) { this.pair = pair; this.kind = kind; }
    }

    /// <summary>Pairs touching after the last step (for diagnostics and tests).</summary>
    public int touchingPairCount => _activePairs.Count;

    /// <summary>
    /// Set for good once a component that hears contact notices has been live in this runtime. Until then no
    /// one could be told of a pair, so none is looked for (a level's units touch the ground and each other
    /// all fight long).
    /// </summary>
    bool _contactsHeard;

    /// <summary>A component that hears contact notices went live: pairs are kept from the next step on.</summary>
    internal void HearContacts() => _contactsHeard = true;

    internal void Step(float deltaTime)
    {
        RefreshShapes();
        if (deltaTime > 0f) MoveBodies(deltaTime);
        if (!_contactsHeard) return;
        _stamp++;
        SortSweep();
        FindTouchingPairs();
        RetireEndedPairs();
        DeliverNotices();
    }

    void RefreshShapes()
    {
        for (int i = 0; i < _colliders.Count; i++) RefreshShape(_colliders[i]);
    }

    static void RefreshShape(Collider c)
    {
        c.cachedShape = c.ComputeWorldShape();
        c.cachedBounds = c.cachedShape.bounds;
    }

    /// <summary>Insertion sort: between frames the order barely changes, so this is close to one pass.</summary>
    void SortSweep()
    {
        for (int i = 1; i < _sweep.Count; i++)
        {
            var c = _sweep[i];
            float key = c.cachedBounds.min.X;
            int j = i - 1;
            while (j >= 0 && _sweep[j].cachedBounds.min.X > key) { _sweep[j + 1] = _sweep[j]; j--; }
            _sweep[j + 1] = c;
        }
    }

    void FindTouchingPairs()
    {
        for (int i = 0; i < _sweep.Count; i++)
        {
            var a = _sweep[i];
            var reach = a.cachedBounds.Expanded(ContactOffset);
            for (int j = i + 1; j < _sweep.Count; j++)
            {
                var b = _sweep[j];
                if (b.cachedBounds.min.X > reach.max.X) break;
                if (!reach.Overlaps(b.cachedBounds)) continue;

                ContactKind kind;
                float margin;
                if (a.actsAsTrigger || b.actsAsTrigger) { kind = ContactKind.Trigger; margin = 0f; }
                else
                {
                    var bodyA = a.attachedRigidbody; var bodyB = b.attachedRigidbody;
                    if (bodyA == bodyB) continue; // both static, or parts of one body
                    kind = ContactKind.Collision; margin = ContactOffset;
                }
                if (!ShapeContact.Contact(a.cachedShape, b.cachedShape, margin, out var contact)) continue;
                Touch(a, b, kind, contact);
            }
        }
    }

    void Touch(Collider a, Collider b, ContactKind kind, in ContactInfo contact)
    {
        var pair = new ColliderPair(a, b);
        ref int stamp = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairStamps, pair, out bool known);
        stamp = _stamp;
        if (known) return;
        _activePairs.Add(new ActivePair(pair, kind));
        var info = contact;
        // Notices keep the normal pointing towards the pair's first collider.
        if (!ReferenceEquals(pair.first, a)) info.normal = -info.normal;
        _notices.Add(new ContactNotice { pair = pair, kind = kind, entered = true, contact = info });
    }

    void RetireEndedPairs()
    {
        int exitsAt = 0;
        int kept = 0;
        for (int i = 0; i < _activePairs.Count; i++)
        {
            var active = _activePairs[i];
            if (_pairStamps[active.pair] == _stamp) { _activePairs[kept++] = active; continue; }
            _pairStamps.Remove(active.pair);
            _notices.Insert(exitsAt++, new ContactNotice { pair = active.pair, kind = active.kind, entered = false });
        }
        _activePairs.RemoveRange(kept, _activePairs.Count - kept);
    }

    void DeliverNotices()
    {
        // Hooks may enable, disable or destroy colliders; that only touches the registry, never this list.
        for (int i = 0; i < _notices.Count; i++)
        {
            var n = _notices[i];
            Deliver(n.pair.first, n.pair.second, n, 1f);
            Deliver(n.pair.second, n.pair.first, n, -1f);
        }
        _notices.Clear();
    }

    static void Deliver(Collider receiver, Collider other, in ContactNotice notice, float normalSign)
    {
        var go = receiver.gameObjectOrNull;
        if (go == null || go.destroyed) return;
        Collision? collision = null;
        if (notice.kind == ContactKind.Collision)
            collision = new Collision { collider = other, rigidbody = other.attachedRigidbody, point = notice.contact.point, normal = notice.contact.normal * normalSign };

        var components = go.components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.live) continue;
            try
            {
                if (collision == null) { if (notice.entered) c.OnTriggerEnter(other); else c.OnTriggerExit(other); }
                else if (notice.entered) c.OnCollisionEnter(collision);
                else c.OnCollisionExit(collision);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{(notice.entered ? "Enter" : "Exit")} notice of {c.GetType().Name} on '{go.name}'");
            }
        }
    }
}

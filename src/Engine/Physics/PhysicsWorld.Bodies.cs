namespace Engine;

/// <summary>Moving bodies: integration, then pushing each one out of the solids it sank into.</summary>
public sealed partial class PhysicsWorld
{
    const int BodySolverPasses = 3;
    const float RestingTolerance = 1e-5f;

    void MoveBodies(float deltaTime)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            body.Integrate(deltaTime, gravity);
            if (body.isKinematic) continue;
            RefreshBodyShapes(body);
            for (int pass = 0; pass < BodySolverPasses; pass++)
                if (!PushBodyOut(body)) break;
        }
    }

    void RefreshBodyShapes(Rigidbody body)
    {
        for (int i = 0; i < _colliders.Count; i++)
            if (_colliders[i].attachedRigidbody == body) RefreshShape(_colliders[i]);
    }

    /// <summary>One pass over the body's solid colliders against everything a body rests on; true when it moved.</summary>
    bool PushBodyOut(Rigidbody body)
    {
        bool moved = false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var own = _colliders[i];
            if (own.actsAsTrigger || own.attachedRigidbody != body) continue;
            for (int j = 0; j < _colliders.Count; j++)
            {
                var other = _colliders[j];
                if (other.actsAsTrigger || !BlocksBodies(other, body)) continue;
                if (!own.cachedBounds.Overlaps(other.cachedBounds)) continue;
                if (!ShapeContact.Contact(own.cachedShape, other.cachedShape, 0f, out var contact) || contact.depth <= RestingTolerance) continue;
                body.PushOut(contact.normal, contact.depth);
                RefreshBodyShapes(body);
                moved = true;
            }
        }
        return moved;
    }

    /// <summary>Bodies rest on static and kinematic colliders and on character movers, not on each other.</summary>
    static bool BlocksBodies(Collider other, Rigidbody body)
    {
        var otherBody = other.attachedRigidbody;
        return otherBody == null || (otherBody != body && otherBody.isKinematic);
    }
}

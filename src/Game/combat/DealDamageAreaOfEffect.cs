using System.Numerics;
using Engine;

namespace Game.Combat;

/// <summary>
/// A splash: the struck unit and every other living unit of its side within <see cref="radius"/> of it
/// take the blow's damage.
/// </summary>
public sealed class DealDamageAreaOfEffect : Component, IDealDamage
{
    public float radius = 1.5f;

    readonly List<Champion> _nearby = new();

    public void DealDamage(Champion target, int damage)
    {
        var centre = target.transform.position;
        float reach = radius * radius;
        EngineObject.FindObjectsOfType(_nearby);
        if (!_nearby.Contains(target)) _nearby.Add(target);
        for (int i = 0; i < _nearby.Count; i++)
        {
            var c = _nearby[i];
            if (c.state == Champion.State.DEAD || c.teamID != target.teamID) continue;
            if (c != target && Vector3.DistanceSquared(centre, c.transform.position) > reach) continue;
            c.SufferDamage(damage);
        }
        _nearby.Clear();
    }
}

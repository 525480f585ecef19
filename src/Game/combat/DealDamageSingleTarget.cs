using Engine;

namespace Game.Combat;

/// <summary>
/// Hits exactly the unit it is given, whichever side it is on; a dead unit takes nothing, so a shot that
/// arrives after its target died is spent harmlessly.
/// </summary>
public sealed class DealDamageSingleTarget : Component, IDealDamage
{
    public void DealDamage(Champion target, int damage)
    {
        if (target.state == Champion.State.DEAD) return;
        target.SufferDamage(damage);
    }
}

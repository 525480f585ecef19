namespace Game.Combat;

/// <summary>The one place where damage is applied to a unit: a blow's or a shot's dealer.</summary>
public interface IDealDamage
{
    void DealDamage(Champion target, int damage);
}

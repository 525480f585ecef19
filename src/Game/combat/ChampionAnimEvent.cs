using Engine;

namespace Game.Combat;

/// <summary>
/// Sits next to a unit model's animator and relays the events inside its clips: the attack clips call
/// <see cref="DoAttack"/> or <see cref="FireProjectile"/> by name at the moment the hit should land.
/// </summary>
public sealed class ChampionAnimEvent : Component
{
    public readonly ListenerEvent onDoAttack = new();
    public readonly ListenerEvent onFireProjectile = new();
    public readonly ListenerEvent onStartAttackAnim = new();
    public readonly ListenerEvent onEndAttackAnim = new();

    public void DoAttack() => onDoAttack.Invoke();
    public void FireProjectile() => onFireProjectile.Invoke();
    public void OnStartAttackAnimation() => onStartAttackAnim.Invoke();
    public void OnEndAttackAnimation() => onEndAttackAnim.Invoke();
}

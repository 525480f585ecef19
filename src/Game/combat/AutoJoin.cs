using Engine;

namespace Game.Combat;

/// <summary>
/// Put on a piece of gear next to a <see cref="BoneJoins"/>: when made, the gear's meshes are rebound to
/// the character and this object goes, leaving only the rebound copies under the character.
/// </summary>
public sealed class AutoJoin : Component
{
    protected override void Awake()
    {
        var joins = GetComponent<BoneJoins>();
        if (joins == null || !joins.objPlayer.IsAlive())
        {
            Log.Warning($"'{gameObject.name}' has nothing to join its meshes to.");
            return;
        }
        joins.AddLimb(gameObject, joins.objPlayer);
        Destroy(gameObject);
    }
}

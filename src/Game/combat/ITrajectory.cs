using Engine;

namespace Game.Combat;

/// <summary>
/// The path a projectile takes. The projectile reports its progress and the path places it; the base path
/// leaves it where it is, so a shot without a path still arrives, unseen in motion.
/// </summary>
public class ITrajectory : Component
{
    protected Projectile? proj;

    public virtual void Init(Projectile p) => proj = p;

    /// <param name="startPos">World point the shot left from.</param>
    /// <param name="endPos">Current aim point.</param>
    /// <param name="t">Flight progress, 0 at the start and 1 (or a little more) on arrival.</param>
    public virtual void DoMove(System.Numerics.Vector3 startPos, System.Numerics.Vector3 endPos, float t) { }
}

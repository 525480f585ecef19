using Engine;

namespace Game.Combat;

/// <summary>
/// One frame of the fight over every living unit, the same for every gameplay mode: each unit, in the
/// order it was enlisted, picks a target, walks toward it or strikes on its cooldown. Only blows are
/// started here; damage, and so death, arrives later in the frame through the animation events, so the
/// lists do not change during the walk.
/// </summary>
public static class BattleStep
{
    /// <param name="allChamps">Units of both sides, in the order they were enlisted.</param>
    /// <param name="updateAllUnit">
    /// True at fight start and after a death: every unit decides afresh. Cleared once the step is done.
    /// </param>
    /// <param name="logNoTarget">Warn when a unit finds no opponent alive (once, until it has a target again).</param>
    /// <returns>True when one side has no unit left: the fight is over.</returns>
    public static bool Run(List<Champion> allChamps, List<Champion> playerChamps, List<Champion> enemyChamps, ref bool updateAllUnit, bool logNoTarget)
        => Run(allChamps, playerChamps, enemyChamps, ref updateAllUnit, logNoTarget, s_positions ??= new SidePositions());

    [ThreadStatic] static SidePositions? s_positions;

    /// <param name="positions">Kept by the caller from step to step, so its arrays are made once.</param>
    public static bool Run(List<Champion> allChamps, List<Champion> playerChamps, List<Champion> enemyChamps, ref bool updateAllUnit, bool logNoTarget, SidePositions positions)
    {
        positions.Read(playerChamps, enemyChamps);
        for (int i = 0; i < allChamps.Count; i++)
        {
            var u = allChamps[i];
            if (updateAllUnit) u.state = Champion.State.IDLE;
            var opponents = u.teamID == 0 ? enemyChamps : playerChamps;
            switch (u.state)
            {
                case Champion.State.IDLE:
                    if (!u.target.IsAlive()) positions.FindTarget(u, opponents);
                    if (!u.target.IsAlive())
                    {
                        // Once per unit until it finds a target again: the units of a side that has won
                        // stand idle for the rest of the level and would say it every frame.
                        if (logNoTarget && !u.reportedNoTarget)
                        {
                            u.reportedNoTarget = true;
                            Log.Warning("Can't find target!");
                        }
                    }
                    else if (u.IsTargetInRange()) u.StartAttack();
                    else u.Seek();
                    break;
                case Champion.State.SEEKING:
                    positions.FindTarget(u, opponents);
                    if (u.IsTargetInRange()) u.StartAttack();
                    else
                    {
                        u.DoMove();
                        positions.Moved(u);
                        u.DoFacing();
                    }
                    break;
                case Champion.State.ATTACKING:
                    if (!u.IsTargetInRange()) u.Seek();
                    else
                    {
                        if (Time.time >= u.lastBlowTime + u.soData.atkCooldown) u.DealBlow();
                        u.DoFacing();
                    }
                    break;
                case Champion.State.DEAD:
                    Log.Error($"A dead Champion shouldn't be in this loop {u.gameObject.name}");
                    break;
            }
        }
        bool oneSideEmpty = playerChamps.Count == 0 || enemyChamps.Count == 0;
        updateAllUnit = false;
        return oneSideEmpty;
    }
}

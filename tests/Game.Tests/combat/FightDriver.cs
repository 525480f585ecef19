using Engine;
using Game.Combat;

namespace Game.Tests.Combat;

/// <summary>
/// The smallest gameplay mode around the game's <see cref="Battle"/>, driven as the modes drive it: the
/// battle step each frame of the fight, then the shots in flight, on every frame.
/// </summary>
public sealed class FightDriver : Component
{
    public readonly Battle battle;
    public bool running;
    /// <summary>Set when a battle step found one side empty; true when the enemy side was (a win).</summary>
    public bool? won;

    public FightDriver() => battle = new Battle(this, logNoTarget: false);

    public List<Champion> playerChamps => battle.playerChamps;
    public List<Champion> enemyChamps => battle.enemyChamps;
    public List<Champion> allChamps => battle.allChamps;

    public void Enlist(Champion champ, int teamID) => battle.Enlist(champ, teamID);

    public void StartFight()
    {
        running = true;
        battle.Begin();
    }

    protected override void Update()
    {
        if (running && battle.Step())
        {
            running = false;
            won = enemyChamps.Count == 0;
        }
        battle.MoveProjectiles();
    }
}

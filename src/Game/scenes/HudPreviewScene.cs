using System.Numerics;
using Engine;
using Game.Core;
using Game.Progress;
using Game.UI;

namespace Game.Scenes;

/// <summary>
/// Developer scenes that show the level HUD over an empty field, one per screen worth checking by eye:
/// the main screen, both result panels, the new-unit panel, the bonus popup, the new-world popup, the
/// free-coin gift and the no-advertisement toast. Gold and level are set for show, in memory only.
/// </summary>
public static class HudPreviewScene
{
    /// <summary>Developer scenes sit after the game's own; these follow the cube board's.</summary>
    public const int FirstBuildIndex = 30;

    static readonly string[] s_views = { "hud", "hud-win", "hud-lose", "hud-merge", "hud-bonus", "hud-world", "hud-coins", "hud-toast", "hud-lose-empty" };

    public static void RegisterAll(SceneDirector director)
    {
        for (int i = 0; i < s_views.Length; i++)
        {
            string view = s_views[i];
            director.Register(new SceneDefinition(FirstBuildIndex + i, view, _ => Build(view)));
        }
    }

    static void Build(string view)
    {
        SceneStage.OpenAir(SceneStage.Sky);
        SceneStage.MainCamera(new Vector3(0f, 12f, -9f), pitchDegrees: 55f, fieldOfView: 60f, new Color(0.45f, 0.70f, 0.40f));

        // A preview's made-up level and gold must never reach the player's save file.
        SaveLoad.Instance.writesOnPauseAndQuit = false;
        var save = SaveLoad.Instance.SaveFile;
        save.curGameLevel = view == "hud-coins" ? 4 : 3;
        save.Gold = 1234;

        var ui = HudBuilder.Build();
        ui.Init();
        ui.SetLevelTitle(save.curGameLevel + 1);
        PlayerSave.InitGold();

        switch (view)
        {
            case "hud-win":
                ui.winResult!.UpdateResult(1, 1, GameFormula.HasBonus(save.curGameLevel), save.curGameLevel);
                UIPopup.Show(ui.winResult.gameObject);
                break;
            case "hud-lose":
                ui.loseResult!.UpdateResult(50, 120, false, save.curGameLevel);
                UIPopup.Show(ui.loseResult.gameObject);
                break;
            case "hud-lose-empty":
                // Beaten without a blow landed: nothing earned, nothing to spin for.
                ui.loseResult!.UpdateResult(0, 120, false, save.curGameLevel);
                UIPopup.Show(ui.loseResult.gameObject);
                break;
            case "hud-merge":
                var (from, to) = SampleKinds();
                foreach (var card in ui.cardMerging) card?.Display(from);
                ui.cardMerged?.Display(to);
                ui.PlayMergePanel();
                break;
            case "hud-bonus":
                // The offer's look, as the first one comes; the game itself only offers it once a bonus scene exists.
                ui.bonusLevelPlayTutBtn?.SetActive(true);
                ui.bonusLevelGetBtn?.SetActive(false);
                UIPopup.Show(ui.bonusLevelPopup);
                break;
            case "hud-world":
                ui.NewEnvironmentPopup(new EnvironmentData { environmentName = "Frost Valley" });
                break;
            case "hud-toast":
                ui.ShowAdNotAvailablePopup();
                break;
        }
    }

    static (ChampionData from, ChampionData to) SampleKinds()
    {
        var line = new ChampionOrigin { uid = "0", display_name = "Wumble" };
        var from = new ChampionData { display_name = "Wumble", hp = 120, damage = 15, origin = line };
        var to = new ChampionData { display_name = "Wumble Knight", hp = 12500, damage = 1800, origin = line, prevUpgrade = from };
        return (from, to);
    }
}

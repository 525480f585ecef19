using System.Numerics;
using Engine;
using Game.Content;
using Game.Core;
using Game.Progress;
using Game.UI;

namespace Game.Scenes;

/// <summary>
/// Developer scenes that show the HUD with the settings, pause, cards and rating panels, one view per panel,
/// over an empty field. Nothing is stored: owned cards and picked stars are set for show on the panels only.
/// </summary>
public static class PanelsPreviewScene
{
    /// <summary>After the HUD previews and the model gallery.</summary>
    public const int FirstBuildIndex = 50;

    static readonly string[] s_views = { "panels", "panels-settings", "panels-pause", "panels-cards", "panels-cards-ranged", "panels-rate", "panels-reset" };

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
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        cameraObject.transform.position = new Vector3(0f, 12f, -9f);
        cameraObject.transform.eulerAngles = new Vector3(55f, 0f, 0f);
        cameraObject.AddComponent<Camera>(c => c.backgroundColor = new Color(0.45f, 0.70f, 0.40f));

        LevelContent.Ensure();
        // A preview's made-up level and gold must never reach the player's save file.
        SaveLoad.Instance.writesOnPauseAndQuit = false;
        var save = SaveLoad.Instance.SaveFile;
        save.curGameLevel = 3;
        save.Gold = 1234;

        var ui = HudBuilder.Build();
        var panels = ui.panels!;
        ui.Init();
        ui.SetLevelTitle(save.curGameLevel + 1);
        PlayerSave.InitGold();

        switch (view)
        {
            case "panels-settings":
                UIPopup.Show(panels.settingsPanel);
                break;
            case "panels-pause":
                panels.settings.PauseGame();
                break;
            case "panels-cards":
            case "panels-cards-ranged":
                ShowCards(panels.cardsInventory, view == "panels-cards" ? 0 : 1);
                break;
            case "panels-reset":
                UIPopup.Show(panels.settingsPanel);
                UIPopup.Show(panels.resetProgressPanel);
                break;
            case "panels-rate":
                UIPopup.Show(ui.ratePopup);
                panels.rateGame.RateStar(3);
                break;
        }
    }

    static void ShowCards(UICardsInventory inventory, int tab)
    {
        UIPopup.Show(inventory.gameObject);
        if (tab < inventory.tabToggles.Count) inventory.tabToggles[tab].isOn = true;
        // For show only: the first three kinds of the line look owned.
        var kind = GameDatabase.Instance?.championOrigins[tab].init_champion;
        for (int i = 0; i < 3 && i < inventory.cards.Count && kind != null; i++, kind = kind.nextUpgrade)
        {
            inventory.cards[i].Display(kind);
            inventory.cards[i].ActiveLockFrame(false);
        }
    }
}

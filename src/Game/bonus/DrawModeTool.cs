using Engine;
using Game.Core;
using Game.Flow;
using Game.UI;
using Vonq;

namespace Game.Bonus;

/// <summary>
/// The developer scene for trying bonus boards one after another: the number picker chooses one of the mode's
/// tool boards and reloads the scene with it, the toggle shows or hides the drawn path line. Both choices live
/// in static fields, so they survive the reload; they go back to the first board and a shown line only when
/// the process starts.
/// </summary>
public sealed class DrawModeTool : Component
{
    /// <summary>The board to play, as an index into the mode's tool boards (wrapped by the mode).</summary>
    public static int selectingLevel;
    public static bool isDrawLine = true;

    public GPExecutor? exe;
    public GPMergeDraw? gp;
    public UINumberSelect? levelSelect;
    public Toggle? drawLineToggle;
    /// <summary>Build index of the tool's own scene: every level load of the driver comes back to it.</summary>
    public int toolSceneIndex;

    public GameDatabase? gameDB => GameDatabase.Instance;

    protected override void Awake()
    {
        if (gp != null)
        {
            gp.overrideByTool = true;
            gp.toolLevel = selectingLevel;
        }
        if (exe != null)
        {
            exe.gameplaySceneIndex = toolSceneIndex;
            exe.bonusLevelSceneIndex = toolSceneIndex;
        }
        if (levelSelect != null)
        {
            levelSelect.ChangeNumber(selectingLevel);
            levelSelect.onSelectNumber.AddListener(SelectLevel);
        }
        if (drawLineToggle != null)
        {
            // Set before listening, so restoring the choice raises nothing.
            drawLineToggle.SetIsOnWithoutNotify(isDrawLine);
            drawLineToggle.onValueChanged.AddListener(OnDrawLineChange);
        }
    }

    protected override void Start()
    {
        LoadLevelDatabase();
        // The mode builds its board on this same first frame: the line setting goes to it one frame later.
        StartCoroutine(CoroutineUtils.DoNextFrame(() => OnDrawLineChange(isDrawLine)));
    }

    public void LoadLevelDatabase()
    {
        if (levelSelect == null || gp == null) return;
        levelSelect.maxIndex = gp.playerPositioning.Count;
        levelSelect.ChangeNumber(levelSelect.current);
    }

    public void OnDrawLineChange(bool status)
    {
        isDrawLine = status;
        var board = gp?.drawBoard;
        if (board.IsAlive()) board.isDrawLine = status;
    }

    public void SelectLevel(int x)
    {
        selectingLevel = x;
        if (exe.IsAlive()) exe.Replay();
    }
}

using System.Globalization;
using System.Text;
using Engine;
using Game.Board;
using Game.Core;
using Game.Flow;
using Game.Progress;
using Game.UI;

namespace Game.Tools.MapMaker;

/// <summary>
/// The level editor inside a level scene: loads a level's enemy board, puts units of either line at any level
/// on the enemy or the player board, removes them, saves the enemy board back into the level list, adds and
/// clones levels, estimates their strength, finds repeated levels, writes the list back to its file and jumps
/// to a level to play it. Shortcuts: right click removes the enemy unit under the pointer, S saves, A adds a
/// level, E estimates; none of them act while a number field is being typed into or while a fight runs.
/// </summary>
public sealed class MapMakerTool : Component
{
    /// <summary>Picking a level plays it for real instead of loading it into the editor.</summary>
    public bool selectLevelRealMode;
    public UINumberSelect? levelSelect;
    public Button? hideUIBtn;
    public Slider? zoom;
    public UINumberSelect? themeSelector;
    public MergeChamp? playerBoard;
    /// <summary>The level picker of each line for the player's board, by line.</summary>
    public readonly UINumberSelect?[] playerLineSelects = new UINumberSelect?[UnitLines.All.Count];
    public MergeChamp? enemyBoard;
    /// <summary>The level picker of each line for the enemy's board, by line.</summary>
    public readonly UINumberSelect?[] enemyLineSelects = new UINumberSelect?[UnitLines.All.Count];
    public int currentLevel;
    /// <summary>Level indices grouped by board string, filled anew by every <see cref="LogDuplicate"/>.</summary>
    public readonly Dictionary<string, List<int>> dup = new();
    /// <summary>How many of the last levels <see cref="CloneLevel"/> copies.</summary>
    public int cloneNumber;

    /// <summary>Where "Write file" puts the list; none: writing says so.</summary>
    public LevelListFile? levelFile;
    /// <summary>The panel's labels and the chart picture; any may be missing.</summary>
    public Text? statusText;
    public Text? estimateText;
    public Text? cloneNumberText;
    public Text? themeNameText;
    public Image? chartImage;
    /// <summary>Pixel size the panel's chart is drawn at (the panel sets it to the size it shows it at).</summary>
    public int chartWidth = 360, chartHeight = 250;

    /// <summary>The number field being typed into, or none.</summary>
    public UINumberSelect? focusedPicker { get; private set; }
    /// <summary>True while a number field takes the keys, and in the frame its Enter let go of them.</summary>
    public bool isTakingKeys => focusedPicker != null || _releasedKeysFrame == Time.frameCount;
    public string lastMessage { get; private set; } = "";
    public bool lastMessageIsProblem { get; private set; }

    /// <summary>The level whose board the enemy board shows; none when it shows another level than <see cref="currentLevel"/>.</summary>
    int? _boardLevel;
    bool _fightStarted;
    bool _groundsShown;
    int _releasedKeysFrame = -1;
    GPExecutor? _driver;
    bool _chartDirty = true, _estimateDirty = true;
    readonly StringBuilder _typed = new(4);
    Texture2D? _chartTexture;
    readonly Action _onEnemyBoardChange;
    readonly Action _onFightStart;

    public MapMakerTool()
    {
        _onEnemyBoardChange = () => _estimateDirty = true;
        _onFightStart = () => _fightStarted = true;
    }

    static GameDatabase? Db => GameDatabase.Instance;
    // Found, never made: a scene without a level has none of them, and the tool must not create them.
    static GPExecutor? Driver => Singleton<GPExecutor>.IsExist ? GPExecutor.Instance : EngineObject.FindFirstObjectOfType<GPExecutor>();
    static UIManager? MainScreen => Singleton<UIManager>.IsExist ? UIManager.Instance : EngineObject.FindFirstObjectOfType<UIManager>();
    static SaveLoad? SaveOwner => Singleton<SaveLoad>.IsExist ? SaveLoad.Instance : EngineObject.FindFirstObjectOfType<SaveLoad>();
    static List<string>? Glds => Db?.glds;
    int LevelCount => Glds?.Count ?? 0;

    protected override void Start()
    {
        zoom?.onValueChanged.AddListener(Zoom);
        foreach (var row in UnitLines.All)
        {
            var line = row.line;
            playerLineSelects[(int)line]?.onSelectNumber.AddListener(x => SpawnOnPlayerBoard(line, x));
            enemyLineSelects[(int)line]?.onSelectNumber.AddListener(x => SpawnOnEnemyBoard(line, x));
        }
        hideUIBtn?.onClick.AddListener(HideUI);
        themeSelector?.onSelectNumber.AddListener(SelectTheme);
        // The switch is read at each pick, so it can be flipped while the tool runs.
        levelSelect?.onSelectNumber.AddListener(PickLevel);
        enemyBoard?.onBoardChange.AddListener(_onEnemyBoardChange);
        _driver = Driver;
        _driver?.onStartGame.AddListener(_onFightStart);

        FetchWinRates();
        currentLevel = PlayerSave.GetInt(PlayerSave.tool_level_select);
        levelSelect?.ChangeNumber(currentLevel);
        LoadLevelDatabase();
        if (themeSelector != null) themeSelector.maxIndex = Db?.environments.Count ?? 0;
        SetPickerLimits();

        // The level scene filled the enemy board from the save's level; saving is safe only while that is the edited one.
        var saveOwner = SaveOwner;
        int shown = saveOwner != null ? GPMerge.LevelListEntry(saveOwner.SaveFile.curGameLevel, LevelCount) : -1;
        _boardLevel = shown == currentLevel ? currentLevel : null;
        Say(LevelCount == 0
            ? "The level list is empty: press Add level (A) to start one."
            : $"{LevelCount} levels. Pick one and press Load to edit it; S saves, A adds a level, E estimates.");
        ShowCloneNumber();
    }

    protected override void OnDestroy()
    {
        enemyBoard?.onBoardChange.RemoveListener(_onEnemyBoardChange);
        if (_driver.IsAlive()) _driver!.onStartGame.RemoveListener(_onFightStart);
    }

    protected override void Update()
    {
        var input = Runtime.Current.input;
        if (focusedPicker != null && input.pointerDown && !IsPointerOn(focusedPicker.transform)) Unfocus();

        // The level hides the enemy's slot markers; the editor needs to see where units can go.
        if (!_groundsShown && !_fightStarted) { enemyBoard?.SetActiveGround(true); _groundsShown = true; }

        if (focusedPicker != null) TypeIntoFocusedPicker(input);
        else if (!_fightStarted) Shortcuts(input);

        if (_estimateDirty) ShowEstimate();
        if (_chartDirty) RedrawChart();
    }

    void Shortcuts(InputState input)
    {
        if (input.GetMouseButtonDown(1) && enemyBoard != null && enemyBoard.hoveringSlot != null)
        {
            var slot = enemyBoard.hoveringSlot;
            bool had = slot.HasUnit;
            enemyBoard.RemoveChampionAtSlot(slot);
            if (had) Say($"Removed the enemy unit of slot {enemyBoard.slots.IndexOf(slot)}.");
        }
        if (input.GetKeyDown(Key.S))
        {
            if (SaveLevel()) Log.Info("Saved level " + (currentLevel + 1).ToString(CultureInfo.InvariantCulture));
        }
        if (input.GetKeyDown(Key.A))
        {
            AddNewLevel();
            Log.Info("Add new level");
        }
        if (input.GetKeyDown(Key.E)) EstimatePowerLevel(currentLevel);
    }

    // ---- the operations ----

    /// <summary>The level picker counts the level strings.</summary>
    public void LoadLevelDatabase()
    {
        if (levelSelect != null) levelSelect.maxIndex = LevelCount;
        _chartDirty = true;
    }

    /// <summary>Loads level <paramref name="x"/>'s enemy board into the editor.</summary>
    public void SelectLevel(int x)
    {
        if (!IsLevelIndex(x, "load")) return;
        currentLevel = x;
        enemyBoard?.DeserializePositioning(Glds![x]);
        _boardLevel = x;
        _estimateDirty = _chartDirty = true;
        MainScreen?.SetLevelTitle(x + 1);
        Say($"Level {x + 1} loaded: edit the enemy board, then Save (S).");
    }

    /// <summary>Remembers <paramref name="x"/> for the next start of the tool and plays that level as the player would.</summary>
    public void SelectLevelRealMode(int x)
    {
        if (!IsLevelIndex(x, "play")) return;
        StoredSettings.SetInt(PlayerSave.tool_level_select, x);
        StoredSettings.Save();
        Say($"Playing level {x + 1}.");
        var driver = Driver;
        if (driver != null) driver.PlayLevel(x);
        else Say("No game-flow driver in this scene: the level cannot be played from here.", problem: true);
    }

    /// <summary>Adds a unit of <paramref name="line"/> at 0-based level <paramref name="x"/> where a bought one would stand.</summary>
    public void SpawnOnPlayerBoard(UnitLine line, int x) => Spawn(playerBoard, line, x, "player");
    public void SpawnOnEnemyBoard(UnitLine line, int x) => Spawn(enemyBoard, line, x, "enemy");

    public void ClearAllEnemy()
    {
        enemyBoard?.ClearAllChampion();
        Say("Enemy board cleared.");
    }

    public void ClearAllAlias()
    {
        playerBoard?.ClearAllChampion();
        Say("Player board cleared.");
    }

    /// <summary>Level string <see cref="currentLevel"/> becomes the enemy board's string. False when nothing was saved.</summary>
    public bool SaveLevel()
    {
        if (!IsLevelIndex(currentLevel, "save")) return false;
        if (enemyBoard == null) { Say("There is no enemy board to save.", problem: true); return false; }
        if (_boardLevel != currentLevel)
        {
            Say($"The board on show is not level {currentLevel + 1}: press Load first, or its board would overwrite level {currentLevel + 1}.", problem: true);
            return false;
        }
        // Units the string cannot hold are written as empty cells, each with a warning in the log.
        Glds![currentLevel] = enemyBoard.SerializePositioning();
        _chartDirty = _estimateDirty = true;
        Say($"Saved level {currentLevel + 1} into the list (Write file puts the list on disk).");
        return true;
    }

    /// <summary>An empty level at the end of the list, to be filled and saved.</summary>
    public void AddNewLevel()
    {
        var glds = Glds;
        if (glds == null) { Say("There is no game database to add a level to.", problem: true); return; }
        glds.Add("");
        LoadLevelDatabase();
        Say($"Added level {glds.Count} (empty): load it, place units and save it before writing the file.");
    }

    public void Zoom(float far)
    {
        var cam = Camera.main;
        if (cam == null) return;
        var p = cam.transform.localPosition;
        cam.transform.localPosition = new System.Numerics.Vector3(p.X, p.Y, far);
    }

    public void HideUI()
    {
        MainScreen?.DeactiveAllMainMenuElementToolVersion();
    }

    /// <summary>Puts environment <paramref name="x"/>'s scenery in place of the level's.</summary>
    public void SelectTheme(int x)
    {
        var environments = Db?.environments;
        if (environments == null || x < 0 || x >= environments.Count)
        {
            Say($"There is no environment {x + 1}; the game has {environments?.Count ?? 0}.", problem: true);
            return;
        }
        var mode = Driver?.gameplay as GPMerge;
        if (mode == null) { Say("No level in this scene to dress.", problem: true); return; }
        if (mode.enviroment.IsAlive()) Destroy(mode.enviroment!);
        var env = environments[x];
        mode.enviroment = env.template?.Instantiate();
        if (themeNameText != null) themeNameText.text = env.environmentName;
        Say($"Environment {x + 1}: {env.environmentName}{(env.template == null ? " (it has no scenery)" : "")}.");
    }

    /// <summary>Logs level <paramref name="x"/>'s estimate: melee and ranged units weighed 2^(level-1) each.</summary>
    public void EstimatePowerLevel(int x)
    {
        if (!IsLevelIndex(x, "estimate")) return;
        var estimate = LevelEstimate.Of(Glds![x]);
        Log.Info(estimate.LogLine(x));
        // The line above is the log's record; the panel gets the same numbers counted from 1.
        Show(string.Format(CultureInfo.InvariantCulture, "Level {0}: {1} (melee {2}, ranged {3})", x + 1, estimate.total, estimate.melee, estimate.ranged));
    }

    public void EstimatePowerAllLevel()
    {
        if (LevelCount == 0) { Say("The level list is empty: nothing to estimate.", problem: true); return; }
        for (int i = 0; i < LevelCount; i++) EstimatePowerLevel(i);
        Say($"Estimated all {LevelCount} levels: see the log and the chart.");
    }

    /// <summary>Logs every board string used by two or more levels with their indices, then the number of distinct strings.</summary>
    public void LogDuplicate()
    {
        var glds = Glds;
        dup.Clear();
        if (glds == null) return;
        for (int i = 0; i < glds.Count; i++)
        {
            if (!dup.TryGetValue(glds[i], out var list)) dup[glds[i]] = list = new List<int>();
            list.Add(i);
        }
        int repeated = 0;
        foreach (var (board, list) in dup)
        {
            if (list.Count < 2) continue;
            repeated++;
            Log.Info(board);
            foreach (var i in list) Log.Info(i.ToString(CultureInfo.InvariantCulture));
        }
        Log.Info("Number of Unique Level " + dup.Count.ToString(CultureInfo.InvariantCulture));
        Say($"{dup.Count} unique levels of {glds.Count}; {repeated} board(s) used more than once (indices in the log).");
    }

    /// <summary>Appends copies of the last <see cref="cloneNumber"/> levels, in their order.</summary>
    public void CloneLevel()
    {
        var glds = Glds;
        if (glds == null || cloneNumber <= 0) { Say("Set how many levels to clone first (the number beside Clone).", problem: cloneNumber < 0); return; }
        int n = Math.Min(cloneNumber, glds.Count);
        if (n < cloneNumber) Say($"Only {glds.Count} levels exist; cloning those.", problem: true);
        int start = glds.Count - n;
        for (int i = 0; i < n; i++) glds.Add(glds[start + i]);
        LoadLevelDatabase();
        Say($"Cloned levels {start + 1}-{start + n} as levels {start + n + 1}-{glds.Count}.");
    }

    // ---- beyond the editor's own list ----

    /// <summary>Writes the list to <see cref="levelFile"/> after the game's content check; a list that fails is not written.</summary>
    public bool WriteFile()
    {
        var glds = Glds;
        if (glds == null) { Say("There is no level list to write.", problem: true); return false; }
        if (levelFile == null) { Say("No level file is set for this tool: nothing written.", problem: true); return false; }
        var result = levelFile.Write(glds);
        foreach (var p in result.problems) Log.Warning(p);
        Say(result.message, problem: !result.written);
        return result.written;
    }

    public void PlayCurrentPick() { if (levelSelect != null) SelectLevelRealMode(levelSelect.current); }

    public void SetCloneNumber(int n)
    {
        cloneNumber = Math.Max(0, n);
        ShowCloneNumber();
    }

    public void ChangeCloneNumber(int by) => SetCloneNumber(cloneNumber + by);

    public void SetRealMode(bool on)
    {
        selectLevelRealMode = on;
        Say(on ? "Picking a level now plays it." : "Picking a level now loads it into the editor.");
    }

    // ---- typing into a number field ----

    /// <summary>The field takes the keys: digits type a number counted from 1, Enter picks it, a click elsewhere leaves it.</summary>
    public void FocusPicker(UINumberSelect picker)
    {
        if (focusedPicker != null && focusedPicker != picker) focusedPicker.RefreshNumberText();
        focusedPicker = picker;
        _typed.Clear();
        if (picker.numberText != null) picker.numberText.text = "_";
        Say("Type a number and press Enter to pick it; click elsewhere to leave (shortcuts wait meanwhile).");
    }

    public void Unfocus()
    {
        if (focusedPicker == null) return;
        focusedPicker.RefreshNumberText();
        focusedPicker = null;
        _typed.Clear();
        _releasedKeysFrame = Time.frameCount;
    }

    void TypeIntoFocusedPicker(InputState input)
    {
        var picker = focusedPicker!;
        int length = _typed.Length;
        for (var k = Key.Alpha0; k <= Key.Alpha9; k++)
        {
            if (input.GetKeyDown(k) && _typed.Length < 3) _typed.Append((char)('0' + (k - Key.Alpha0)));
        }
        if (input.GetKeyDown(Key.Backspace) && _typed.Length > 0) _typed.Length--;
        // Only a typed key changes the label: no new text in the frames between.
        if (_typed.Length != length && picker.numberText != null) picker.numberText.text = _typed.ToString() + "_";

        if (!input.GetKeyDown(Key.Enter)) return;

        var typed = _typed.ToString();
        Unfocus();
        if (typed.Length == 0) return;
        int n = int.Parse(typed, CultureInfo.InvariantCulture);
        if (n < 1 || (picker.maxIndex > 0 && n > picker.maxIndex))
        {
            Say(picker.maxIndex > 0 ? $"Type a number from 1 to {picker.maxIndex}, not {n}." : $"Type a number from 1, not {n}.", problem: true);
            return;
        }
        picker.ChangeNumber(n - 1);
        picker.OnSelect();
    }

    bool IsPointerOn(Transform t)
    {
        var hit = Runtime.Current.ui.Raycast(Input.mousePosition);
        return hit != null && (hit.transform == t || hit.transform.IsChildOf(t));
    }

    // ---- helpers ----

    void PickLevel(int x)
    {
        if (selectLevelRealMode) SelectLevelRealMode(x);
        else SelectLevel(x);
    }

    void Spawn(MergeChamp? board, UnitLine line, int x, string side)
    {
        if (board == null) return;
        var origins = Db?.championOrigins;
        if (origins == null || (int)line >= origins.Length) { Say($"There is no unit line {(int)line}.", problem: true); return; }
        var origin = origins[(int)line];
        var tree = origin.upgradeTree;
        if (x < 0 || x >= tree.Count) { Say($"{origin.name} has levels 1 to {tree.Count}, not {x + 1}.", problem: true); return; }
        var slot = board.SlotForNew(line);
        if (slot == null) { Say($"The {side} board is full: remove a unit first (right click on an enemy unit).", problem: true); return; }
        board.AddChampionAtSlot(tree[x], slot);
        Say($"Placed a level {x + 1} {origin.name} on the {side} board.");
    }

    bool IsLevelIndex(int x, string what)
    {
        int count = LevelCount;
        if (count == 0) { Say($"The level list is empty: nothing to {what}. Press Add level (A) first.", problem: true); return false; }
        if (x < 0 || x >= count) { Say($"Level {x + 1} is beyond the list of {count} levels: nothing to {what}.", problem: true); return false; }
        return true;
    }

    void SetPickerLimits()
    {
        var origins = Db?.championOrigins;
        if (origins == null) return;
        for (int line = 0; line < playerLineSelects.Length; line++)
        {
            int levels = line < origins.Length ? origins[line].upgradeTree.Count : 0;
            if (playerLineSelects[line] is { } player) player.maxIndex = levels;
            if (enemyLineSelects[line] is { } enemy) enemy.maxIndex = levels;
        }
    }

    void ShowCloneNumber()
    {
        if (cloneNumberText != null) cloneNumberText.text = cloneNumber.ToString(CultureInfo.InvariantCulture);
    }

    void ShowEstimate()
    {
        _estimateDirty = false;
        if (estimateText == null) return;
        var board = LevelEstimate.Of(enemyBoard);
        string saved = currentLevel >= 0 && currentLevel < LevelCount ? LevelEstimate.Of(Glds![currentLevel]).total.ToString(CultureInfo.InvariantCulture) : "-";
        estimateText.text = string.Format(CultureInfo.InvariantCulture,
            "Level {0}: saved {1} | board {2} (melee {3}, ranged {4})", currentLevel + 1, saved, board.total, board.melee, board.ranged);
        if (_rates != null && _rates.byLevel.TryGetValue(currentLevel + 1, out var rate))
            estimateText.text += string.Format(CultureInfo.InvariantCulture, " | players {0:0} % first try{1}", rate.rate * 100, rate.mark != null ? $", {rate.mark} than its neighbours" : "");
    }

    LevelWinRates? _rates;

    /// <summary>The backend's win rates, asked for off the main thread; the chart and the picker show them once they come.</summary>
    void FetchWinRates()
    {
        if (MapMakerScene.backend is not { } backend) return;
        var main = Runtime.Current.mainThread;
        Task.Run(() =>
        {
            var rates = LevelWinRates.Fetch(backend, out var problem);
            main.Post(() => ShowWinRates(rates, problem));
        });
    }

    void ShowWinRates(LevelWinRates? rates, string problem)
    {
        if (!this.IsAlive()) return;
        if (rates == null)
        {
            Say(problem + "; the chart shows the estimates only.", problem: true);
            return;
        }
        _rates = rates;
        _chartDirty = _estimateDirty = true;
        if (levelSelect != null)
        {
            levelSelect.markOf = i => _rates.byLevel.TryGetValue(i + 1, out var r) && r.mark != null ? "!" : null;
            levelSelect.RefreshNumberText();
        }
        Say($"First-try win rates of {rates.byLevel.Count} levels from the backend; standing out: {rates.MarkedSummary()}.");
    }

    void RedrawChart()
    {
        _chartDirty = false;
        if (chartImage == null || Glds == null) return;
        try
        {
            _chartTexture = StrengthChart.RenderTexture(Glds, Db, currentLevel, chartWidth, chartHeight, _chartTexture, _rates);
            if (chartImage.sprite == null || chartImage.sprite.texture != _chartTexture) chartImage.sprite = new Sprite("Strength Chart", _chartTexture);
        }
        catch (Exception e)
        {
            // A chart that cannot be drawn must not cost the designer the editor.
            Log.Exception(e, "Drawing the strength chart");
            chartImage.sprite = null;
        }
    }

    void Say(string message, bool problem = false)
    {
        if (problem) Log.Warning("Map maker: " + message);
        else Log.Info("Map maker: " + message);
        Show(message, problem);
    }

    /// <summary>The panel's message line only.</summary>
    void Show(string message, bool problem = false)
    {
        lastMessage = message;
        lastMessageIsProblem = problem;
        if (statusText != null)
        {
            statusText.text = message;
            statusText.color = problem ? new Color(1f, 0.55f, 0.5f, 1f) : UIPalette.textMuted;
        }
    }
}

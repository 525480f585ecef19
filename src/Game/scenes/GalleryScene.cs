using System.Numerics;
using Engine;
using Game.Combat;
using Game.Content;
using Game.Core;
using Game.UI;
using static Game.UI.UIFactory;

namespace Game.Scenes;

/// <summary>
/// A developer scene to look at everything made by code: every unit kind of both lines in a grid, each
/// playing a clip (one of them held and outlined, one glowing under a stream of shots), the projectiles
/// and board markers, a panel with every kind of widget, and the three surroundings in turn (every few
/// seconds, or keys 1, 2 and 3).
/// </summary>
public static class GalleryScene
{
    public const string Name = "gallery";
    /// <summary>After the developer HUD previews.</summary>
    public const int BuildIndex = 40;

    /// <summary>Two columns a line, the lines side by side in line order.</summary>
    static int Columns => 2 * UnitLines.All.Count;
    const float ColumnSpacing = 2.15f;
    const float RowSpacing = 2.45f;
    const float FrontRowZ = -3.1f;

    /// <summary>A closer look at levels 1, 3, 7 and 11 of both lines, for judging the models themselves.</summary>
    public const string CloseUpName = "gallery-close";

    public static void Register(SceneDirector director)
    {
        director.Register(new SceneDefinition(BuildIndex, Name, _ => Build(closeUp: false)));
        director.Register(new SceneDefinition(BuildIndex + 1, CloseUpName, _ => Build(closeUp: true)));
    }

    static void Build(bool closeUp)
    {
        // Each environment brings its own air when it is shown; until then, the plain open air.
        SceneStage.OpenAir(SceneStage.Sky);
        var camera = SceneStage.MainCamera(closeUp ? new Vector3(0f, 7.8f, -17.5f) : new Vector3(0f, 34f, -23f),
            pitchDegrees: closeUp ? 22f : 54f, fieldOfView: closeUp ? 34f : 24f, SceneStage.Sky);
        camera.fullDetail = true; // the models themselves are on show here

        SceneStage.Sun();

        // The same dressed content the level fights with, loaded once per run.
        var database = LevelContent.Ensure();

        var director = new GameObject("Gallery").AddComponent<Director>();
        director.environments = database.environments;

        var kinds = new List<ChampionData>();
        var trees = new List<ChampionData>[UnitLines.All.Count];
        int longest = 0;
        for (int line = 0; line < trees.Length; line++)
        {
            trees[line] = database.championOrigins[line].upgradeTree;
            longest = Math.Max(longest, trees[line].Count);
        }
        // Each row holds two levels of each line, the blades on the left: level grows toward the back.
        for (int k = 0; k < longest; k += 2)
            for (int c = 0; c < Columns; c++)
            {
                var tree = trees[c / 2];
                int index = k + c % 2;
                if (index < tree.Count) kinds.Add(tree[index]);
            }
        if (closeUp)
        {
            kinds.Clear();
            // The lines in reverse order: the ranged line first, then the melee line.
            for (int line = trees.Length - 1; line >= 0; line--)
                foreach (int level in new[] { 1, 3, 7, 11 })
                    if (level <= trees[line].Count) kinds.Add(trees[line][level - 1]);
        }
        for (int i = 0; i < kinds.Count; i++)
        {
            if (kinds[i].template == null) continue;
            int row = i / Columns, col = i % Columns;
            var unit = kinds[i].template!.Instantiate<Champion>();
            unit.transform.position = closeUp
                ? new Vector3((col - (Columns - 1) * 0.5f) * 1.7f, 0f, -2f - row * 2.4f)
                : new Vector3((col - (Columns - 1) * 0.5f) * ColumnSpacing + LineGap(col / 2), 0f, FrontRowZ + row * RowSpacing);
            unit.transform.eulerAngles = new Vector3(0f, 180f + (col - (Columns - 1) * 0.5f) * 8f, 0f);
            director.units.Add(unit);
        }
        director.closeUp = closeUp;

        if (!closeUp) BuildPanel(director, database);
    }

    /// <summary>A half unit between neighbouring lines, the grid kept centred.</summary>
    static float LineGap(int line) => (line - (UnitLines.All.Count - 1) * 0.5f) * 0.5f;

    /// <summary>The panel's title: every line's name in its colour and how many kinds they hold.</summary>
    static string Title(GameDatabase db)
    {
        var text = new System.Text.StringBuilder("<b>Gallery</b>  ");
        int kinds = 0;
        var lines = UnitLines.All;
        for (int i = 0; i < lines.Count; i++)
        {
            if (i > 0) text.Append(i == lines.Count - 1 ? " & " : ", ");
            text.Append("<color=").Append(lines[i].textColour).Append('>').Append(lines[i].name).Append("</color>");
            if (i < db.championOrigins.Length) kinds += db.championOrigins[i].upgradeTree.Count;
        }
        return text.Append("  <size=70%>").Append(kinds.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append(" kinds</size>").ToString();
    }

    /// <summary>One of every widget: rounded panels, rich text, a button, a toggle, a slider and unit icons.</summary>
    static void BuildPanel(Director director, GameDatabase db)
    {
        var canvas = UIFactory.Canvas("Gallery UI");
        var panel = Panel("Panel", canvas.transform, Bottom, new Vector2(0f, 20f), new Vector2(1040f, 440f));
        var title = Label("Title", panel.transform, Title(db),
            UIFontSize.Large, Top, new Vector2(0f, -16f), new Vector2(980f, 80f));
        title.enableAutoSizing = true;
        director.worldLabel = Label("World", panel.transform, "", UIFontSize.Button, TopLeft, new Vector2(30f, -100f), new Vector2(600f, 64f), TextAnchor.MiddleLeft, UIPalette.gold);

        var next = Button("NextWorld", panel.transform, "Next world", UIPalette.action, TopRight, new Vector2(-30f, -96f), new Vector2(330f, 100f));
        next.onClick.AddListener(director.NextEnvironment);

        // Toggle: a box with a check mark, and its caption.
        var toggleNode = Node("OutlineToggle", panel.transform, TopLeft, new Vector2(30f, -186f), new Vector2(420f, 84f));
        var box = Panel("Box", toggleNode.transform, Left, Vector2.Zero, new Vector2(76f, 76f), UIPalette.panelInner, 16f, 5f);
        var check = Panel("Check", box.transform, Center, Vector2.Zero, new Vector2(44f, 44f), UIPalette.stepPassed, 10f, 0f);
        Label("Caption", toggleNode.transform, "Outline held unit", UIFontSize.Button * 0.8f, Left, new Vector2(92f, 0f), new Vector2(330f, 70f), TextAnchor.MiddleLeft);
        var toggle = toggleNode.gameObject.AddComponent<Toggle>(t => { t.graphic = check; t.targetGraphic = box; });
        toggle.isOn = true;
        toggle.onValueChanged.AddListener(director.SetOutline);

        // Slider: a track, its fill and a handle; it sets the animation speed.
        var sliderNode = Node("SpeedSlider", panel.transform, TopRight, new Vector2(-30f, -200f), new Vector2(500f, 56f));
        Panel("Track", sliderNode.transform, Center, Vector2.Zero, new Vector2(500f, 30f), UIPalette.panelInner, 15f, 4f);
        var fillArea = Fill("FillArea", sliderNode.transform, 0f, 13f, 0f, 13f);
        var fill = Fill("Fill", fillArea.transform);
        fill.gameObject.AddComponent<Image>(i => { i.color = UIPalette.gold; i.cornerRadius = 15f; });
        var handleArea = Fill("HandleArea", sliderNode.transform);
        var handle = Node("Handle", handleArea.transform, Center, Vector2.Zero, new Vector2(56f, 56f));
        handle.gameObject.AddComponent<Image>(i => { i.color = Color.white; i.cornerRadius = 28f; i.borderWidth = 5f; i.borderColor = UIPalette.textOutline; });
        var slider = sliderNode.gameObject.AddComponent<Slider>(s =>
        {
            s.fillRect = fill;
            s.handleRect = handle;
            s.minValue = 0.25f;
            s.maxValue = 2f;
        });
        slider.value = 1f;
        slider.onValueChanged.AddListener(director.SetSpeed);
        Label("SpeedCaption", panel.transform, "Speed", UIFontSize.Button * 0.7f, TopRight, new Vector2(-200f, -150f), new Vector2(200f, 50f));

        // The card pictures of a few kinds, painted from the models.
        var icons = Node("Icons", panel.transform, Bottom, new Vector2(0f, 20f), new Vector2(980f, 150f));
        int shown = 0;
        foreach (var origin in db.championOrigins)
            for (int i = 0; i < origin.upgradeTree.Count && shown < 12; i += 2, shown++)
            {
                var card = Panel($"Card{shown}", icons.transform, Left, new Vector2(shown * 82f, 0f), new Vector2(76f, 120f), UIPalette.LineColour(UnitLines.Of(origin)), 14f, 4f);
                Icon("Icon", card.transform, origin.upgradeTree[i].icon, Center, new Vector2(0f, 6f), new Vector2(74f, 74f));
                Label("Level", card.transform, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), UIFontSize.Button * 0.55f, Bottom, new Vector2(0f, 2f), new Vector2(70f, 36f));
            }
    }

    /// <summary>Runs the gallery: clips per unit, the shots at the glowing unit, the surroundings in turn.</summary>
    sealed class Director : Component
    {
        const float EnvironmentSeconds = 6f;
        const float ReplaySeconds = 1.6f;
        const float GlowSeconds = 0.7f;

        public readonly List<Champion> units = new();
        public List<EnvironmentData> environments = new();
        public Text? worldLabel;
        /// <summary>The close look holds every unit in its idle pose, weapon in hand, to judge the models.</summary>
        public bool closeUp;

        readonly List<string> _clips = new();
        readonly List<Projectile> _inFlight = new();
        readonly List<float> _replayAt = new();
        Champion? _held;
        Champion? _glowing;
        GameObject? _environment;
        int _environmentIndex = -1;
        float _nextEnvironmentAt;
        float _nextGlowAt;
        Action<Champion>? _fire;

        protected override void Start()
        {
            _fire = Fire;
            string[] clips = UnitClipNames.All;
            for (int i = 0; i < units.Count; i++)
            {
                var unit = units[i];
                string clip = closeUp ? UnitClipNames.Idle : clips[i % clips.Length];
                _clips.Add(clip);
                _replayAt.Add(0.2f + 0.05f * i);
                unit.SetActiveHPBar(true);
                if (closeUp || (clip != UnitClipNames.Idle && clip != UnitClipNames.Victory)) unit.SetWeaponOnHand();
                if (clip == UnitClipNames.Drag)
                {
                    _held ??= unit;
                    unit.transform.position += new Vector3(0f, 0.7f, 0f);
                }
                if (UnitLineKit.Of(UnitLines.Of(unit.soData)).shoots) unit.onFireProjectile.AddListener(_fire);
            }
            // The glowing unit stands in the middle of the grid and takes every shot.
            _glowing = closeUp ? null : units.Count > 0 ? units[Math.Min(units.Count - 1, units.Count / 2 + 1)] : null;
            SetOutline(true);
            NextEnvironment();
        }

        protected override void Update()
        {
            float now = Time.time;
            for (int i = 0; i < units.Count; i++)
            {
                if (now < _replayAt[i]) continue;
                var unit = units[i];
                if (!unit.IsAlive() || unit.animator == null) continue;
                string clip = _clips[i];
                unit.animator.Play(clip);
                // Loops play on; one-shot clips come round again so each is always being shown.
                _replayAt[i] = clip == UnitClipNames.Dead ? now + 3f : IsLoop(clip) ? float.PositiveInfinity : now + ReplaySeconds;
            }
            if (now >= _nextEnvironmentAt) NextEnvironment();
            if (_glowing != null && now >= _nextGlowAt)
            {
                _nextGlowAt = now + GlowSeconds;
                _glowing.GetComponentInChildren<HitEffect>()?.Play();
            }
            if (Input.GetKeyDown(Key.Alpha1)) ShowEnvironment(0);
            if (Input.GetKeyDown(Key.Alpha2)) ShowEnvironment(1);
            if (Input.GetKeyDown(Key.Alpha3)) ShowEnvironment(2);

            for (int i = _inFlight.Count - 1; i >= 0; i--)
            {
                var shot = _inFlight[i];
                if (!shot.IsAlive()) { _inFlight.RemoveAt(i); continue; }
                if (shot.Move() < 1f) continue;
                // Gallery shots only show the hit: the glow without the damage.
                shot.Dispose();
                _glowing?.GetComponentInChildren<HitEffect>()?.Play();
                _inFlight.RemoveAt(i);
            }
        }

        static bool IsLoop(string clip) => clip is UnitClipNames.Idle or UnitClipNames.Walk or UnitClipNames.Victory or UnitClipNames.Drag;

        void Fire(Champion shooter)
        {
            if (_glowing == null || shooter.projectileSpawnPoint == null) return;
            var shot = shooter.GetProjectileFromPool();
            if (shot == null) return;
            var from = shooter.projectileSpawnPoint.position;
            var to = _glowing.transform.position + new Vector3(0f, 1f, 0f);
            shot.transform.SetPositionAndRotation(from, EulerMath.LookRotation(to - from, Vector3.UnitY));
            shot.Init(_glowing, shooter.soData);
            _inFlight.Add(shot);
        }

        public void SetOutline(bool on) => _held?.SetActiveOutline(on);

        public void SetSpeed(float speed)
        {
            for (int i = 0; i < units.Count; i++)
                if (units[i].animator != null) units[i].animator!.speed = speed;
        }

        public void NextEnvironment() => ShowEnvironment(_environmentIndex + 1);

        void ShowEnvironment(int index)
        {
            _nextEnvironmentAt = Time.time + EnvironmentSeconds;
            if (environments.Count == 0) return;
            _environmentIndex = (index % environments.Count + environments.Count) % environments.Count;
            if (_environment.IsAlive()) Destroy(_environment);
            var env = environments[_environmentIndex];
            _environment = env.template?.Instantiate();
            if (worldLabel != null) worldLabel.text = $"World {_environmentIndex + 1}: <b>{env.environmentName}</b>";
        }
    }
}

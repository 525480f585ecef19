using System.Numerics;
using Engine;
using Game.Combat;

namespace Game.UI;

/// <summary>
/// The level's camera behaviour. While the fight runs it eases toward the place that keeps every living
/// unit in view, centred in the part of the window the HUD leaves free: below the safe area's top and the
/// HUD pieces still shown up there (the pause button), above the safe area's bottom and whatever is
/// reserved at the bottom edge (a banner advertisement, through <see cref="bottomReserved"/>). Before the
/// fight it frames both boards in the window the whole HUD leaves free. It also shakes the view for heavy blows, deaths and a refused
/// merge; the shake is added on top of the framing and never moves where the camera settles.
/// </summary>
public sealed class FightCamera : Component
{
    /// <summary>How fast the camera closes on its framing, per second (exponential approach).</summary>
    public float followSpeed = 2.4f;
    /// <summary>Around each unit: the framed box reaches this far (world units) beyond its feet and its bar.</summary>
    public float unitPad = 0.45f;
    /// <summary>
    /// The frame never closes in on fewer than this many world units around the units' middle: about the
    /// width the boards are seen at, so the fight is centred rather than blown up (a last duel is no close-up).
    /// </summary>
    public float minimumHalfExtent = 3.8f;
    /// <summary>Window pixels kept clear inside the free area, as a share of the window's height.</summary>
    public float marginShare = 0.02f;

    public Camera? viewCamera;
    /// <summary>The fight whose living units are framed; none frames nothing.</summary>
    public Battle? battle;
    /// <summary>HUD pieces at the top of the window; those shown count as occupied down to their lower edge.</summary>
    public readonly List<RectTransform> occupiedTop = new();
    /// <summary>HUD pieces at the bottom of the window; those shown count as occupied up to their upper edge.</summary>
    public readonly List<RectTransform> occupiedBottom = new();
    /// <summary>
    /// Window pixels taken at the bottom edge by something outside the HUD, a banner advertisement say; read
    /// every frame, so a banner coming and going moves the frame with it. None: nothing is taken.
    /// </summary>
    public Func<float>? bottomReserved;

    /// <summary>
    /// The slots of both boards: before the fight the camera frames them (with room for tall units) in the
    /// window the whole HUD leaves free, so no slot or badge hides under the top bar or the buy buttons on any
    /// window shape. None: the camera stands where the scene put it until the fight.
    /// </summary>
    public readonly List<Transform> boardSlots = new();
    /// <summary>World height above a slot the board framing keeps in view: a tall unit's head.</summary>
    public float boardHeadroom = 1.9f;

    Vector3 _settled;
    bool _hasSettled;
    /// <summary>Frames a framing target is eased to before the units are read again.</summary>
    const int TargetFrames = 3;
    Vector3 _target;
    bool _hasTarget;
    int _targetFrame;
    bool _boardFramed;
    Vector3[] _points = new Vector3[96];

    float _shakeAmplitude, _shakeDuration, _shakeStart = float.NegativeInfinity;

    /// <summary>Where the camera stands or is easing to, without the shake.</summary>
    public Vector3 settledPosition => _settled;

    /// <summary>True while the fight's units decide where the camera goes.</summary>
    public bool isFraming => battle != null && battle.allChamps.Count > 0;

    protected override void Awake()
    {
        viewCamera ??= GetComponent<Camera>();
        _settled = transform.position;
        _hasSettled = true;
    }

    /// <summary>
    /// A short jolt of the view: <paramref name="amplitude"/> world units fading out over
    /// <paramref name="duration"/> seconds. A weaker shake never cuts a stronger one short.
    /// </summary>
    public void Shake(float amplitude, float duration)
    {
        if (!(amplitude > 0f) || !(duration > 0f)) return;
        if (amplitude < ShakeStrength(Time.unscaledTime)) return;
        _shakeAmplitude = amplitude;
        _shakeDuration = duration;
        _shakeStart = Time.unscaledTime;
    }

    /// <summary>The part of the window the HUD leaves free, in window pixels (origin top left).</summary>
    public Rect FreeArea() => FreeArea(countHidden: false);

    /// <summary>
    /// The free part of the window; with <paramref name="countHidden"/> the HUD pieces hidden for now count as
    /// taken too (the board's framing must not move when the buy buttons hide on a full board).
    /// </summary>
    public Rect FreeArea(bool countHidden)
    {
        // The HUD seldom changes: placing its pieces is the dear part of a frame's framing, so it is done a
        // few times a second, and at once when the window's size or the pieces counted change.
        var size = Runtime.Current.screen;
        int frame = Time.frameCount;
        if (_freeValid && _freeCountHidden == countHidden && _freeWidth == size.width && _freeHeight == size.height
            && frame - _freeFrame < FreeAreaFrames && frame >= _freeFrame) return _free;
        _free = MeasureFreeArea(countHidden);
        _freeValid = true;
        _freeCountHidden = countHidden;
        _freeWidth = size.width;
        _freeHeight = size.height;
        _freeFrame = frame;
        return _free;
    }

    /// <summary>Frames a measured free area is used for.</summary>
    const int FreeAreaFrames = 12;
    Rect _free;
    bool _freeValid, _freeCountHidden;
    int _freeWidth, _freeHeight, _freeFrame;

    Rect MeasureFreeArea(bool countHidden)
    {
        var screen = Runtime.Current.screen;
        var safe = screen.safeArea;
        float top = safe.y, bottom = safe.yMax;
        for (int i = 0; i < occupiedTop.Count; i++)
        {
            var rt = occupiedTop[i];
            if (rt.IsAlive() && (countHidden || rt.gameObject.activeInHierarchy)) top = MathF.Max(top, rt.GetWorldRect().yMax);
        }
        for (int i = 0; i < occupiedBottom.Count; i++)
        {
            var rt = occupiedBottom[i];
            if (rt.IsAlive() && (countHidden || rt.gameObject.activeInHierarchy)) bottom = MathF.Min(bottom, rt.GetWorldRect().y);
        }
        if (bottomReserved != null) bottom = MathF.Min(bottom, screen.height - MathF.Max(0f, bottomReserved()));
        float margin = screen.height * marginShare;
        top += margin;
        bottom -= margin;
        if (bottom - top < screen.height * 0.2f) { top = safe.y; bottom = safe.yMax; }
        return new Rect(safe.x + margin, top, MathF.Max(1f, safe.width - 2f * margin), MathF.Max(1f, bottom - top));
    }

    protected override void LateUpdate()
    {
        if (!_hasSettled) { _settled = transform.position; _hasSettled = true; }
        // Nobody looks through the camera without a window: the fight is not followed there, and the camera
        // stays on the boards where it was when the fight began.
        bool following = isFraming && Runtime.Current.rendering.drawn;
        if (following && viewCamera.IsAlive())
        {
            // The units' places are read every few frames: the easing hides the steps, and reading thirty
            // units' world positions is most of the framing's cost.
            int frame = Time.frameCount;
            if (!_hasTarget || frame - _targetFrame >= TargetFrames || frame < _targetFrame)
            {
                _target = FramingTarget();
                _targetFrame = frame;
                _hasTarget = true;
            }
            float k = 1f - MathF.Exp(-followSpeed * Time.deltaTime);
            _settled = Vector3.Lerp(_settled, _target, k);
        }
        else if (!isFraming && boardSlots.Count > 0 && viewCamera.IsAlive())
        {
            // The boards hold still: the first framing is taken at once, later ones (a resized window) eased to.
            var target = BoardFramingTarget();
            float k = _boardFramed ? 1f - MathF.Exp(-followSpeed * Time.deltaTime) : 1f;
            _settled = Vector3.Lerp(_settled, target, k);
            _boardFramed = true;
        }
        var offset = Vector3.Zero;
        float now = Time.unscaledTime;
        float strength = ShakeStrength(now);
        if (strength > 0f)
        {
            float t = now - _shakeStart;
            var rotation = transform.rotation;
            offset = Vector3.Transform(new Vector3(strength * MathF.Sin(t * 151f + 0.7f), strength * MathF.Cos(t * 181f), 0f), rotation);
        }
        transform.position = _settled + offset;
    }

    /// <summary>Where the framing wants the camera now; the current place when nothing is to be framed.</summary>
    public Vector3 FramingTarget()
    {
        var units = battle?.allChamps;
        if (units == null || units.Count == 0 || !viewCamera.IsAlive()) return _settled;
        int needed = units.Count * 2 + 4;
        if (_points.Length < needed) Array.Resize(ref _points, needed * 2);
        int n = 0;
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        for (int i = 0; i < units.Count; i++)
        {
            var unit = units[i];
            var feet = unit.transform.position;
            // The bar stands straight over the feet of an upright unit: its height is enough, no second world position.
            var top = feet + new Vector3(0f, unit.hpBar.IsAlive() ? unit.hpBar.transform.localPosition.Y : 2f, 0f);
            _points[n++] = feet;
            _points[n++] = top;
            low = Vector3.Min(low, Vector3.Min(feet, top));
            high = Vector3.Max(high, Vector3.Max(feet, top));
        }
        // The smallest frame is a box round the middle of the fight, at half its height, so a small fight is
        // centred as a whole, bars included.
        var centre = (low + high) * 0.5f;
        float m = minimumHalfExtent;
        _points[n++] = centre + new Vector3(-m, 0f, 0f);
        _points[n++] = centre + new Vector3(m, 0f, 0f);
        _points[n++] = centre + new Vector3(0f, 0f, -m);
        _points[n++] = centre + new Vector3(0f, 0f, m);
        var screen = Runtime.Current.screen;
        var free = FreeArea();
        var fitted = FightFraming.Fit(_settled, transform.rotation, viewCamera!.fieldOfView, screen.width, screen.height, free,
            _points.AsSpan(0, n), unitPad);
        // Centred on the units themselves, the smallest frame's corners left out.
        return FightFraming.CentreOnScreen(fitted, transform.rotation, viewCamera.fieldOfView, screen.width, screen.height, free,
            _points.AsSpan(0, n - 4));
    }

    /// <summary>Where the board framing wants the camera: every slot, feet and headroom, in the free area.</summary>
    public Vector3 BoardFramingTarget()
    {
        int needed = boardSlots.Count * 2;
        if (_points.Length < needed) Array.Resize(ref _points, needed * 2);
        int n = 0;
        for (int i = 0; i < boardSlots.Count; i++)
        {
            var slot = boardSlots[i];
            if (!slot.gameObject.IsAlive()) continue;
            var at = slot.position;
            _points[n++] = at;
            _points[n++] = at + new Vector3(0f, boardHeadroom, 0f);
        }
        if (n == 0 || !viewCamera.IsAlive()) return _settled;
        var screen = Runtime.Current.screen;
        return FightFraming.Fit(_settled, transform.rotation, viewCamera!.fieldOfView, screen.width, screen.height, FreeArea(countHidden: true),
            _points.AsSpan(0, n), BoardPad);
    }

    /// <summary>Half a slot: the framed board reaches to the tiles' edges.</summary>
    const float BoardPad = 0.6f;

    float ShakeStrength(float now)
    {
        float elapsed = now - _shakeStart;
        if (_shakeDuration <= 0f || elapsed < 0f || elapsed >= _shakeDuration) return 0f;
        return _shakeAmplitude * (1f - elapsed / _shakeDuration);
    }
}

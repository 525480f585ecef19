using System.Collections;
using System.Numerics;
using Engine;

namespace Engine.Bench;

/// <summary>
/// A scene that does nothing much, the way a paused board does: fifty objects, twenty of them with
/// per-frame and late steps, and a few tasks that wait a frame, the end of a frame or a repeating time.
/// </summary>
public static class IdleScene
{
    public const int Objects = 50;
    public const int Ticking = 20;

    public static void Build(Runtime rt) => Build(rt, freshWaits: false);

    /// <summary>The same scene with tasks that make a new wait object at every yield, to show what that costs the caller.</summary>
    public static void BuildWithFreshWaits(Runtime rt) => Build(rt, freshWaits: true);

    static void Build(Runtime rt, bool freshWaits)
    {
        var board = new GameObject("Board");
        for (int i = 0; i < Objects; i++)
        {
            var slot = new GameObject($"Slot {i}", board.transform);
            slot.transform.localPosition = new Vector3(i % 5, 0, i / 5);
            if (i < Ticking) slot.AddComponent<Bobber>();
        }
        var tasks = board.AddComponent<TaskHost>();
        tasks.freshWaits = freshWaits;
    }

    /// <summary>Light per-frame work: a small bob in the per-frame step and a turn in the late one.</summary>
    sealed class Bobber : Component
    {
        float _phase;
        protected override void Update()
        {
            _phase += Time.deltaTime;
            var p = transform.localPosition;
            transform.localPosition = new Vector3(p.X, MathF.Sin(_phase) * 0.01f, p.Z);
        }

        protected override void LateUpdate() => transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _phase);
    }

    sealed class TaskHost : Component
    {
        public bool freshWaits;
        static readonly WaitForSeconds s_quarterSecond = new(0.25f);
        int _frames, _ends, _beats;

        protected override void Start()
        {
            StartCoroutine(EveryFrame());
            StartCoroutine(EveryFrame());
            StartCoroutine(EveryEndOfFrame());
            StartCoroutine(Heartbeat());
        }

        IEnumerator EveryFrame()
        {
            while (true) { _frames++; yield return null; }
        }

        IEnumerator EveryEndOfFrame()
        {
            while (true) { _ends++; yield return WaitForEndOfFrame.Instance; }
        }

        IEnumerator Heartbeat()
        {
            while (true)
            {
                _beats++;
                yield return freshWaits ? new WaitForSeconds(0.25f) : s_quarterSecond;
            }
        }
    }
}

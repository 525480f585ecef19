using System.Numerics;
using Engine;

namespace Render.Bench;

/// <summary>
/// Moves a bench unit's nodes every frame the way an idle-and-swing cycle would, and every few seconds
/// swaps the sword in the hand for the one on the back, so hidden parts are exercised too.
/// </summary>
public sealed class SwayAnimation : Component
{
    Transform? _hips, _spine, _head, _shoulderL, _shoulderR, _legL, _legR, _weapon, _back;
    float _phase;

    public float speed = 1f;

    protected override void Awake()
    {
        _hips = transform.FindDeep("hips");
        _spine = transform.FindDeep("spine");
        _head = transform.FindDeep("head");
        _shoulderL = transform.FindDeep("shoulder_L");
        _shoulderR = transform.FindDeep("shoulder_R");
        _legL = transform.FindDeep("leg_L");
        _legR = transform.FindDeep("leg_R");
        _weapon = transform.FindDeep("weapon_R");
        _back = transform.FindDeep("weapon_back");
        _phase = transform.position.X * 0.7f + transform.position.Z * 1.3f;
    }

    protected override void Update()
    {
        _phase += Time.deltaTime * speed * 4f;
        float s = MathF.Sin(_phase), c = MathF.Cos(_phase);
        _hips!.localPosition = new Vector3(0, 0.75f + 0.04f * MathF.Abs(s), 0);
        _spine!.localRotation = Quaternion.CreateFromYawPitchRoll(0.25f * s, 0.05f * c, 0);
        _head!.localRotation = Quaternion.CreateFromYawPitchRoll(-0.3f * s, 0, 0.08f * c);
        _shoulderR!.localRotation = Quaternion.CreateFromYawPitchRoll(0, -0.9f - 0.8f * s, 0);
        _shoulderL!.localRotation = Quaternion.CreateFromYawPitchRoll(0, 0.4f * s, 0.25f);
        _legL!.localRotation = Quaternion.CreateFromYawPitchRoll(0, 0.5f * s, 0);
        _legR!.localRotation = Quaternion.CreateFromYawPitchRoll(0, -0.5f * s, 0);

        bool inHand = MathF.Sin(_phase * 0.1f) > -0.6f;
        if (_weapon!.gameObject.activeSelf != inHand)
        {
            _weapon.gameObject.SetActive(inHand);
            _back!.gameObject.SetActive(!inHand);
        }
    }
}

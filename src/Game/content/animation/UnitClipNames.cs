namespace Game.Content;

/// <summary>State names of the unit controllers, for code that plays a clip by name (the gallery, tests).</summary>
public static class UnitClipNames
{
    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string Attack0 = "Attack0";
    public const string Attack1 = "Attack1";
    public const string Attack2 = "Attack2";
    public const string Victory = "Victory";
    public const string Dead = "Dead";
    public const string Drag = "Drag";
    public const string Land = "Land";

    public static readonly string[] Attacks = { Attack0, Attack1, Attack2 };
    public static readonly string[] All = { Idle, Walk, Attack0, Attack1, Attack2, Victory, Dead, Drag, Land };
}

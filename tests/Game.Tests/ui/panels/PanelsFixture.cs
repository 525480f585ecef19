using System.Numerics;
using Engine;
using Game.Tests.UI;
using Game.UI;

namespace Game.Tests.UI.Panels;

/// <summary>The level HUD of <see cref="HudFixture"/> with the settings, pause, cards and rating panels attached.</summary>
public sealed class PanelsFixture : IDisposable
{
    public readonly HudFixture hud;
    public readonly HudPanels panels;

    public PanelsFixture(int level = 0, Action? beforeLoad = null)
    {
        hud = new HudFixture(level: level, beforeLoad: beforeLoad);
        panels = hud.ui.panels!;
        hud.t.Tick();
    }

    public Runtime rt => hud.t.rt;

    public void Click(Component control) => hud.Click(control);

    public void Wait(float seconds) => hud.Wait(seconds);

    public void PressKey(Key key)
    {
        hud.t.input.SetKey(key, true);
        hud.t.Tick();
        hud.t.input.SetKey(key, false);
        hud.t.Tick();
    }

    public static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    public static Vector2 Centre(Rect r) => new(r.x + r.width * 0.5f, r.y + r.height * 0.5f);

    public void Dispose()
    {
        // Process-wide switches the panels set; the next test starts from the defaults.
        SimulatedDevices.Clear(rt.screen);
        Sdk.Haptics.Haptics.hapticsEnabled = true;
        hud.Dispose();
    }
}

/*
 * Checks how MSafeArea turns the screen's safe area into the anchors of the panel it sits on. A
 * test sets the screen size, and where needed a platform area or a simulated phone, then calls
 * Fitted, which builds the panel and runs one frame so the anchors can be read. A later screen
 * change takes another Tick to show. MSafeArea.isEditor and the active simulated phone are static,
 * so Dispose puts them back.
 */
using System.Numerics;
using Engine;
using Game.UI;

namespace Game.Tests.UI.Panels;

public sealed class SafeAreaTests : IDisposable
{
    readonly TestRuntime _t = new();
    readonly LogRecorder _log = new();

    /// <summary>
    /// The phone is cleared while the screen still exists, so the runtime goes last. An isEditor
    /// left true would send the platform-area test, which also uses 1125 x 2436, to the phone table
    /// instead.
    /// </summary>
    public void Dispose()
    {
        SimulatedDevices.Clear(_t.rt.screen);
        MSafeArea.isEditor = false;
        _log.Dispose();
        _t.Dispose();
    }

    MSafeArea Fitted(bool conformY = true, bool logging = false)
    {
        var canvas = UIFactory.Canvas("Canvas");
        var panel = UIFactory.Fill("SafeArea", canvas.transform);
        var fit = panel.gameObject.AddComponent<MSafeArea>(m => { m.ConformY = conformY; m.Logging = logging; });
        _t.Tick();
        return fit;
    }

    /// <summary>Each known phone at its own pixel size, upright and on its side, gets its table's area.</summary>
    [Theory]
    [InlineData(1125, 2436, SimDevice.iPhoneX, 0f, 0.04187192f, 1f, 0.9458128f)]
    [InlineData(1242, 2688, SimDevice.iPhoneXsMax, 0f, 0.03794643f, 1f, 0.9508928f)]
    [InlineData(1440, 2960, SimDevice.Pixel3XL_LSL, 0f, 0f, 1f, 0.94222975f)]
    public void InADevelopmentRunAKnownPhoneSizeUsesThatPhonesTable(int w, int h, SimDevice device, float minX, float minY, float maxX, float maxY)
    {
        MSafeArea.isEditor = true;
        _t.rt.screen.SetSize(w, h);
        var fit = Fitted();
        // The pixel size alone picks the phone. Anchors are fractions of the screen height: for
        // the iPhoneX row 102 / 2436 = 0.04187 at the bottom and 2304 / 2436 = 0.94581 at the top.
        Assert.Equal(device, MSafeArea.Sim);
        Assert.Equal(minX, fit.Panel!.anchorMin.X, 5);
        Assert.Equal(minY, fit.Panel.anchorMin.Y, 5);
        Assert.Equal(maxX, fit.Panel.anchorMax.X, 5);
        Assert.Equal(maxY, fit.Panel.anchorMax.Y, 5);
    }

    [Fact]
    public void AnIPhoneXUprightLeavesOutTheBottom102AndTop132Pixels()
    {
        MSafeArea.isEditor = true;
        _t.rt.screen.SetSize(1125, 2436);
        var fit = Fitted();
        Assert.Equal(102f, fit.LastSafeArea.y, 2);
        // LastSafeArea counts pixels from the bottom, so the top gap is the height less yMax: 2436
        // - 2304 = 132.
        Assert.Equal(132f, 2436f - fit.LastSafeArea.yMax, 2);

    }

    [Fact]
    public void WithoutConformYTheVerticalAnchorsSpanTheScreen()
    {
        MSafeArea.isEditor = true;
        _t.rt.screen.SetSize(1125, 2436);
        var fit = Fitted(conformY: false);
        // With ConformY on, this phone gives about 0.042 and 0.946, so 0 and 1 show the vertical
        // insets were ignored.
        Assert.Equal(0f, fit.Panel!.anchorMin.Y);
        Assert.Equal(1f, fit.Panel.anchorMax.Y);
    }

    /// <summary>On a device the platform's area is used even at a phone's exact size; it is measured from the top, the anchors from the bottom.</summary>
    [Fact]
    public void OnADeviceThePlatformAreaIsUsedEvenAtAKnownSize()
    {
        _t.rt.screen.SetSize(1125, 2436);
        _t.rt.screen.SetSafeArea(new Rect(0f, 100f, 1125f, 2236f)); // 100 px notch at the top, 100 px bar at the bottom
        var fit = Fitted();
        // From the top, 100 + 2236 ends at 2336, which leaves 2436 - 2336 = 100 px below.
        Assert.Equal(100f / 2436f, fit.Panel!.anchorMin.Y, 5);
        Assert.Equal(2336f / 2436f, fit.Panel.anchorMax.Y, 5);

        // Now 200 + 2236 reaches the full 2436, so the bottom inset is 0 and the top anchor drops
        // to 2236 / 2436.
        _t.rt.screen.SetSafeArea(new Rect(0f, 200f, 1125f, 2236f));
        _t.rt.screen.SetSize(1124, 2436);
        _t.Tick();
        Assert.Equal(0f, fit.Panel.anchorMin.Y, 5);
        Assert.Equal(2236f / 2436f, fit.Panel.anchorMax.Y, 5);
    }

    [Fact]
    public void AnUnchangedScreenIsNotFittedAgain()
    {
        MSafeArea.isEditor = true;
        _t.rt.screen.SetSize(1125, 2436);
        Fitted(logging: true);
        _t.RunFrames(10);
        // Eleven frames have run by now, and only the first may log a fit. Its height is 2436 -
        // 102 - 132 = 2202.
        var applied = _log.lines.Where(l => l.message.StartsWith("New safe area applied to SafeArea:", StringComparison.Ordinal)).ToList();
        Assert.Single(applied);
        Assert.Equal("New safe area applied to SafeArea: x=0, y=102, w=1125, h=2202 on full extents w=1125, h=2436", applied[0].message);
    }

    [Fact]
    public void AnObjectWithoutAUIRectangleIsRemovedWithAnError()
    {
        var go = new GameObject("NotUI");
        go.AddComponent<MSafeArea>();
        _t.Tick();
        _t.Tick();
        Assert.False(go.IsAlive());
        Assert.True(_log.Contains(LogLevel.Error, "NotUI"));
    }

    /// <summary>A simulated phone opens a window of its shape and the whole table applies to it, also after a resize.</summary>
    [Theory]
    [InlineData("iPhoneX", 443, SimDevice.iPhoneX)]
    [InlineData("iphonexsmax", 444, SimDevice.iPhoneXsMax)]
    [InlineData("Pixel3XL_LSL", 467, SimDevice.Pixel3XL_LSL)]
    public void ASimulatedPhoneGetsItsTableAtTheWindowSize(string name, int width, SimDevice device)
    {
        var size = SimulatedDevices.Apply(_t.rt.screen, name);
        Assert.Equal((width, SimulatedDevices.DefaultWindowHeight), size);
        Assert.Equal(device, SimulatedDevices.active);
        var fit = Fitted();
        // Entry 0 of the table is the upright area and entry 1 the one on its side. Both are
        // fractions, so doubling the window must not move the anchors; three decimals leave room
        // for the window's whole-pixel rounding.
        var expected = MSafeArea.TableOf(device)[0];
        Assert.Equal(expected.y, fit.Panel!.anchorMin.Y, 3);
        Assert.Equal(expected.y + expected.height, fit.Panel.anchorMax.Y, 3);

        _t.rt.screen.SetSize(width * 2, SimulatedDevices.DefaultWindowHeight * 2);
        _t.Tick();
        Assert.Equal(expected.y + expected.height, fit.Panel.anchorMax.Y, 3);
        _t.rt.screen.SetSize(SimulatedDevices.DefaultWindowHeight, width); // on its side
        _t.Tick();
        var side = MSafeArea.TableOf(device)[1];
        Assert.Equal(side.x + side.width, fit.Panel.anchorMax.X, 3);
    }

    [Fact]
    public void AnUnknownPhoneChangesNothing()
    {
        Assert.Null(SimulatedDevices.Apply(_t.rt.screen, "Phone9000"));
        Assert.Equal(SimDevice.None, SimulatedDevices.active);
        Assert.Equal(new Rect(0, 0, _t.rt.screen.width, _t.rt.screen.height), _t.rt.screen.safeArea);
    }
}

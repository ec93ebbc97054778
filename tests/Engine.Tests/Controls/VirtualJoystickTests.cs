/*
 * Checks the stick's direction and centre in its three modes by feeding pointer states through the
 * runtime's input. Each Frame call sets the pointer and ticks once, so a press, a drag and a
 * release are successive calls. The constructor sets a radius of 100 around (200, 200), so an
 * offset in units divided by 100 is the expected direction. xUnit builds a new instance per test,
 * so mode changes do not carry over.
 */
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Controls;

namespace LootReach.Engine.Tests.Controls;

public class VirtualJoystickTests
{
    private readonly Runtime _runtime = new();
    private readonly VirtualJoystick _stick;

    public VirtualJoystickTests()
    {
        _stick = _runtime.CreateObject("stick").AddComponent<VirtualJoystick>();
        _stick.Radius = 100f;
        _stick.RestCenter = new Vector2(200, 200);
        _stick.Mode = JoystickMode.Fixed;
    }

    private void Frame(bool down, float x, float y)
    {
        _runtime.Input.SetPointer(down, new Vector2(x, y));
        _runtime.Tick(0.02f);
    }

    [Fact]
    public void FixedReadsTheOffsetClampedAndIgnoresPressesOffTheBackground()
    {
        // This press is outside the radius, and moving on with the pointer still down must not
        // grab the stick.
        Frame(true, 400, 400);
        Frame(true, 450, 400);
        Assert.False(_stick.IsHeld);
        Frame(false, 0, 0);

        Frame(true, 210, 200);
        Frame(true, 250, 200);
        // Measured from the centre, not from the press: (250 - 200) / 100 = 0.5.
        Assert.Equal(new Vector2(0.5f, 0f), _stick.Direction);
        Frame(true, 200, 500);
        Assert.Equal(new Vector2(0f, 1f), _stick.Direction);
        Frame(false, 200, 500);
        Assert.Equal(Vector2.Zero, _stick.Direction);
    }

    [Fact]
    public void DeadZoneAxisOptionsAndSnapping()
    {
        _stick.DeadZone = 0.2f;
        Frame(true, 200, 200);
        // 15 / 100 = 0.15 is under the dead zone of 0.2.
        Frame(true, 215, 200);
        Assert.Equal(Vector2.Zero, _stick.Direction);

        Frame(true, 260, 280);
        _stick.AxisOptions = JoystickAxis.Horizontal;
        Frame(true, 260, 280);
        // The offset (60, 80) has length 100 and reads (0.6, 0.8); the horizontal option then
        // drops y without rescaling x.
        Assert.Equal(new Vector2(0.6f, 0f), _stick.Direction);

        _stick.AxisOptions = JoystickAxis.Both;
        _stick.SnapX = _stick.SnapY = true;
        Frame(true, 260, 260);
        // Snapped axes are not normalised together, so a diagonal is longer than 1.
        Assert.Equal(new Vector2(1f, 1f), _stick.Direction);
        Frame(true, 210, 290);
        Assert.Equal(new Vector2(0f, 1f), _stick.Direction);
    }

    [Fact]
    public void FloatingAndDynamicMoveTheBackground()
    {
        _stick.Mode = JoystickMode.Floating;
        Assert.False(_stick.BackgroundVisible);
        Frame(true, 400, 500);
        Assert.Equal(new Vector2(400, 500), _stick.Center);
        Assert.True(_stick.BackgroundVisible);
        Frame(false, 400, 500);
        Assert.Equal(_stick.RestCenter, _stick.Center);

        _stick.Mode = JoystickMode.Dynamic;
        Frame(true, 400, 500);
        Frame(true, 650, 500);
        // The pointer is 250 from the centre, 150 past the radius, so the background is dragged
        // along by 150.
        Assert.Equal(new Vector2(550, 500), _stick.Center);
        Assert.Equal(new Vector2(1f, 0f), _stick.Direction);
    }
}

/*
 * Runs the movement detector on a simulated pointer and reads the horizontal and vertical values
 * it writes. The tests cover its fixed and touch rules, the input gate, the flag test, and the
 * joystick it creates and destroys. Values are read after a step, because the detector works once
 * per frame.
 */
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Controls;
using LootReach.Engine.Values;
using Pelmora.Input;

namespace LootReach.Framework.Tests.Input;

public class MovementDetectorTests
{
    private readonly UiRig _rig = new();

    private MovementDetector Detector(HorizontalAction h, VerticalAction v, Template? stick = null) =>
        _rig.Runtime.CreateObject("Movement").AddComponent(new MovementDetector
        {
            allowInput = new BoolVariable("allowInput"),
            horizontalActions = h,
            verticalActions = v,
            joyStickTemplate = stick,
        });

    /// <summary>
    /// The pointer is set before the step, so that frame already sees it. The result is what the
    /// detector holds afterwards.
    /// </summary>
    private (float H, float V) Frame(MovementDetector d, bool down)
    {
        _rig.Runtime.Input.SetPointer(down, new Vector2(270, 200));
        _rig.Step();
        return (d.horizontal.Value, d.vertical.Value);
    }

    [Fact]
    public void APressSwitchesToTheTouchRulesFromTheNextFrameUntilTheFrameAfterTheRelease()
    {
        var d = Detector(HorizontalAction.AlwaysRight | HorizontalAction.LeftOnTouchDown, VerticalAction.AlwaysForward);

        var frames = new[] { Frame(d, false), Frame(d, true), Frame(d, true), Frame(d, false), Frame(d, false) };

        // The finger is down in frames 2 and 3, but the left rule shows in frames 3 and 4, since a
        // change of touch takes effect one frame later.
        Assert.Equal([(1f, 1f), (1f, 1f), (-1f, 1f), (-1f, 1f), (1f, 1f)], frames);
    }

    [Fact]
    public void WithoutAnInputGateNothingIsWritten()
    {
        var d = Detector(HorizontalAction.AlwaysLeft, VerticalAction.None);
        // The gate is removed before the first frame; with it, AlwaysLeft would have written -1.
        d.allowInput = null;

        Assert.Equal((0f, 0f), Frame(d, false));
    }

    /// <summary>
    /// 6 holds the bits 4 and 2, so it contains 2. The reverse fails, because 2 lacks the bit 4.
    /// </summary>
    [Theory]
    [InlineData(6, 2, true)]
    [InlineData(2, 6, false)]
    public void HasFlagNeedsEveryBit(int a, int b, bool expected) =>
        Assert.Equal(expected, Extension.HasFlag((HorizontalAction)a, (HorizontalAction)b));

    [Fact]
    public void AJoystickRuleReadsTheStickAndDroppingTheLastAxisDestroysIt()
    {
        var template = new Template("Joystick", go => go.AddComponent(new VirtualJoystick { RestCenter = new Vector2(270, 200), Radius = 80 }));
        var d = Detector(HorizontalAction.JoyStick, VerticalAction.JoyStick, template);
        _rig.Step();
        var stick = d.currentInstantiatedJoyStick!;
        Assert.Equal(JoystickAxis.Both, stick.AxisOptions);

        _rig.Runtime.Input.SetPointer(true, new Vector2(270, 200));
        _rig.Step();
        // The pointer moves 80 to the right of the rest centre, exactly the radius, so the
        // horizontal value is 1.
        _rig.Runtime.Input.SetPointer(true, new Vector2(350, 200));
        _rig.Step(2);
        Assert.Equal((1f, 0f), (d.horizontal.Value, d.vertical.Value));

        d.horizontalActions = HorizontalAction.None;
        // Changing the field alone is not relied on: the call makes the detector adapt the stick.
        // One axis still needs it, so the stick survives with just the vertical axis.
        d.OnHorizontalActionsChanged();
        Assert.True(stick.IsAlive);
        Assert.Equal(JoystickAxis.Vertical, stick.AxisOptions);
        d.verticalActions = VerticalAction.None;
        d.OnVerticalActionsChanged();
        // The stick's removal is checked after a frame has passed, not directly after the call.
        _rig.Step();
        Assert.False(stick.IsAlive);
        Assert.Null(d.currentInstantiatedJoyStick);
    }
}

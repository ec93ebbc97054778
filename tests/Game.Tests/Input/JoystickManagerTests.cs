/*
 * Takes a JoystickManager through its whole cycle in one test: Init builds a joystick on a canvas,
 * pointer movement is published through the shared direction variable, and Clean lets go of the
 * joystick.
 */
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Controls;
using LootReach.Engine.Values;
using LootReach.Game.Input;

namespace LootReach.Game.Tests.Input;

public class JoystickManagerTests
{
    [Fact]
    public void InitMakesOneControlOnACanvasAndPublishesItsDirection()
    {
        var runtime = new Runtime();
        var direction = new Vector2Variable("direction");
        var manager = runtime.CreateObject("joystick manager").AddComponent(new JoystickManager
        {
            joystickType = JoystickMode.Floating,
            joyStickTemplate = new Template("Joystick", r => r.AddComponent<VirtualJoystick>().Radius = 100f),
            canvasForJoyStick = new Template("Canvas", _ => { }),
            direction = direction,
        });

        manager.Init();
        // The second call must not build a second joystick; the Single check below counts the
        // objects named Joystick.
        manager.Init();
        var stick = manager.currentInstantiatedJoyStick!;
        Assert.Equal(JoystickMode.Floating, stick.Mode);
        Assert.Equal("Canvas", stick.Transform.Parent!.GameObject.Name);
        Assert.Single(runtime.Objects, o => o.Name == "Joystick");

        runtime.Input.SetPointer(true, new Vector2(200, 300));
        runtime.Tick(0.02f);
        // The drag is 50 pixels to the right on a stick of radius 100, hence the published 0.5 on
        // X.
        runtime.Input.SetPointer(true, new Vector2(250, 300));
        runtime.Tick(0.02f);
        runtime.Tick(0.02f);
        Assert.Equal(new Vector2(0.5f, 0f), direction.Value);

        manager.Clean();
        Assert.Same(stick, manager.currentInstantiatedJoyStick);
        // Clean kept the reference while the axis options were untouched; after they become None,
        // the same call clears it.
        stick.AxisOptions = JoystickAxis.None;
        manager.Clean();
        Assert.Null(manager.currentInstantiatedJoyStick);
    }
}

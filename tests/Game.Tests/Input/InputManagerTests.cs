/*
 * Feeds pointer states to a runtime holding a single InputManager and checks the drag direction it
 * publishes, then checks how InputHandler swaps one manager object for another. In the first class
 * the tests go through Frame, which sets the pointer, ticks once and returns the shared direction
 * variable, so each call depends on the pointer position left by the call before it. The handler
 * tests build their own runtime and inspect the handler's child objects and the log instead.
 */
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Values;
using LootReach.Game.Input;

namespace LootReach.Game.Tests.Input;

public class InputManagerTests
{
    private readonly Runtime _runtime = new();
    private readonly FloatVariable _snappiness = new("snappiness", 1f);
    private readonly Vector2Variable _direction = new("direction");

    public InputManagerTests()
    {
        // The width sets the scale of the expected numbers: 54 pixels / 1080 = 0.05.
        _runtime.Input.ScreenWidth = 1080;
        _runtime.Input.ScreenHeight = 1920;
        _runtime.CreateObject("input").AddComponent(new InputManager { snappiness = _snappiness, inputDirection = _direction });
    }

    /// <summary>
    /// The pointer has to be set before the tick, because the component reads it during that tick.
    /// The returned value is the one published for this frame, not a sum over the drag.
    /// </summary>
    private Vector2 Frame(bool down, float x, float y)
    {
        _runtime.Input.SetPointer(down, new Vector2(x, y));
        _runtime.Tick(1f / 60f);
        return _direction.Value;
    }

    [Fact]
    public void A54PixelDragOnA1080WideScreenPublishesFivePercent()
    {
        Assert.Equal(Vector2.Zero, Frame(true, 500, 800));
        var v = Frame(true, 554, 800);
        Assert.Equal(0.05f, v.X, 6);
        Assert.Equal(0f, v.Y);
    }

    /// <summary>
    /// Each frame moves 54 pixels, a raw step of 0.05. With snappiness 0.5 the published value goes
    /// halfway from the last one to the raw step: 0 to 0.025, then 0.025 + 0.5 × 0.025 = 0.0375.
    /// Values of 2.5 and -1 give the same results as 1 and 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.05f, 0.05f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(2.5f, 0.05f, 0.05f)]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(0.5f, 0.025f, 0.0375f)]
    public void SnappinessSmoothsClampedToZeroOne(float snappiness, float first, float second)
    {
        _snappiness.Value = snappiness;
        Frame(true, 100, 100);
        Assert.Equal(first, Frame(true, 154, 100).X, 6);
        Assert.Equal(second, Frame(true, 208, 100).X, 6);
    }

    [Fact]
    public void PressWithoutMovingPublishesZeroAndReleasePublishesZeroEvenWhenMoved()
    {
        Frame(true, 100, 100);
        Assert.Equal(Vector2.Zero, Frame(true, 100, 100));
        Assert.NotEqual(Vector2.Zero, Frame(true, 300, 292));
        // The pointer jumps 300 pixels in the very frame it is released, and that jump must not be
        // published as a drag.
        Assert.Equal(Vector2.Zero, Frame(false, 600, 600));
        Assert.Equal(Vector2.Zero, Frame(false, 600, 600));
    }

    [Fact]
    public void ANewPressStartsFromZeroSmoothing()
    {
        _snappiness.Value = 0.5f;
        Frame(true, 0, 0);
        Frame(true, 108, 0);
        Frame(false, 108, 0);

        // The finger lands 392 pixels from where it was lifted, so zero here shows that the old
        // position is forgotten. The 0.025 that follows is half of 0.05, which holds only if
        // smoothing restarts from zero.
        Assert.Equal(Vector2.Zero, Frame(true, 500, 0));
        Assert.Equal(0.025f, Frame(true, 554, 0).X, 6);
    }
}

public class InputHandlerTests
{
    [Fact]
    public void InitCreatesTheSelectedManagerAndReplacesThePreviousOne()
    {
        var runtime = new Runtime();
        var handler = runtime.CreateObject("handler").AddComponent(new InputHandler
        {
            inputManager = new Template("Touch", r => r.AddComponent<InputManager>()),
            joystickManager = new Template("Joystick", r => r.AddComponent<JoystickManager>()),
        });

        handler.Init();
        var first = handler.currentManager!;
        Assert.NotNull(first.GetComponent<InputManager>());
        Assert.Same(handler.Transform, first.Transform.Parent);

        handler.inputType = InputType.Joystick;
        handler.Init();
        // The replaced manager is checked after a tick, when its destruction has taken effect and
        // the handler is left with one child.
        runtime.Tick(0.02f);
        Assert.False(first.IsAlive);
        Assert.Equal(1, handler.Transform.ChildCount);
        Assert.NotNull(handler.currentManager!.GetComponent<JoystickManager>());
    }

    [Fact]
    public void InputTypeOutsideTheEnumerationCreatesNothingAndReportsIt()
    {
        var runtime = new Runtime();
        var handler = runtime.CreateObject("handler").AddComponent(new InputHandler
        {
            inputManager = new Template("Touch", r => r.AddComponent<InputManager>()),
            inputType = (InputType)7,
        });

        // An unknown type is reported as one logged error, not as an exception, and leaves the
        // handler without a manager.
        handler.Init();

        Assert.Null(handler.currentManager);
        Assert.Equal(0, handler.Transform.ChildCount);
        Assert.Equal(1, runtime.Log.ErrorCount);
        Assert.Equal(0, runtime.ExceptionCount);
    }
}

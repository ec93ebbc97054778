using System.Numerics;
using LootReach.Engine.Audio;
using LootReach.Engine.Raylib.Audio;
using LootReach.Engine.Raylib.Drawing;
using LootReach.Engine.UI;
using Raylib_cs;

namespace LootReach.Engine.Raylib;

/// <summary>Settings of the desktop window.</summary>
public sealed record WindowOptions
{
    /// <summary>Window title.</summary>
    public string Title { get; init; } = "LootReach";

    /// <summary>Width the window opens with, pixels; the window can then be resized to any shape.</summary>
    public int LogicalWidth { get; init; } = 540;

    /// <summary>Height the window opens with, pixels.</summary>
    public int LogicalHeight { get; init; } = 960;

    /// <summary>Open the sound device (off: silent, no device touched).</summary>
    public bool Audio { get; init; } = true;
}

/// <summary>
/// The game's window: draws a runtime's scene and UI into a render texture of the window's size,
/// so the 3D view and the UI fill a resizable window of any shape (the runtime's screen size follows
/// the window; the camera's aspect and the canvas scalers follow the screen), feeds the pointer
/// (origin bottom-left), touches and keys into the runtime, and plays its audio.
/// </summary>
/// <remarks>
/// Per frame: <see cref="PollInput"/> before <see cref="Runtime.BeginFrame"/>, then
/// <see cref="Draw"/> and <see cref="Present"/> before <see cref="Runtime.EndFrame"/>.
/// <see cref="Dispose"/> frees every GPU resource before it closes the window.
/// </remarks>
public sealed class RaylibWindow : IDisposable
{
    private readonly Runtime _runtime;
    private readonly GpuResources _gpu = new();
    private readonly SceneDrawer _scene;
    private readonly UiDrawer _ui;
    private readonly FontAtlas _font;
    private readonly RaylibAudioStream? _audio;
    private readonly Input.MouseButtonEvents? _buttons;
    private readonly Drawing.JoystickDrawer _joysticks = new();
    private RenderTexture2D _target;
    private int _targetWidth;
    private int _targetHeight;
    private bool _focused = true;
    private bool _closed;

    private RaylibWindow(Runtime runtime, WindowOptions options)
    {
        _runtime = runtime;
        Options = options;
        var clock = runtime.Time;
        // No multisampling on the window: the scene is drawn into a single-sampled render
        // texture, so a multisampled back buffer would only cost a resolve every frame.
        var flags = ConfigFlags.ResizableWindow;
        if (clock.VSyncCount > 0)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(options.LogicalWidth, options.LogicalHeight, options.Title);
        if (!Raylib_cs.Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be opened (no OpenGL 3.3?). Run with --headless to play without one.");
        }

        Raylib_cs.Raylib.SetWindowMinSize(options.LogicalWidth / 4, options.LogicalHeight / 4);
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetTargetFPS(clock.TargetFrameRate);
        _target = Raylib_cs.Raylib.LoadRenderTexture(options.LogicalWidth, options.LogicalHeight);
        Raylib_cs.Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _buttons = Input.MouseButtonEvents.Install(runtime.Log);
        runtime.Input.ScreenWidth = _targetWidth = options.LogicalWidth;
        runtime.Input.ScreenHeight = _targetHeight = options.LogicalHeight;
        _font = new FontAtlas(runtime.Log);
        _scene = new SceneDrawer(_gpu, _gpu.Get(SpriteLibrary.Of(runtime).SoftDot), runtime.Log);
        _ui = new UiDrawer(_gpu, _font, runtime.Log);
        if (options.Audio)
        {
            _audio = new RaylibAudioStream(runtime.Log);
            var mixer = AudioSystem.Of(runtime).Mixer;
            mixer.AddSink(_audio);
            mixer.HasDevice = _audio.IsOpen;
        }
    }

    /// <summary>The options the window was opened with.</summary>
    public WindowOptions Options { get; }

    /// <summary>Whether the user asked to close the window.</summary>
    public bool ShouldClose => _closed || Raylib_cs.Raylib.WindowShouldClose();

    /// <summary>True in the frame Esc was pressed (the game's pause request).</summary>
    public bool PauseRequested { get; private set; }

    /// <summary>True in the frame F12 was pressed (save a screenshot).</summary>
    public bool ScreenshotRequested { get; private set; }

    /// <summary>The function key (1 for F1 … 12 for F12) pressed this frame, or 0.</summary>
    public int FunctionKeyPressed { get; private set; }

    /// <summary>Draw calls of the last frame's 3D pass.</summary>
    public int DrawCalls => _scene.DrawCalls;

    /// <summary>Draw calls of the last frame's shadow pass (part of <see cref="DrawCalls"/>).</summary>
    public int ShadowDrawCalls => _scene.ShadowDrawCalls;

    /// <summary>The font file in use (null: built-in).</summary>
    public string? FontPath => _font.Path;

    /// <summary>
    /// Opens the window for <paramref name="runtime"/>. Fails with a clear message when there is
    /// no display (opening one without it would crash the process).
    /// </summary>
    public static RaylibWindow Open(Runtime runtime, WindowOptions? options = null)
    {
        if (DisplayProblem() is { } problem)
        {
            throw new InvalidOperationException(problem);
        }

        return new RaylibWindow(runtime, options ?? new WindowOptions());
    }

    /// <summary>Why no window can be opened here, or null when one can.</summary>
    public static string? DisplayProblem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        var x = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        return string.IsNullOrEmpty(x) && string.IsNullOrEmpty(wayland)
            ? "No display: DISPLAY is not set. Run with --headless to play without a window, or start under xvfb-run."
            : null;
    }

    /// <summary>Reads the pointer, touches, keys and focus into the runtime for the next frame.</summary>
    /// <param name="feedPointer">False when something else (a bot, a script) owns the pointer: the mouse is then ignored.</param>
    /// <remarks>
    /// Each button change since the last poll is queued in order (see <see cref="InputState.QueuePointer"/>),
    /// then the polled state settles anything the queue did not see.
    /// </remarks>
    public void PollInput(bool feedPointer = true)
    {
        var input = _runtime.Input;
        FollowWindowSize();
        var box = Letterbox();
        if (feedPointer)
        {
            if (_buttons is not null)
            {
                var pending = _buttons.Pending;
                for (var i = 0; i < pending.Count; i++)
                {
                    input.QueuePointer(pending[i].Down, box.WindowToLogical(pending[i].Position));
                }
            }

            var mouse = box.WindowToLogical(Raylib_cs.Raylib.GetMousePosition());
            input.QueuePointer(Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left), mouse);
        }

        _buttons?.Drain();

        // The desktop platform reports the mouse as one touch; only several points are real touches.
        var count = Raylib_cs.Raylib.GetTouchPointCount();
        if (count > 1)
        {
            Span<(int, Vector2)> touches = stackalloc (int, Vector2)[Math.Min(count, 10)];
            for (var i = 0; i < touches.Length; i++)
            {
                touches[i] = (Raylib_cs.Raylib.GetTouchPointId(i), box.WindowToLogical(Raylib_cs.Raylib.GetTouchPosition(i)));
            }

            input.SetTouches(touches);
        }
        else
        {
            input.SetTouches([]);
        }

        // A key pressed and released between two polls never shows as held: raylib's queue of
        // pressed keys keeps it, so a quick tap of Esc or a function key is not lost.
        DrainPressedKeys();
        PauseRequested = WasPressed(KeyboardKey.Escape);
        if (PauseRequested)
        {
            input.PressBack();
        }

        FunctionKeyPressed = 0;
        for (var k = 1; k <= 12; k++)
        {
            if (WasPressed(KeyboardKey.F1 + (k - 1)))
            {
                FunctionKeyPressed = k;
                break;
            }
        }

        ScreenshotRequested = WasPressed(KeyboardKey.F12);
        var focused = Raylib_cs.Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            _runtime.SendApplicationPause(!focused);
        }
    }

    /// <summary>Draws the scene and the UI into the logical-size target.</summary>
    public void Draw()
    {
        var w = _targetWidth;
        var h = _targetHeight;
        var ui = UiSystem.Of(_runtime);
        ui.Layout();
        Raylib_cs.Raylib.BeginTextureMode(_target);
        _scene.Draw(_runtime, w, h, _target.Id);
        _ui.DrawWorld(ui, _scene.BatchShader);
        SceneDrawer.Restore2D(w, h);
        _ui.DrawOverlay(ui, h);
        _joysticks.Draw(_runtime, h);
        Raylib_cs.Raylib.EndTextureMode();
    }

    /// <summary>Shows the target letterboxed in the window and swaps buffers (waits for the frame rate).</summary>
    public void Present()
    {
        var r = Letterbox().WindowRect;
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(18, 20, 28, 255));
        var src = new Rectangle(0, 0, _target.Texture.Width, -_target.Texture.Height);
        // A haptic is felt as a nudge of the whole picture (logical pixels, scaled as the picture is to the window).
        var nudge = Haptics.Haptics.Of(_runtime).NudgeInWindow(new Vector2(r.Z, r.W), new Vector2(Options.LogicalWidth, Options.LogicalHeight));
        var dst = new Rectangle(r.X + nudge.X, r.Y + nudge.Y, r.Z, r.W);
        Raylib_cs.Raylib.DrawTexturePro(_target.Texture, src, dst, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib_cs.Raylib.EndDrawing();
    }

    /// <summary>Saves the last drawn frame (the logical-size target) as a PNG; makes the folder. False on failure.</summary>
    public bool SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } dir)
        {
            Directory.CreateDirectory(dir);
        }

        var image = Raylib_cs.Raylib.LoadImageFromTexture(_target.Texture);
        Raylib_cs.Raylib.ImageFlipVertical(ref image);
        var ok = Raylib_cs.Raylib.ExportImage(image, full);
        Raylib_cs.Raylib.UnloadImage(image);
        if (!ok)
        {
            _runtime.Log.Warning($"Screenshot: could not write '{full}'.");
        }

        return ok;
    }

    /// <summary>The last drawn frame as RGBA bytes, top row first.</summary>
    public unsafe byte[] ReadFrame(out int width, out int height)
    {
        var image = Raylib_cs.Raylib.LoadImageFromTexture(_target.Texture);
        Raylib_cs.Raylib.ImageFlipVertical(ref image);
        Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        width = image.Width;
        height = image.Height;
        var bytes = new Span<byte>(image.Data, width * height * 4).ToArray();
        Raylib_cs.Raylib.UnloadImage(image);
        return bytes;
    }

    /// <summary>Distinct RGB colours in an RGBA frame from <see cref="ReadFrame"/>: a blank or broken frame has a handful.</summary>
    public static int CountColours(byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        var colours = new HashSet<int>();
        for (var i = 0; i + 3 < rgba.Length; i += 4)
        {
            colours.Add(rgba[i] | (rgba[i + 1] << 8) | (rgba[i + 2] << 16));
        }

        return colours.Count;
    }

    /// <summary>Frees GPU and audio resources, then closes the window.</summary>
    public void Dispose()
    {
        if (_closed)
        {
            return;
        }

        _closed = true;
        if (_audio is not null)
        {
            var mixer = AudioSystem.Of(_runtime).Mixer;
            mixer.RemoveSink(_audio);
            mixer.HasDevice = false;
            _audio.Dispose();
        }

        _scene.Dispose();
        _ui.Dispose();
        _gpu.Dispose();
        _font.Dispose();
        Raylib_cs.Raylib.UnloadRenderTexture(_target);
        Raylib_cs.Raylib.CloseWindow();
    }

    // The target matches the window, so the fit is one to one; it only flips the y axis. Between a
    // resize and the next poll the old target is shown scaled into the new window.
    private Rendering.Letterbox Letterbox() => Rendering.Letterbox.Fit(
        new Vector2(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight()),
        new Vector2(_targetWidth, _targetHeight));

    // The window is resizable: the render target and the runtime's screen follow its size, read
    // before the frame so that every component of the frame sees one screen size.
    private void FollowWindowSize()
    {
        var w = Math.Max(1, Raylib_cs.Raylib.GetScreenWidth());
        var h = Math.Max(1, Raylib_cs.Raylib.GetScreenHeight());
        if (w == _targetWidth && h == _targetHeight)
        {
            return;
        }

        Raylib_cs.Raylib.UnloadRenderTexture(_target);
        _target = Raylib_cs.Raylib.LoadRenderTexture(w, h);
        Raylib_cs.Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        _targetWidth = w;
        _targetHeight = h;
        _runtime.Input.ScreenWidth = w;
        _runtime.Input.ScreenHeight = h;
    }

    // Keys raylib queued as pressed since the last poll (its queue holds a handful a frame).
    private readonly KeyboardKey[] _pressedKeys = new KeyboardKey[16];
    private int _pressedCount;

    private void DrainPressedKeys()
    {
        _pressedCount = 0;
        for (var key = Raylib_cs.Raylib.GetKeyPressed(); key != 0; key = Raylib_cs.Raylib.GetKeyPressed())
        {
            if (_pressedCount < _pressedKeys.Length)
            {
                _pressedKeys[_pressedCount++] = (KeyboardKey)key;
            }
        }
    }

    private bool WasPressed(KeyboardKey key)
    {
        if (Raylib_cs.Raylib.IsKeyPressed(key))
        {
            return true;
        }

        for (var i = 0; i < _pressedCount; i++)
        {
            if (_pressedKeys[i] == key)
            {
                return true;
            }
        }

        return false;
    }
}

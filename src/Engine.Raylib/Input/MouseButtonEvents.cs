using System.Numerics;
using System.Runtime.InteropServices;
using LootReach.Engine.Logging;

namespace LootReach.Engine.Raylib.Input;

/// <summary>
/// Every change of the left mouse button as the window system reports it, in order, with the
/// cursor position of the moment. Raylib only keeps the button's state at the end of its event
/// poll, so a press and a release that arrive in the same poll (a quick click, a touchpad tap,
/// a synthetic click) leave no trace there; this hook sees both.
/// </summary>
/// <remarks>
/// <para>Raylib's native library carries its own GLFW and does not export it. On Linux the
/// library's symbol table still names GLFW's functions; the hook finds
/// <c>glfwSetMouseButtonCallback</c> through it, installs its own callback and passes every event
/// on to raylib's, so raylib's polled state stays exactly as before.</para>
/// <para>Where the symbols cannot be found (other platforms, a stripped library) <see cref="Install"/>
/// returns null and the window falls back to the polled state.</para>
/// <para>The callback runs on the main thread, inside raylib's event poll (in <c>EndDrawing</c>).
/// Positions are window pixels, origin top-left, as raylib reports them.</para>
/// </remarks>
internal sealed unsafe class MouseButtonEvents
{
    private const int GlfwMouseButtonLeft = 0;
    private const int GlfwRelease = 0;
    private const int GlfwPress = 1;

    private readonly List<(bool Down, Vector2 Position)> _events = [];
    private readonly ButtonCallback _callback;
    private readonly nint _previous;

    private MouseButtonEvents(delegate* unmanaged[Cdecl]<nint> getCurrentContext, delegate* unmanaged[Cdecl]<nint, nint, nint> setCallback)
    {
        _callback = OnButton;
        var window = getCurrentContext();
        _previous = setCallback(window, Marshal.GetFunctionPointerForDelegate(_callback));
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ButtonCallback(nint window, int button, int action, int mods);

    /// <summary>The left-button changes since the last <see cref="Drain"/>, oldest first.</summary>
    public IReadOnlyList<(bool Down, Vector2 Position)> Pending => _events;

    /// <summary>Installs the hook on the open window; null (with a logged note) where it cannot be.</summary>
    /// <remarks>Call after the window is open, on the thread that opened it.</remarks>
    public static MouseButtonEvents? Install(Log log)
    {
        try
        {
            if (!OperatingSystem.IsLinux() || FindLibrary() is not { } path)
            {
                return Unavailable(log, "the raylib library was not found among the loaded ones");
            }

            var symbols = ElfSymbols.Read(path, "GetWindowHandle", "PollInputEvents", "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
            if (symbols is null
                || !symbols.TryGetValue("GetWindowHandle", out var anchor)
                || !symbols.TryGetValue("PollInputEvents", out var check)
                || !symbols.TryGetValue("glfwGetCurrentContext", out var current)
                || !symbols.TryGetValue("glfwSetMouseButtonCallback", out var set))
            {
                return Unavailable(log, "its symbol table does not name the window system's functions");
            }

            // An exported function fixes where the library was loaded; the others sit at the same
            // offsets. A second export checks that the table read is the one of the loaded file.
            var library = NativeLibrary.Load(path);
            var load = NativeLibrary.GetExport(library, "GetWindowHandle") - (nint)anchor;
            if (NativeLibrary.GetExport(library, "PollInputEvents") != load + (nint)check)
            {
                return Unavailable(log, "the symbol table does not match the loaded library");
            }
            var getCurrentContext = (delegate* unmanaged[Cdecl]<nint>)(load + (nint)current);
            if (getCurrentContext() == 0)
            {
                return Unavailable(log, "no window is current");
            }

            return new MouseButtonEvents(getCurrentContext, (delegate* unmanaged[Cdecl]<nint, nint, nint>)(load + (nint)set));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return Unavailable(log, e.Message);
        }
    }

    /// <summary>Forgets the events handed out.</summary>
    public void Drain() => _events.Clear();

    private static MouseButtonEvents? Unavailable(Log log, string why)
    {
        log.Info($"Input: mouse button events are not available ({why}); a click shorter than a frame may be missed.");
        return null;
    }

    // The mapped file of the loaded raylib library, from the process's memory map.
    private static string? FindLibrary()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var slash = line.IndexOf('/', StringComparison.Ordinal);
            if (slash < 0)
            {
                continue;
            }

            var file = line[slash..];
            var name = Path.GetFileName(file);
            if (name == "libraylib.so" || name.StartsWith("libraylib.so.", StringComparison.Ordinal))
            {
                return file;
            }
        }

        return null;
    }

    private void OnButton(nint window, int button, int action, int mods)
    {
        if (button == GlfwMouseButtonLeft && action is GlfwPress or GlfwRelease)
        {
            _events.Add((action == GlfwPress, Raylib_cs.Raylib.GetMousePosition()));
        }

        if (_previous != 0)
        {
            ((delegate* unmanaged[Cdecl]<nint, int, int, int, void>)_previous)(window, button, action, mods);
        }
    }
}

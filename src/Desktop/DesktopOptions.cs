namespace LootReach.Desktop;

/// <summary>The command line of the desktop game, parsed. Later features add their options here.</summary>
public sealed record DesktopOptions
{
    /// <summary>Folder of the settings file (null: the user's data folder).</summary>
    public string? DataDir { get; init; }

    /// <summary>Start from an empty settings store.</summary>
    public bool Fresh { get; init; }

    /// <summary>No window and no audio device.</summary>
    public bool Headless { get; init; }

    /// <summary>Quit after this many frames (null: run until closed; headless runs need it).</summary>
    public int? Frames { get; init; }

    /// <summary>Seconds the clock advances each frame (null: real time in a window, 1/60 headless).</summary>
    public float? FixedDt { get; init; }

    /// <summary>Seed of every random draw.</summary>
    public int Seed { get; init; }

    /// <summary>Recorded input script to play.</summary>
    public string? InputFile { get; init; }

    /// <summary>PNG written from the last drawn frame.</summary>
    public string? Screenshot { get; init; }

    /// <summary>JSON summary written at exit ("-" for standard output).</summary>
    public string? Report { get; init; }

    /// <summary>Start at this level index (stored as the level manager stores it).</summary>
    public int? Level { get; init; }

    /// <summary>Read the level files from this folder instead of the shipped one.</summary>
    public string? LevelsDir { get; init; }

    /// <summary>Quit cleanly once this level index has been loaded.</summary>
    public int? UntilLevel { get; init; }

    /// <summary>F1–F6 run the game manager's debug commands.</summary>
    public bool Debug { get; init; }

    /// <summary>WAV file the mix is written to (null: none).</summary>
    public string? AudioOut { get; init; }

    /// <summary>A bot plays through the real input path.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Steering control: "touch" (drag anywhere) or "joystick" (the on-screen joystick).</summary>
    public string Steer { get; init; } = "touch";

    /// <summary>The analytics collector (http or https) the queued events are sent to; null keeps them in the data folder.</summary>
    public Uri? AnalyticsUrl { get; init; }

    /// <summary>PNG of the level funnel drawn from the local analytics database at exit (null: none).</summary>
    public string? AnalyticsReport { get; init; }

    /// <summary>Connectivity checks see no connection.</summary>
    public bool Offline { get; init; }

    /// <summary>Show every level in this shipped theme (a debug aid); null follows the level files.</summary>
    public string? Theme { get; init; }
    /// <summary>How rewarded videos are answered: "complete", "fail", "none", or null for the sponsor card.</summary>
    public string? Rv { get; init; }

    /// <summary>Mode of the on-screen joystick with <c>--steer joystick</c>: "fixed", "floating" or "dynamic".</summary>
    public string JoystickMode { get; init; } = "dynamic";
}

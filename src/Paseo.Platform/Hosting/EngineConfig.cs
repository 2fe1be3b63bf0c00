namespace Paseo.Platform;

/// <summary>
/// What a game tells the engine about itself before its runtime is made: its name, where its data
/// and log go, its mixer, the look of the ready-made controls and its input table. The engine holds
/// no game's content; left unset, these are plain defaults.
/// </summary>
public sealed class EngineConfig
{
    /// <summary>The game's name, in the log's start and stop lines and on a banner without text.</summary>
    public string GameName { get; init; } = "Game";

    /// <summary>The folder under <c>$XDG_DATA_HOME</c> that holds the game's data.</summary>
    public string DataFolder { get; init; } = "game";

    /// <summary>The log file's name in the data folder.</summary>
    public string LogFile { get; init; } = "game.log";

    /// <summary>The window's icon, a PNG beside the program (a path under it); none keeps the system's.</summary>
    public string? IconFile { get; init; }

    /// <summary>The mixer's groups under the master, and the names their faders are set by.</summary>
    public MixerLayout Mixer { get; init; } = new();

    /// <summary>The colours of the ready-made controls and of selection.</summary>
    public UIPalette UI { get; init; } = new();

    /// <summary>The named buttons and axes.</summary>
    public InputTable Input { get; init; } = new();

    /// <summary>Registers the game's own services and systems with each new runtime, right after the
    /// engine's (a system among them runs after the engine's in the frame).</summary>
    public Action<ServiceRegistry>? GameServices { get; init; }
}

namespace Paseo.Platform;

/// <summary>The game as the hosts see it: what to register, and which scene to start with.</summary>
public interface IGame
{
    /// <summary>The scene loaded at start.</summary>
    string StartScene { get; }

    /// <summary>The game's name, data folder, log, mixer, palette and input table, read before its runtime is made.</summary>
    EngineConfig Engine { get; }

    /// <summary>Registers scenes, resources and services with a fresh runtime.</summary>
    void Setup(Runtime runtime, HostOptions options);
}

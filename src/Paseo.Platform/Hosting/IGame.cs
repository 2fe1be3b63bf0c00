namespace Paseo.Platform;

/// <summary>The game as the hosts see it: what to register, and which scene to start with.</summary>
public interface IGame
{
    /// <summary>The scene loaded at start.</summary>
    string StartScene { get; }

    /// <summary>Registers scenes, resources and services with a fresh runtime.</summary>
    void Setup(Runtime runtime, HostOptions options);
}

namespace Paseo.Platform;

/// <summary>A group of the mixer: its name, the group it feeds, and the exposed name of its fader (none when null).</summary>
public readonly record struct MixerGroupPlan(string Name, string Parent, string? Volume = null);

/// <summary>The groups a game's mixer has under its master, in order (a parent before its children).</summary>
public sealed class MixerLayout
{
    /// <summary>The exposed name of the master's fader; none when null.</summary>
    public string? MasterVolume { get; init; }

    public IReadOnlyList<MixerGroupPlan> Groups { get; init; } = [];

    /// <summary>The group a source plays through unless it is given one; the master when null.</summary>
    public string? DefaultGroup { get; init; }
}

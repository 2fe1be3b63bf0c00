namespace Paseo.Platform;

/// <summary>
/// The states and transitions of an animation: a definition that many animators may share.
/// Transitions are tried in the order they were added, those from any state first.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> transitions = new();
    private readonly List<AnimatorParameterDefinition> parameters = new();

    /// <summary>The state an animator enters when it is enabled; none means the first state added.</summary>
    public string? DefaultState { get; set; }

    public IReadOnlyList<AnimatorState> States => states;

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>The parameters it declares, which every animator playing it has from the start.</summary>
    public IReadOnlyList<AnimatorParameterDefinition> Parameters => parameters;

    /// <summary>Declares a parameter; for a bool or trigger, a default other than 0 means set.</summary>
    public AnimatorController AddParameter(string name, AnimatorParameterKind kind, float defaultValue = 0f)
    {
        foreach (var p in parameters)
        {
            if (p.Name == name) throw new ArgumentException($"The animation parameter '{name}' already exists.", nameof(name));
        }
        parameters.Add(new AnimatorParameterDefinition(name, kind, kind == AnimatorParameterKind.Float ? defaultValue : defaultValue != 0f ? 1f : 0f));
        return this;
    }

    public AnimatorState AddState(string name, float length, bool loop = false, Action<Animator, float>? onUpdate = null)
    {
        if (FindState(name) is not null) throw new ArgumentException($"The animation state '{name}' already exists.", nameof(name));
        var s = new AnimatorState(name, length, loop, onUpdate);
        states.Add(s);
        return s;
    }

    /// <summary>A transition from <paramref name="from"/> (none: from any state) to <paramref name="to"/>.</summary>
    public AnimatorTransition AddTransition(string? from, string to)
    {
        var t = new AnimatorTransition(from, to);
        // Any-state transitions are tried first, in the order they were added.
        if (from is null)
        {
            var i = 0;
            while (i < transitions.Count && transitions[i].From is null) i++;
            transitions.Insert(i, t);
        }
        else
        {
            transitions.Add(t);
        }
        return t;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in states)
        {
            if (s.Name == name) return s;
        }
        return null;
    }

    internal AnimatorState? Default => DefaultState is { } name ? FindState(name) : states.Count > 0 ? states[0] : null;
}

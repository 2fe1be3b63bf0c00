namespace Paseo.Platform;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on game time: named float, bool and
/// trigger parameters drive its transitions, <see cref="Play"/> jumps to a state, and
/// <see cref="GetCurrentState"/> tells where it is. Enabling it starts the default state;
/// parameters keep their values. It has one layer, layer 0.
/// </summary>
public sealed class Animator : Component
{
    public AnimatorController? Controller;

    /// <summary>Multiplies the passing of time in every state.</summary>
    public float Speed = 1f;

    // A list, not a dictionary, so a copied animator gets parameters of its own.
    private List<AnimatorParameter> parameters = new();
    private AnimatorState? current;
    private float stateTime;

    // --- parameters -----------------------------------------------------------------------------

    public void SetFloat(string name, float value) => Set(name, AnimatorParameterKind.Float, value);

    public float GetFloat(string name) => Find(name) is var i and >= 0 ? parameters[i].Value : 0f;

    public void SetBool(string name, bool value) => Set(name, AnimatorParameterKind.Bool, value ? 1f : 0f);

    public bool GetBool(string name) => Find(name) is var i and >= 0 && parameters[i].Value != 0f;

    /// <summary>Sets a trigger: it stays set until a transition consumes it or it is reset.</summary>
    public void SetTrigger(string name) => Set(name, AnimatorParameterKind.Trigger, 1f);

    public void ResetTrigger(string name) => Set(name, AnimatorParameterKind.Trigger, 0f);

    /// <summary>Whether the parameter has been set on this animator or is declared by its controller.</summary>
    public bool HasParameter(string name)
    {
        if (Find(name) >= 0) return true;
        if (Controller is null) return false;
        foreach (var p in Controller.Parameters)
        {
            if (p.Name == name) return true;
        }
        return false;
    }

    /// <summary>Gives this animator the controller's declared parameters it does not have yet.</summary>
    private void TakeDeclaredParameters()
    {
        if (Controller is null) return;
        foreach (var p in Controller.Parameters)
        {
            if (Find(p.Name) < 0) parameters.Add(new AnimatorParameter { Name = p.Name, Kind = p.Kind, Value = p.DefaultValue });
        }
    }

    private int Find(string name)
    {
        for (var i = 0; i < parameters.Count; i++)
        {
            if (parameters[i].Name == name) return i;
        }
        return -1;
    }

    private void Set(string name, AnimatorParameterKind kind, float value)
    {
        var i = Find(name);
        if (i < 0) parameters.Add(new AnimatorParameter { Name = name, Kind = kind, Value = value });
        else parameters[i] = new AnimatorParameter { Name = name, Kind = kind, Value = value };
    }

    // --- states ---------------------------------------------------------------------------------

    /// <summary>Jumps to a state at a normalized time. Layer -1 means the first layer that has
    /// the state; this animator has only layer 0. An unknown state is logged and ignored.</summary>
    public void Play(string state, int layer = -1, float normalizedTime = 0f)
    {
        if (layer is not (-1 or 0))
        {
            Runtime.Log.Error($"Animator on '{Name}' has no layer {layer}.");
            return;
        }
        var s = Controller?.FindState(state);
        if (s is null)
        {
            Runtime.Log.Error($"Animator on '{Name}' has no state '{state}' to play.");
            return;
        }
        Enter(s, normalizedTime * s.Length);
    }

    public bool HasState(string state) => Controller?.FindState(state) is not null;

    /// <summary>The state playing now, none before the animator first starts.</summary>
    public AnimatorState? CurrentState => current;

    /// <summary>Seconds of state time since the current state was entered (after speeds).</summary>
    public float TimeInState => stateTime;

    /// <summary>The weights of the current state's motions for its blend parameter's value now
    /// (see <see cref="AnimatorState.Blend"/>); how many were written.</summary>
    public int GetBlendWeights(Span<float> weights)
    {
        if (current is not { BlendParameter: { } parameter }) return 0;
        return current.Blend(GetFloat(parameter), weights);
    }

    public AnimatorStateStatus GetCurrentState(int layer)
    {
        if (layer != 0) throw new ArgumentOutOfRangeException(nameof(layer), layer, "An animator has only layer 0.");
        if (current is null) return new AnimatorStateStatus("", 0f, 0f, false);
        return new AnimatorStateStatus(current.Name, current.Length, NormalizedTime, current.Loop);
    }

    private float NormalizedTime => current is null ? 0f : current.Length > 0f ? stateTime / current.Length : 1f;

    protected override void OnEnabled()
    {
        Runtime.Get<AnimationSystem>().Add(this);
        TakeDeclaredParameters();
        if (Controller?.Default is { } start) Enter(start, 0f);
    }

    protected override void OnDisabled() => Runtime.Get<AnimationSystem>().Remove(this);

    private void Enter(AnimatorState s, float time)
    {
        current = s;
        stateTime = time;
        Notify();
    }

    private void Notify()
    {
        if (current?.OnUpdate is not { } update) return;
        var t = NormalizedTime;
        update(this, current.Loop ? t - MathF.Floor(t) : MathF.Min(t, 1f));
    }

    /// <summary>One frame: time passes in the current state, then the first transition whose
    /// conditions hold is taken.</summary>
    internal void Advance(float dt)
    {
        if (current is null || Controller is null) return;
        stateTime += dt * Speed * current.Speed;
        Notify();
        var transitions = Controller.Transitions;
        for (var i = 0; i < transitions.Count; i++)
        {
            var tr = transitions[i];
            if (tr.From is null ? tr.To == current.Name && !tr.CanTransitionToSelf : tr.From != current.Name) continue;
            if (tr.ExitTime is { } exit && NormalizedTime + 1e-5f < exit) continue;
            if (!Holds(tr)) continue;
            var next = Controller.FindState(tr.To);
            if (next is null) continue;
            Consume(tr);
            Enter(next, 0f);
            return;
        }
    }

    private bool Holds(AnimatorTransition tr)
    {
        var conditions = tr.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            var ok = c.Mode switch
            {
                ConditionMode.If => GetBool(c.Parameter),
                ConditionMode.IfNot => !GetBool(c.Parameter),
                ConditionMode.Greater => GetFloat(c.Parameter) > c.Threshold,
                ConditionMode.Less => GetFloat(c.Parameter) < c.Threshold,
                ConditionMode.Trigger => GetBool(c.Parameter),
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Consume(AnimatorTransition tr)
    {
        var conditions = tr.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            if (conditions[i].Mode == ConditionMode.Trigger) ResetTrigger(conditions[i].Parameter);
        }
    }
}

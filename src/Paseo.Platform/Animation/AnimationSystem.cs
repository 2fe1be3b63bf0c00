namespace Paseo.Platform;

/// <summary>Advances the enabled animators of one runtime after the each-frame callbacks, on game time.</summary>
internal sealed class AnimationSystem : IEngineSystem
{
    private readonly List<Animator> animators = new();
    private Animator[] walk = new Animator[16];

    public void Add(Animator a)
    {
        if (!animators.Contains(a)) animators.Add(a);
    }

    public void Remove(Animator a) => animators.Remove(a);

    public void Update(Runtime runtime)
    {
        var n = animators.Count;
        if (n == 0) return;
        // Callbacks may switch animators on or off: walk a copy.
        if (walk.Length < n) walk = new Animator[Math.Max(n, walk.Length * 2)];
        animators.CopyTo(walk);
        var dt = runtime.Time.DeltaTime;
        for (var i = 0; i < n; i++)
        {
            var a = walk[i];
            walk[i] = null!;
            if (!a.IsActiveAndEnabled) continue;
            try { a.Advance(dt); }
            catch (Exception e) { runtime.Log.Exception(e, a); }
        }
    }
}

namespace Paseo.Platform;

/// <summary>
/// Keeps the running routines and resumes them at their points of the frame: frame, game-time and
/// real-time waits after the per-frame callbacks, end-of-frame waits after rendering.
/// </summary>
internal sealed class RoutineScheduler
{
    private readonly Runtime runtime;
    // Room for a routine on each of a usual crowd's people at once, so their changes of place
    // grow nothing in play.
    private readonly List<Routine> running = new(256);
    private int walking;
    private bool needsSweep;

    public RoutineScheduler(Runtime runtime) => this.runtime = runtime;

    /// <summary>
    /// Includes ended routines that have not been swept yet.
    /// </summary>
    public int Count => running.Count;

    public Routine Start(Component owner, IEnumerator<object?> body)
    {
        var r = Reuse(owner, body) ?? new Routine { owner = owner, body = body };
        // Recorded before the activity check, so a refused start also leaves its finished routine
        // here for reuse.
        if (body is IRepeatedRoutine repeated) repeated.LastRun = r;
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            runtime.Log.Error($"Routine couldn't be started because the object '{owner.Name}' is inactive.");
            r.IsDone = true;
            return r;
        }
        running.Add(r);
        r.listed = true;
        Advance(r);
        return r;
    }

    /// <summary>The last run of a repeated body, made ready to run again; null when there is none
    /// or it is still running (or still listed among the running).</summary>
    private static Routine? Reuse(Component owner, IEnumerator<object?> body)
    {
        // A finished run still on the list is refused, because adding it again would list the same
        // routine twice.
        if (body is not IRepeatedRoutine { LastRun: { IsDone: true, listed: false } last }) return null;
        // A spare has a null body and fits; a routine that last ran a different body is not taken
        // over.
        if (last.body is not null && !ReferenceEquals(last.body, body)) return null;
        last.owner = owner;
        last.body = body;
        last.wait = WaitKind.Frame;
        last.until = 0;
        last.frameStamp = 0;
        last.waitingFor = null;
        last.IsDone = false;
        return last;
    }

    public void Stop(Routine? r)
    {
        // Only this routine ends: a nested one it waits for is its own entry and keeps running.
        if (r is null || r.IsDone) return;
        r.IsDone = true;
        needsSweep = true;
        Sweep();
    }

    public void StopAll(Component owner)
    {
        foreach (var r in running)
        {
            if (ReferenceEquals(r.owner, owner)) { r.IsDone = true; needsSweep = true; }
        }
        Sweep();
    }

    /// <summary>Routines end when their component's object goes inactive or is destroyed.</summary>
    public void StopInactive()
    {
        foreach (var r in running)
        {
            if (r.owner.IsDestroyed || !r.owner.SceneObject.ActiveInHierarchy) { r.IsDone = true; needsSweep = true; }
        }
        Sweep();
    }

    /// <summary>Resumes routines waiting on a frame, on game time, on real time, or on another routine.</summary>
    public void ResumeAfterFrame() => ResumeWhere(endOfFrame: false);

    public void ResumeEndOfFrame() => ResumeWhere(endOfFrame: true);

    private void ResumeWhere(bool endOfFrame)
    {
        walking++;
        var frame = runtime.Time.FrameCount;
        // Routines started during the walk are appended past this count; they already took their
        // first step in Start.
        var count = running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = running[i];
            if (r.IsDone) continue;
            if (r.owner.IsDestroyed || !r.owner.SceneObject.ActiveInHierarchy) { r.IsDone = true; needsSweep = true; continue; }
            bool ready;
            // Accepts the current frame, so a routine that yields the wait in frame 10 resumes
            // after frame 10's rendering, while a plain frame wait needs frame 11.
            if (endOfFrame) ready = r.wait == WaitKind.EndOfFrame && r.frameStamp <= frame;
            else
            {
                ready = r.wait switch
                {
                    WaitKind.Frame => r.frameStamp < frame,
                    WaitKind.GameTime => runtime.Time.GameTimeD >= r.until,
                    WaitKind.RealTime => runtime.Time.RealTimeD >= r.until,
                    WaitKind.Routine => r.waitingFor is null || r.waitingFor.IsDone,
                    _ => false,
                };
            }
            if (ready) Advance(r);
        }
        walking--;
        Sweep();
    }

    private void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.body.MoveNext();
        }
        catch (Exception e)
        {
            runtime.Log.Exception(e, r.owner);
            more = false;
        }
        // A body can stop its own routine and still yield, so IsDone is checked as well. A
        // throwing body ends the same way, which releases routines waiting on it.
        if (!more || r.IsDone)
        {
            r.IsDone = true;
            needsSweep = true;
            return;
        }
        var t = runtime.Time;
        r.frameStamp = t.FrameCount;
        switch (r.body.Current)
        {
            case null:
                r.wait = WaitKind.Frame;
                break;
            case EndOfFrameWait:
                r.wait = WaitKind.EndOfFrame;
                break;
            case WaitSeconds s:
                r.wait = WaitKind.GameTime;
                // Seconds is read now, so a reused wait object can change later without moving
                // this deadline: 0.5 yielded at 3.0 is ready in the first walk at 3.5 or beyond.
                r.until = t.GameTimeD + s.Seconds;
                break;
            case WaitRealSeconds s:
                r.wait = WaitKind.RealTime;
                r.until = t.RealTimeD + s.Seconds;
                break;
            case Routine other:
                r.wait = WaitKind.Routine;
                r.waitingFor = other;
                break;
            case IEnumerator<object?> nested:
                r.wait = WaitKind.Routine;
                // The nested body takes its first step inside this call. Even if it ends there,
                // the outer routine resumes only in a later walk.
                r.waitingFor = Start(r.owner, nested);
                break;
            default:
                r.wait = WaitKind.Frame;
                break;
        }
    }

    private void Sweep()
    {
        if (walking > 0 || !needsSweep) return;
        running.RemoveAll(static r =>
        {
            if (!r.IsDone) return false;
            // Clearing this lets Reuse hand the routine out again.
            r.listed = false;
            return true;
        });
        needsSweep = false;
    }
}

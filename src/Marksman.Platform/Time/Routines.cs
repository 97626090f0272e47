/*
 * Runs iterator bodies as cooperative routines, in steps spread over frames.
 * RoutineScheduler.Start runs a body at once up to its first yield, Advance turns the yielded
 * value into wait state on the Routine, and Run resumes the routines whose wait Ready finds over.
 * Stopping only sets IsDone, and the list is swept at the end of Run, so a running body may stop
 * itself or others.
 */
using System.Collections;

namespace Marksman.Platform;

/// <summary>Yield this from a routine to wait N seconds of game time (stands still at time scale 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this to wait N real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>
/// A resumable routine. Yield <c>null</c> to wait one frame, a <see cref="WaitForSeconds"/>, a
/// <see cref="WaitForSecondsRealtime"/>, another <see cref="Routine"/> or an <see cref="IEnumerator"/>
/// (run as a nested routine) to wait for it. Stops when its object is deactivated or removed.
/// </summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    internal Component Owner { get; }

    internal IEnumerator Body { get; }

    public bool IsDone { get; internal set; }

    internal WaitKind Wait { get; set; }

    /// <summary>
    /// Due time on the clock that Wait selects: Time for GameTime, UnscaledTime for RealTime; not
    /// read for the other kinds.
    /// </summary>
    internal float ResumeAt { get; set; }

    internal int YieldFrame { get; set; }

    internal Routine? Awaited { get; set; }

    internal enum WaitKind
    {
        Frame,
        GameTime,
        RealTime,
        Routine,
    }
}

internal sealed class RoutineScheduler
{
    private readonly Engine engine;
    private readonly List<Routine> routines = [];

    public RoutineScheduler(Engine engine) => this.engine = engine;

    public int Count => routines.Count;

    /// <summary>
    /// For a destroyed or inactive owner the body never runs and the routine comes back already
    /// done, so a parent awaiting it goes on.
    /// </summary>
    public Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (owner.destroyed || !owner.GameObject.ActiveInHierarchy)
        {
            engine.Log.Error($"Coroutine couldn't be started because the the game object '{owner.Name}' is inactive!");
            routine.IsDone = true;
            return routine;
        }

        routines.Add(routine);
        Advance(routine);
        return routine;
    }

    public void Stop(Routine? routine)
    {
        if (routine is not null)
        {
            routine.IsDone = true;
        }
    }

    public void StopAll(Component owner)
    {
        foreach (var r in routines)
        {
            if (r.Owner == owner)
            {
                r.IsDone = true;
            }
        }
    }

    public void StopAll(GameObject go)
    {
        foreach (var r in routines)
        {
            if (r.Owner.GameObject == go)
            {
                r.IsDone = true;
            }
        }
    }

    public void Run()
    {
        // The count is taken up front because Advance can append routines, and those have already
        // run to their first yield. Indexing allows the appending, where a foreach would throw.
        var end = routines.Count;
        for (var i = 0; i < end; i++)
        {
            var r = routines[i];
            if (!r.IsDone && Ready(r))
            {
                Advance(r);
            }
        }

        routines.RemoveAll(static r => r.IsDone);
    }

    /// <summary>
    /// A Frame wait yielded in frame 7 is over in frame 8, even if Run comes later in frame 7. A
    /// 0.5 second wait yielded at time 10 has ResumeAt 10.5 and is over once the clock is within
    /// Tolerance of it.
    /// </summary>
    private bool Ready(Routine r) => r.Wait switch
    {
        Routine.WaitKind.Frame => engine.Time.FrameCount > r.YieldFrame,
        Routine.WaitKind.GameTime => engine.Time.Time + GameTime.Tolerance >= r.ResumeAt,
        Routine.WaitKind.RealTime => engine.Time.UnscaledTime + GameTime.Tolerance >= r.ResumeAt,
        _ => r.Awaited is null || r.Awaited.IsDone,
    };

    private void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
#pragma warning disable CA1031 // a faulty routine ends and is logged; the frame goes on
        catch (Exception ex)
#pragma warning restore CA1031
        {
            engine.ReportException(r.Owner, ex);
            more = false;
        }

        // IsDone can already be set here when the body stopped itself during MoveNext; what it
        // yielded is then ignored.
        if (!more || r.IsDone)
        {
            r.IsDone = true;
            return;
        }

        r.YieldFrame = engine.Time.FrameCount;
        r.Awaited = null;
        switch (r.Body.Current)
        {
            case WaitForSeconds w:
                r.Wait = Routine.WaitKind.GameTime;
                r.ResumeAt = engine.Time.Time + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                r.Wait = Routine.WaitKind.RealTime;
                r.ResumeAt = engine.Time.UnscaledTime + w.Seconds;
                break;
            case Routine other:
                r.Wait = Routine.WaitKind.Routine;
                r.Awaited = other;
                break;
            case IEnumerator nested:
                r.Wait = Routine.WaitKind.Routine;
                // The nested routine joins the list behind its parent, so when it ends during Run
                // the parent has already been checked and resumes in the next Run.
                r.Awaited = Start(r.Owner, nested);
                break;
            // Null and any unrecognised value wait one frame.
            default:
                r.Wait = Routine.WaitKind.Frame;
                break;
        }
    }
}

/*
 * Keeps a list of pending calls, each with a component, a bound method and a due game time.
 * Schedule binds the name to an invoker and adds an entry, Run calls the entries that are due, and
 * Cancel only marks them. Marked entries and those of destroyed owners leave the list at the end
 * of Run, so a called method may schedule or cancel timers.
 */
using System.Collections.Concurrent;

namespace Marksman.Platform;

/// <summary>
/// Calls a named method of a component after N seconds of game time, once or repeatedly.
/// Game time stands still at time scale 0, and so do timers. A timer ends with its component.
/// </summary>
internal sealed class TimerScheduler
{
    /// <summary>
    /// Shared by all schedulers and keyed by runtime type and method name. A failed lookup is
    /// cached as null, so an unknown name is not searched for again.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), Invoker0?> Bound = new();

    private readonly Engine engine;
    private readonly List<Timer> timers = [];

    public TimerScheduler(Engine engine) => this.engine = engine;

    public int Count => timers.Count;

    public void Schedule(Component owner, string method, float delay, float repeatRate)
    {
        var invoker = Bound.GetOrAdd((owner.GetType(), method), static key => MessageBinder.BindZero(key.Item1, key.Item2, publicOnly: false));
        if (invoker is null)
        {
            engine.Log.Error($"Trying to Invoke method: {owner.GetType().Name}.{method} couldn't be called.");
            return;
        }

        if (owner.destroyed)
        {
            return;
        }

        timers.Add(new Timer(owner, method, invoker, engine.Time.Time + MathF.Max(0f, delay), repeatRate));
    }

    /// <summary>
    /// A null method matches every timer of the owner; a name matches each one scheduled under it,
    /// duplicates included.
    /// </summary>
    public void Cancel(Component owner, string? method)
    {
        for (var i = 0; i < timers.Count; i++)
        {
            var t = timers[i];
            if (t.Owner == owner && (method is null || t.Method == method))
            {
                t.Cancelled = true;
            }
        }
    }

    public bool IsPending(Component owner, string? method)
    {
        foreach (var t in timers)
        {
            if (!t.Cancelled && t.Owner == owner && (method is null || t.Method == method))
            {
                return true;
            }
        }

        return false;
    }

    public void Run()
    {
        var now = engine.Time.Time;
        // Timers added by the calls below lie past this count and wait for the next Run, even with
        // no delay.
        var end = timers.Count;
        for (var i = 0; i < end; i++)
        {
            var t = timers[i];
            if (t.Cancelled || t.Owner.destroyed || t.Due > now + GameTime.Tolerance)
            {
                continue;
            }

            // A negative rate means a single call. The entry is updated before the call, so the
            // target can cancel its own repeat or schedule itself afresh. A repeat counts from the
            // old Due, not from now: due at 1.0 with rate 0.25 and called at 1.1, it is next due
            // at 1.25.
            if (t.RepeatRate < 0f)
            {
                t.Cancelled = true;
            }
            else
            {
                // At most one call per frame; a rate below the frame length calls every frame.
                t.Due = t.RepeatRate > 0f ? t.Due + t.RepeatRate : now + 1e-6f;
            }

            try
            {
                t.Invoker.Invoke(t.Owner);
            }
#pragma warning disable CA1031 // a faulty timer target is logged; other timers still run
            catch (Exception ex)
#pragma warning restore CA1031
            {
                engine.ReportException(t.Owner, ex);
            }
        }

        timers.RemoveAll(static t => t.Cancelled || t.Owner.destroyed);
    }

    private sealed class Timer(Component owner, string method, Invoker0 invoker, float due, float repeatRate)
    {
        public Component Owner { get; } = owner;

        public string Method { get; } = method;

        public Invoker0 Invoker { get; } = invoker;

        public float Due { get; set; } = due;

        public float RepeatRate { get; } = repeatRate;

        public bool Cancelled { get; set; }
    }
}

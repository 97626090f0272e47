namespace Marksman.Platform;

/// <summary>
/// An engine-wide facility that takes part in the frame (input, physics, navigation,
/// animation, audio). Created on first use through <see cref="Engine.GetSystem{T}"/>.
/// </summary>
public abstract class EngineSystem
{
    public Engine Engine { get; internal set; } = null!;

    /// <summary>Lower runs first within each phase.</summary>
    public virtual int Order => 0;

    /// <summary>Once the system is attached to its engine.</summary>
    protected internal virtual void Initialize()
    {
    }

    /// <summary>At the very start of a frame, before any component (input is polled here).</summary>
    protected internal virtual void EarlyUpdate()
    {
    }

    /// <summary>After the components' fixed steps, in each fixed step (physics and contacts).</summary>
    protected internal virtual void FixedStep()
    {
    }

    /// <summary>After frame steps, timers and routines, before late steps (animation, agents).</summary>
    protected internal virtual void AfterUpdate()
    {
    }

    /// <summary>After late steps, just before drawing.</summary>
    protected internal virtual void BeforeDraw()
    {
    }

    /// <summary>After removals at the end of the frame.</summary>
    protected internal virtual void EndFrame()
    {
    }
}

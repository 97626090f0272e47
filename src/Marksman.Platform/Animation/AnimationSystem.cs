namespace Marksman.Platform;

/// <summary>Something the animation system steps once per frame.</summary>
internal interface IAnimated
{
    /// <summary>Place in the system's list; −1 when not registered.</summary>
    int AnimationSlot { get; set; }

    void Advance(float deltaTime);
}

/// <summary>
/// Steps every running clip player and animator once per frame, after the frame steps, timers
/// and routines and before the late steps, by the frame's game time: a time scale of 0 freezes
/// every pose and slow motion slows them. Players join while they are enabled on an active
/// object; one that leaves during the pass is skipped, one that joins is first stepped next frame.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    private IAnimated?[] items = new IAnimated?[64];
    private int count;
    private int holes;

    /// <summary>How many players and animators are stepped each frame.</summary>
    public int Count => count - holes;

    internal void Register(IAnimated animated)
    {
        if (animated.AnimationSlot >= 0)
        {
            return;
        }

        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        items[count] = animated;
        animated.AnimationSlot = count;
        count++;
    }

    internal void Unregister(IAnimated animated)
    {
        var slot = animated.AnimationSlot;
        if (slot < 0)
        {
            return;
        }

        items[slot] = null;
        animated.AnimationSlot = -1;
        holes++;
    }

    protected internal override void AfterUpdate()
    {
        if (holes > 0)
        {
            Compact();
        }

        var delta = Engine.Time.DeltaTime;
        var end = count;
        for (var i = 0; i < end; i++)
        {
            items[i]?.Advance(delta);
        }
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < count; read++)
        {
            var item = items[read];
            if (item is null)
            {
                continue;
            }

            items[write] = item;
            item.AnimationSlot = write;
            write++;
        }

        Array.Clear(items, write, count - write);
        count = write;
        holes = 0;
    }
}

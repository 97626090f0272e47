/*
 * Holds components in a growable array and calls one step method, picked by the list's kind, on
 * each in slot order. A component stores its own index for that kind, so Add and Remove find it
 * without a search. Remove only leaves a null behind, and Run closes such gaps before an outermost
 * pass begins. An exception from a component goes to the error callback and the pass carries on.
 */
namespace Marksman.Platform;

/// <summary>
/// The components that take one kind of frame step. Removal blanks a slot and the list is
/// compacted between passes, so a step may add or remove components without allocating; a
/// component added during a pass is first called in the next one.
/// </summary>
internal sealed class ComponentList
{
    public enum Kind
    {
        Update,
        Fixed,
        Late,
    }

    private readonly Kind kind;
    private readonly Action<Component, Exception> onError;
    private Component?[] items = new Component?[64];
    private int count;
    /// <summary>
    /// Null slots below count; Count subtracts them to give the number still listed.
    /// </summary>
    private int holes;
    /// <summary>
    /// Above zero while Run is on the stack, nested calls included. Compaction waits for zero,
    /// because moving items would upset the index of a loop in progress.
    /// </summary>
    private int passDepth;

    public ComponentList(Kind kind, Action<Component, Exception> onError)
    {
        this.kind = kind;
        this.onError = onError;
    }

    public int Count => count - holes;

    public void Add(Component component)
    {
        // A slot of 0 or more means already listed, so a second Add cannot make the step run twice
        // per pass.
        if (Slot(component) >= 0)
        {
            return;
        }

        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        items[count] = component;
        SetSlot(component, count);
        count++;
    }

    public void Remove(Component component)
    {
        var slot = Slot(component);
        if (slot < 0)
        {
            return;
        }

        items[slot] = null;
        SetSlot(component, -1);
        holes++;
    }

    public void Run()
    {
        if (passDepth == 0 && holes > 0)
        {
            Compact();
        }

        passDepth++;
        var end = count;
        try
        {
            for (var i = 0; i < end; i++)
            {
                // Read from the field at each index, since a step may call Add and swap in a
                // larger array, or blank a slot not yet reached.
                var c = items[i];
                if (c is null)
                {
                    continue;
                }

                try
                {
                    switch (kind)
                    {
                        case Kind.Update:
                            c.Update();
                            break;
                        case Kind.Fixed:
                            c.FixedUpdate();
                            break;
                        default:
                            c.LateUpdate();
                            break;
                    }
                }
#pragma warning disable CA1031 // one faulty component must not stop the frame; the fault is logged
                catch (Exception ex)
#pragma warning restore CA1031
                {
                    onError(c, ex);
                }
            }
        }
        finally
        {
            passDepth--;
        }
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < count; read++)
        {
            var c = items[read];
            if (c is null)
            {
                continue;
            }

            // The write index never passes the read index, so no unread item is lost: A, null, C
            // becomes A, C, C, and C's slot changes from 2 to 1.
            items[write] = c;
            SetSlot(c, write);
            write++;
        }

        // Drops the leftover tail references, which would otherwise keep removed components
        // reachable.
        Array.Clear(items, write, count - write);
        count = write;
        holes = 0;
    }

    private int Slot(Component c) => kind switch
    {
        Kind.Update => c.updateSlot,
        Kind.Fixed => c.fixedSlot,
        _ => c.lateSlot,
    };

    private void SetSlot(Component c, int slot)
    {
        switch (kind)
        {
            case Kind.Update:
                c.updateSlot = slot;
                break;
            case Kind.Fixed:
                c.fixedSlot = slot;
                break;
            default:
                c.lateSlot = slot;
                break;
        }
    }
}

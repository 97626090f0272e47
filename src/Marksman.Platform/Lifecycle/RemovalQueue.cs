namespace Marksman.Platform;

/// <summary>
/// What is to be removed at the end of the frame, and what was put off by some game time. An
/// OnDestroy may queue more removals; they go in the same frame.
/// </summary>
internal sealed class RemovalQueue(Engine engine)
{
    private readonly List<EngineObject> queue = [];
    private readonly List<EngineObject> batch = [];
    private readonly List<(EngineObject Target, float Due)> delayed = [];

    public void Add(EngineObject target, float delay)
    {
        if (delay > 0f)
        {
            delayed.Add((target, engine.Time.Time + delay));
        }
        else if (!queue.Contains(target))
        {
            queue.Add(target);
        }
    }

    /// <summary>Forgets the removals due this frame: the scene they were in has gone as a whole.</summary>
    public void Clear() => queue.Clear();

    /// <summary>Removes what is due.</summary>
    public void Process()
    {
        if (delayed.Count > 0)
        {
            var now = engine.Time.Time + GameTime.Tolerance;
            for (var i = delayed.Count - 1; i >= 0; i--)
            {
                var (target, due) = delayed[i];
                if (target.destroyed)
                {
                    delayed.RemoveAt(i);
                }
                else if (due <= now)
                {
                    delayed.RemoveAt(i);
                    if (!queue.Contains(target))
                    {
                        queue.Add(target);
                    }
                }
            }
        }

        while (queue.Count > 0)
        {
            batch.Clear();
            batch.AddRange(queue);
            queue.Clear();
            foreach (var target in batch)
            {
                engine.DestroyImmediate(target);
            }
        }

        batch.Clear();
    }
}

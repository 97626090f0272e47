namespace Marksman.Platform;

/// <summary>
/// A curve of Hermite keys. Between two keys the value follows the cubic Hermite spline set by
/// the left key's out-slope and the right key's in-slope; before the first key and after the
/// last the curve holds that key's value. An empty curve is 0 everywhere.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] keys;
    private int count;

    public AnimationCurve()
    {
        keys = [];
    }

    public AnimationCurve(params ReadOnlySpan<Keyframe> keyframes)
    {
        keys = new Keyframe[Math.Max(keyframes.Length, 2)];
        foreach (var key in keyframes)
        {
            AddKey(key);
        }
    }

    /// <summary>Number of keys.</summary>
    public int Length => count;

    public Keyframe this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)count, nameof(index));
            return keys[index];
        }
    }

    /// <summary>Time of the first key (0 when empty).</summary>
    public float StartTime => count == 0 ? 0f : keys[0].Time;

    /// <summary>Time of the last key (0 when empty).</summary>
    public float EndTime => count == 0 ? 0f : keys[count - 1].Time;

    /// <summary>A straight line from (t0, v0) to (t1, v1), constant outside.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
        {
            return new AnimationCurve(new Keyframe(timeStart, valueStart));
        }

        var slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, slope, slope),
            new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>An S-curve from (t0, v0) to (t1, v1) that starts and ends flat.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        timeStart == timeEnd
            ? new AnimationCurve(new Keyframe(timeStart, valueStart))
            : new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    /// <summary>The value <paramref name="value"/> from t0 to t1 (and, being constant outside, everywhere).</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        timeStart == timeEnd
            ? new AnimationCurve(new Keyframe(timeStart, value))
            : new AnimationCurve(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>Inserts a key in time order and returns its index; a key at an existing time replaces it.</summary>
    public int AddKey(Keyframe key)
    {
        if (!float.IsFinite(key.Time))
        {
            throw new ArgumentOutOfRangeException(nameof(key), key.Time, "A key needs a finite time.");
        }

        var at = Search(key.Time);
        if (at < count && keys[at].Time == key.Time)
        {
            keys[at] = key;
            return at;
        }

        if (count == keys.Length)
        {
            Array.Resize(ref keys, Math.Max(4, keys.Length * 2));
        }

        Array.Copy(keys, at, keys, at + 1, count - at);
        keys[at] = key;
        count++;
        return at;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public void RemoveKey(int index)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)count, nameof(index));
        Array.Copy(keys, index + 1, keys, index, count - index - 1);
        count--;
    }

    public float Evaluate(float time)
    {
        if (count == 0)
        {
            return 0f;
        }

        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        var last = count - 1;
        if (time >= keys[last].Time)
        {
            return keys[last].Value;
        }

        // keys[right - 1].Time < time < keys[right].Time
        var right = Search(time);
        if (keys[right].Time == time)
        {
            return keys[right].Value;
        }

        return Hermite(keys[right - 1], keys[right], time);
    }

    private static float Hermite(in Keyframe left, in Keyframe right, float time)
    {
        var m0 = left.OutTangent;
        var m1 = right.InTangent;
        if (!float.IsFinite(m0) || !float.IsFinite(m1))
        {
            return left.Value;
        }

        var span = right.Time - left.Time;
        var s = (time - left.Time) / span;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = (2f * s3) - (3f * s2) + 1f;
        var h10 = s3 - (2f * s2) + s;
        var h01 = (-2f * s3) + (3f * s2);
        var h11 = s3 - s2;
        return (h00 * left.Value) + (h10 * span * m0) + (h01 * right.Value) + (h11 * span * m1);
    }

    /// <summary>Index of the first key whose time is not below <paramref name="time"/> (count if none).</summary>
    private int Search(float time)
    {
        var lo = 0;
        var hi = count;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (keys[mid].Time < time)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }
}

using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// Slides an element in from <see cref="quickSlideDistance"/> on every entrance after its first
/// frame, showing <see cref="next_obj"/> at 40 % of the way, and ending exactly where it rests
/// whatever the frame rate; it keeps sliding while the game is paused.
/// </summary>
public sealed class curveMove : Component
{
    private const float Paused = 0.1f;
    private const float PausedStep = 0.025f;
    private const float RevealAt = 0.4f;

    public AnimationCurve curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public float speed = 1f;
    public Vector3 targetToReach;
    public float incrementStep;
    public Transform? thisTransform;
    public bool QuickSlideOnEnable = true;
    public Vector3 quickSlideDistance = new(-200f, 0f, 0f);
    public bool first_time = true;
    public GameObject?[] next_obj = [];
    public bool once;

    protected override void Start()
    {
        thisTransform = Transform;
        Entrance();
        first_time = false;
    }

    protected override void OnEnable()
    {
        if (!first_time)
        {
            Entrance();
        }
    }

    protected override void Update()
    {
        if (incrementStep >= RevealAt && !once)
        {
            once = true;
            Widgets.ShowAll(next_obj, true);
        }

        if (incrementStep >= 1f)
        {
            return;
        }

        var t = Transform;
        if (Time.TimeScale <= Paused)
        {
            incrementStep += PausedStep;
            t.LocalPosition = Vector3.Lerp(t.LocalPosition, targetToReach, incrementStep);
        }

        t.LocalPosition = Vector3.Lerp(t.LocalPosition, targetToReach, curve.Evaluate(incrementStep));
        incrementStep += speed * Time.DeltaTime;

        // Each step covers only part of the way left, so the last one falls short, the more so
        // the fewer frames the entrance had (one slow frame can end it where it started): it ends at rest.
        if (incrementStep >= 1f)
        {
            t.LocalPosition = targetToReach;
        }
    }

    private void Entrance()
    {
        once = false;
        Widgets.ShowAll(next_obj, false);
        // Has to be read before the offset is added, or the shifted place would become the target.
        targetToReach = Transform.LocalPosition;
        if (QuickSlideOnEnable)
        {
            // Turning the offset by the local rotation makes a tilted element slide along its own
            // axes.
            Transform.LocalPosition += Vector3.Transform(quickSlideDistance, Transform.LocalRotation);
            incrementStep = 0f;
        }
    }
}

using System.Numerics;

namespace Marksman.Platform;

/// <summary>
/// An input source that plays a script: finger and key changes, each due on a frame number
/// (the engine's <see cref="GameTime.FrameCount"/>, 1 for the first frame). Finger positions
/// are in reference pixels (1280 × 720, origin bottom-left) and are scaled to the screen's
/// size when they are played, so one script drives any window size; for a widget, aim at its
/// <see cref="RectTransform.GetScreenRect"/> centre and divide by the same factors.
/// Steps due on the same frame play in the order they were added.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly List<Step> steps = [];
    private int next;

    private enum StepKind
    {
        Press,
        Move,
        Release,
        KeyDown,
        KeyUp,
    }

    /// <summary>True once every step has been played.</summary>
    public bool IsFinished => next >= steps.Count;

    /// <summary>The frame of the last step, or 0 for an empty script.</summary>
    public int LastFrame => steps.Count == 0 ? 0 : steps[^1].Frame;

    public ScriptedInput Press(int frame, int fingerId, Vector2 referencePosition) => Add(new(frame, StepKind.Press, fingerId, referencePosition, Key.None));

    public ScriptedInput Move(int frame, int fingerId, Vector2 referencePosition) => Add(new(frame, StepKind.Move, fingerId, referencePosition, Key.None));

    public ScriptedInput Release(int frame, int fingerId) => Add(new(frame, StepKind.Release, fingerId, default, Key.None));

    /// <summary>Down on <paramref name="frame"/>, up on the next frame.</summary>
    public ScriptedInput Tap(int frame, int fingerId, Vector2 referencePosition) =>
        Press(frame, fingerId, referencePosition).Release(frame + 1, fingerId);

    /// <summary>Down at <paramref name="from"/> on <paramref name="frame"/>, moving in equal steps to <paramref name="to"/> over <paramref name="frames"/> frames, up on the frame after.</summary>
    public ScriptedInput Drag(int frame, int fingerId, Vector2 from, Vector2 to, int frames)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(frames, 1);
        Press(frame, fingerId, from);
        for (var i = 1; i <= frames; i++)
        {
            Move(frame + i, fingerId, Vector2.Lerp(from, to, i / (float)frames));
        }

        return Release(frame + frames + 1, fingerId);
    }

    public ScriptedInput KeyDown(int frame, Key key) => Add(new(frame, StepKind.KeyDown, 0, default, key));

    public ScriptedInput KeyUp(int frame, Key key) => Add(new(frame, StepKind.KeyUp, 0, default, key));

    /// <summary>Down on <paramref name="frame"/>, up <paramref name="holdFrames"/> frames later.</summary>
    public ScriptedInput KeyPress(int frame, Key key, int holdFrames = 1) => KeyDown(frame, key).KeyUp(frame + holdFrames, key);

    public void Poll(InputSystem input)
    {
        var frame = input.Engine.Time.FrameCount;
        var screen = input.Engine.GetSystem<Screen>();
        var scale = new Vector2(screen.Width / (float)Screen.DefaultWidth, screen.Height / (float)Screen.DefaultHeight);
        while (next < steps.Count && steps[next].Frame <= frame)
        {
            var step = steps[next++];
            var position = step.Position * scale;
            switch (step.Kind)
            {
                case StepKind.Press:
                    input.PressFinger(step.Finger, position);
                    break;
                case StepKind.Move:
                    input.MoveFinger(step.Finger, position);
                    break;
                case StepKind.Release:
                    input.ReleaseFinger(step.Finger);
                    break;
                case StepKind.KeyDown:
                    input.PressKey(step.Key);
                    break;
                default:
                    input.ReleaseKey(step.Key);
                    break;
            }
        }
    }

    private ScriptedInput Add(Step step)
    {
        // Keep the list ordered by frame, stable for steps of the same frame.
        var at = steps.Count;
        while (at > next && steps[at - 1].Frame > step.Frame)
        {
            at--;
        }

        steps.Insert(at, step);
        return this;
    }

    private readonly record struct Step(int Frame, StepKind Kind, int Finger, Vector2 Position, Key Key);
}

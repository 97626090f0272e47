/*
 * Each frame Update moves the car toward target_transform and turns it along the ground. After
 * every fifth such frame it tests for arrival, and on arrival it sets stop_for_seconds, which
 * halts Update until the delayed drive_on swaps the target and clears the flag.
 */
using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>A vehicle that drives back and forth between two points, pausing at each end.</summary>
public sealed class moving_car_script : Component
{
    public const float ArrivalDistance = 0.2f;
    public const float PauseSeconds = 2f;
    public const int TestEvery = 5;

    public Transform? first_pos;
    public Transform? sec_pos;
    public float speed = 10f;
    public Transform? target_transform;
    public int counter;
    public bool stop_for_seconds;

    protected override void Start() => target_transform = sec_pos;

    protected override void Update()
    {
        if (stop_for_seconds || !target_transform.Exists())
        {
            return;
        }

        var goal = target_transform.Position;
        Transform.Position = Vec3.MoveTowards(Transform.Position, goal, speed * Time.DeltaTime);
        var flat = new Vector3(goal.X - Transform.Position.X, 0f, goal.Z - Transform.Position.Z);
        // Height is left out so the car stays level; the length test skips the turn when no
        // direction remains on reaching the goal.
        if (flat.LengthSquared() > 1e-6f)
        {
            Transform.Rotation = Quat.LookRotation(flat);
        }

        counter++;
        if (counter < TestEvery)
        {
            return;
        }

        counter = 0;
        if (Vector3.Distance(Transform.Position, goal) <= ArrivalDistance)
        {
            // Raising the flag keeps later frames from queueing a second drive_on during the
            // pause.
            stop_for_seconds = true;
            Invoke(nameof(drive_on), PauseSeconds);
        }
    }

    public void drive_on()
    {
        target_transform = target_transform == first_pos ? sec_pos : first_pos;
        stop_for_seconds = false;
    }
}

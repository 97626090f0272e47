/*
 * Runs in stages: start_backing records the bullet and schedules GoBack, GoBack raises
 * start_going_back, and Update then moves the camera until Arrive ends the sequence. Update does
 * nothing before that flag is set.
 */
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>The golden bullet's camera once released: waits 2 s, then flies back to the player and ends the sequence.</summary>
public sealed class goBack_to_player : Component
{
    public const float WaitBeforeReturn = 2f;
    public const float ArrivalDistance = 5f;

    public bool start_going_back;
    public float speed = 300f;
    public GameObject? target_obj;
    public Transform? player_trans;

    protected override void Start()
    {
        var player = FindWithTag(Tags.Player);
        player_trans = player.Exists() ? player.Transform : null;
    }

    public void start_backing(GameObject bullet)
    {
        target_obj = bullet;
        Invoke(nameof(GoBack), WaitBeforeReturn);
    }

    protected override void Update()
    {
        if (!start_going_back)
        {
            return;
        }

        // The bullet may be destroyed on its hit while the camera waits; the camera then keeps its
        // last rotation.
        if (target_obj.Exists())
        {
            Transform.Rotation = Quat.LookRotation(target_obj.Transform.Position - Transform.Position);
        }

        // Without a player to return to, the sequence simply ends here.
        if (!player_trans.Exists())
        {
            Arrive();
            return;
        }

        var home = player_trans.Position;
        // The step cannot overshoot: at speed 300 a 0.02 s frame covers 6 units, or less if home
        // is nearer.
        Transform.Position = Vec3.MoveTowards(Transform.Position, home, speed * Time.DeltaTime);
        if (Vec3.Distance(Transform.Position, home) < ArrivalDistance)
        {
            Arrive();
        }
    }

    private void GoBack() => start_going_back = true;

    private void Arrive()
    {
        start_going_back = false;
        // The flag is static, so destroying this object would not clear it.
        golden_effect_controller.is_golden_bullet = false;
        Destroy(GameObject);
    }
}

using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>The visible bullet: flies from the muzzle to the hit point and delivers the rifle's damage there.</summary>
public sealed class player_bullet_mover : Component
{
    public const float Speed = 500f;
    public const float LifeTime = 2f;

    public Vector3 target;
    public GameObject? target_object;
    public float damage_is;


    protected override void Start()
    {
        if (target == Vector3.Zero)
        {
            Destroy(GameObject);
        }

        Destroy(GameObject, LifeTime);
        Transform.Rotation = Quat.LookRotation(target - Transform.Position);
    }

    protected override void Update()
    {
        if (Vec3.ApproxEquals(Transform.Position, target))
        {
            // A soldier that died meanwhile is retagged, so it takes nothing more.
            if (target_object.Exists() && (target_object.CompareTag(Tags.Enemy) || target_object.CompareTag(Tags.enemy_soldier)))
            {
                Messages.damage_is.Send(target_object, damage_is);
            }

            Destroy(GameObject);
        }

        Transform.Position = Vec3.MoveTowards(Transform.Position, target, Speed * Time.DeltaTime);
    }
}

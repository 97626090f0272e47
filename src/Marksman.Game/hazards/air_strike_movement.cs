/*
 * Flies one air strike: Start places the jet and fixes both ends of a straight path through the
 * player's position, and a timer then calls make_runable to release it. From then on Update moves
 * the jet and, on its first moving frame, starts the coroutine that does the killing. Flight and
 * killing run side by side, so the jet need not be over an enemy to hit it.
 */
using System.Collections;
using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// The air strike's jet: hangs behind the player for 1.5 s, then crosses the sky over the post
/// while every soldier found at that moment dies one after another and every other enemy is hit
/// for 1000. It lives 8 s.
/// </summary>
public sealed class air_strike_movement : Component
{
    public const float RunDelay = 1.5f;
    public const float LifeTime = 8f;
    public const float Speed = 120f;
    public const float Behind = 50f;
    public const float Beyond = 150f;
    public const float BetweenKills = 0.1f;
    public const int StrikeDamage = 1000;

    public Transform? player_trans;
    public Vector3 start_pos;
    public Vector3 final_pos;
    public bool can_move;
    public bool call_destruction;

    private static readonly WaitForSeconds KillGap = new(BetweenKills);
    private readonly List<GameObject> targets = [];

    protected override void Start()
    {
        var player = FindWithTag(Tags.Player);
        if (!player.Exists())
        {
            Log.Info("Player not found");
            Destroy(GameObject, LifeTime);
            return;
        }

        player_trans = player.Transform;
        var p = player_trans.Position;
        // The direction comes from the spawn rotation, so it must be read before LookRotation
        // replaces that rotation below.
        var d = Vector3.Transform(Vector3.UnitZ, Quaternion.Inverse(Transform.Rotation));
        start_pos = p - (Behind * d);
        final_pos = p + (Beyond * d);
        Transform.Position = start_pos;
        if (p != start_pos)
        {
            Transform.Rotation = Quat.LookRotation(p - start_pos);
        }

        Invoke(nameof(make_runable), RunDelay);
        Destroy(GameObject, LifeTime);
    }

    public void make_runable() => can_move = true;

    protected override void Update()
    {
        if (!can_move || !player_trans.Exists())
        {
            return;
        }

        // The path is 50 + 150 = 200 units, about 1.7 s at this speed; the jet then stays at
        // final_pos until its life runs out.
        Transform.Position = Vec3.MoveTowards(Transform.Position, final_pos, Speed * Time.DeltaTime);
        if (!call_destruction)
        {
            call_destruction = true;
            StartCoroutine(destroy_all_enemies());
        }
    }

    public IEnumerator destroy_all_enemies()
    {
        Engine.FindGameObjectsWithTag(Tags.enemy_soldier, targets);
        foreach (var soldier in targets)
        {
            if (soldier.Exists())
            {
                Messages.die_with_air_strike.Send(soldier, SendMessageOptions.DontRequireReceiver);
            }

            // The gap is waited even for a soldier already gone, so 10 entries take about 1 s
            // before the other enemies are hit.
            yield return KillGap;
        }

        Engine.FindGameObjectsWithTag(Tags.Enemy, targets);
        foreach (var enemy in targets)
        {
            Messages.damage.Send(enemy, StrikeDamage);
        }

        targets.Clear();
    }
}

using System.Collections;
using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// The moment a flying enemy reaches the player: the screen fades, the view swings to the
/// enemy and freezes, game time slows to a fifth, and once the fade is through the enemy is told
/// to make its kill and the rifle is put away. The enemy sets time back when its kill is done.
/// </summary>
public sealed class enemy_effect_controller : Component
{
    public const float SlowMotion = 0.2f;

    public GameObject? fade_in_object;
    public GameObject? player_obj;
    public MouseLook? touch_script;
    public curve_fadeout_image? fade_inout_script;
    public Animation? enemy_anim;


    protected override void Start()
    {
        player_obj = FindWithTag(Tags.Player);
        if (player_obj.Exists())
        {
            touch_script = player_obj.GetComponent<MouseLook>();
        }

        if (fade_in_object.Exists())
        {
            fade_inout_script = fade_in_object.GetComponentInChildren<curve_fadeout_image>(includeInactive: true);
        }
    }

    public void start_the_effect(Animation flyer)
    {
        enemy_anim = flyer;
        if (fade_in_object.Exists())
        {
            fade_in_object.SetActive(true);
        }

        if (player_obj.Exists() && flyer.Exists())
        {
            var toward = flyer.Transform.Position - player_obj.Transform.Position;
            toward.Y = 0f;
            if (toward.LengthSquared() > 1e-8f)
            {
                player_obj.Transform.Rotation = Quat.LookRotation(toward);
            }
        }

        if (touch_script.Exists())
        {
            touch_script.Enabled = false;
        }

        Time.TimeScale = SlowMotion;
        StartCoroutine(WaitForFade());
    }

    private IEnumerator WaitForFade()
    {
        while (true)
        {
            if (!fade_inout_script.Exists() || fade_inout_script.incrementStep >= 1f)
            {
                if (enemy_anim.Exists())
                {
                    Messages.start_killing_player.Send(enemy_anim.Transform.Root.GameObject);
                }

                Messages.hide_gun.Send(player_obj);
                yield break;
            }

            yield return null;
        }
    }
}

using System.Collections;
using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// The moment a flying enemy reaches the player: the screen fades, the view swings to the
/// enemy and freezes, game time slows to a fifth, and once the fade is through the enemy is told
/// to make its kill and the rifle is put away. The enemy sets time back when its kill is done;
/// an enemy brought down before that gives back the time, the look and the rifle here. A level
/// already won or lost starts no effect.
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
        if (LevelOver())
        {
            return;
        }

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
        StartCoroutine(WaitForFade(flyer));
    }

    private IEnumerator WaitForFade(Animation? flyer)
    {
        var watched = flyer.Exists();
        while (fade_inout_script.Exists() && fade_inout_script.incrementStep < 1f)
        {
            if (watched && !flyer.Exists())
            {
                Release(gunHidden: false);
                yield break;
            }

            yield return null;
        }

        if (watched && !flyer.Exists())
        {
            Release(gunHidden: false);
            yield break;
        }

        if (flyer.Exists())
        {
            Messages.start_killing_player.Send(flyer.Transform.Root.GameObject);
        }

        Messages.hide_gun.Send(player_obj);

        // The kill itself ends the effect, unless the enemy falls before it is through.
        var killer = flyer.Exists() ? flyer.Transform.Root.GameObject.GetComponent<bird_movement_1>() : null;
        if (!killer.Exists())
        {
            yield break;
        }

        while (killer.Exists() && !killer.player_killed)
        {
            yield return null;
        }

        if (!killer.Exists())
        {
            Release(gunHidden: true);
        }
    }

    /// <summary>The enemy fell before its kill: play goes on at full speed, with the look and the rifle back.</summary>
    private void Release(bool gunHidden)
    {
        Time.TimeScale = 1f;
        if (touch_script.Exists())
        {
            touch_script.Enabled = true;
        }

        if (fade_in_object.Exists())
        {
            fade_in_object.SetActive(false);
        }

        if (gunHidden && player_obj.Exists())
        {
            Messages.show_gun.Send(player_obj, SendMessageOptions.DontRequireReceiver);
        }
    }

    private bool LevelOver()
    {
        var ends = TagLookup.FindOnTagged<GameManager>(Engine, Tags.ingamegui);
        var health = player_obj.Exists() ? player_obj.GetComponent<player_damage_controller>() : null;
        return InGameGUI.Mode == 2 || (ends.Exists() && ends.is_game_ended()) || (health.Exists() && health.IsDown);
    }
}

using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// The level's radio operator: it watches the fight and asks the voice on its own object for
/// the call-outs that suit it. "Open fire" and a wave call when the level starts (the second
/// waits behind the first), a wave call for every later wave, "kill them all" on the last, the
/// count of hostiles left once the last wave is out, "aim for the head" after kills without a
/// head shot, "under heavy fire" when the player's health runs low, the fail lines on a loss
/// and now and then some chatter on the net.
/// </summary>
public sealed class RadioCues : Component
{
    public const int CheckEvery = 10;
    public const int KillsBeforeHeadAdvice = 3;
    public const int LowHealth = 40;

    public InGameGUI? gui;
    public enemy_spawner? spawner;
    public interactive_sound_player? voice;

    /// <summary>Game seconds between two chatter lines, drawn anew each time.</summary>
    public float chatter_min = 45f;
    public float chatter_max = 75f;

    private int frames;
    private bool started;
    private int wave;
    private bool lastWaveCalled;
    private int soldiersLeft = -1;
    private bool headAdviceGiven;
    private bool heavyFireCalled;
    private bool endCalled;
    private float nextChatter;
    private RandomSource chatter = null!;

    // Its own draws, like the voice's, so the fight plays the same with or without the radio.
    protected override void Awake() => chatter = Engine.SideStream(0xC0E5);

    protected override void Update()
    {
        if (++frames < CheckEvery || !gui.Exists() || !voice.Exists())
        {
            return;
        }

        frames = 0;
        if (!started)
        {
            if (InGameGUI.Mode != 0 || Time.TimeScale <= 0f)
            {
                return;
            }

            started = true;
            nextChatter = Time.Time + chatter.Range(chatter_min, chatter_max);
            voice.play_open_fire();
            voice.play_wave_sound();
            wave = spawner.Exists() ? spawner.current_wave : 0;
            return;
        }

        if (InGameGUI.Mode == 2 || gui.is_game_ended)
        {
            End();
            return;
        }

        if (InGameGUI.Mode != 0)
        {
            return;
        }

        Waves();
        Fight();
    }

    private void Waves()
    {
        if (!spawner.Exists())
        {
            return;
        }

        if (spawner.current_wave > wave)
        {
            wave = spawner.current_wave;
            if (wave >= spawner.max_waves && !lastWaveCalled)
            {
                lastWaveCalled = true;
                voice!.play_kill_them_all();
            }
            else if (wave > 1)
            {
                voice!.play_wave_sound();
            }
        }

        if (!spawner.waves_completed)
        {
            return;
        }

        var left = Engine.CountWithTag("enemy_soldier");
        if (left != soldiersLeft && left > 0 && left < voice!.mans_left.Length && soldiersLeft >= 0)
        {
            voice.play_mans_left(left);
        }

        soldiersLeft = left;
    }

    private void Fight()
    {
        if (!headAdviceGiven && GameManager.soldier_killed >= KillsBeforeHeadAdvice && GameManager.head_shots == 0)
        {
            headAdviceGiven = true;
            voice!.play_shoot_for_head();
        }

        if (!heavyFireCalled && gui!.player_health < LowHealth)
        {
            heavyFireCalled = true;
            voice!.play_under_heavyfire();
        }

        if (Time.Time >= nextChatter)
        {
            nextChatter = Time.Time + chatter.Range(chatter_min, chatter_max);
            voice!.play_random_military_sound();
        }
    }

    private static bool IsShown(GameObject? panel) => panel.Exists() && panel.ActiveSelf;

    private void End()
    {
        // The results say which end it was; the win has its own call from the HUD.
        if (endCalled || IsShown(gui!.level_success_panel))
        {
            endCalled = true;
            return;
        }

        if (IsShown(gui.level_fail_panel))
        {
            endCalled = true;
            voice!.play_generic_mission_fail();
            voice.play_try_again();
        }
    }
}

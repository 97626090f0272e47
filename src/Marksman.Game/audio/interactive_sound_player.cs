using System.Collections;
using System.Globalization;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// The level's radio voice. Other components ask it by message for a call-out; it plays the
/// clip on its own audio source. The radio never speaks two lines at once: a line asked for
/// while another is on the air (or others wait) waits its turn, each for the whole length of
/// the one before it in game time, so a pause holds the turn. A line already on the air or
/// waiting is not said again, and at most <see cref="MaxWaiting"/> wait: a call-out that old is
/// no news any more. Distant fire and a barrel's blast are sounds, not lines: they play at once.
/// Every call-out is silent while <see cref="GameManager1.isSoundMute"/> is set. It tags its own
/// object "interactive_sound".
/// </summary>
public sealed class interactive_sound_player : Component
{
    public const string MansLeftProblem = "check mans left array! there is a problem";

    /// <summary>Lines that may wait behind the one on the air.</summary>
    public const int MaxWaiting = 2;

    public AudioSource? audio_player;
    public AudioClip?[] mans_left = [];
    public AudioClip?[] dont_waste_bullet = [];
    public AudioClip?[] golden_bullet = [];
    public AudioClip? head_shot;
    public AudioClip?[] kill_them_all = [];
    public AudioClip? looser;
    public AudioClip?[] mission_accom = [];
    public AudioClip? open_fire;
    public AudioClip? random_military_sound;
    public AudioClip? request_air_support;
    public AudioClip? shoot_for_head;
    public AudioClip? try_again;
    public AudioClip? try_some_time;
    public AudioClip? under_heavy_fire;
    public AudioClip? you_are_notgood;
    public AudioClip? you_not_forjob;
    public AudioClip?[] generic_mission_fail = [];
    public AudioClip? spotted_sound;
    public AudioClip?[] wave_sounds = [];
    public AudioClip? fire_sound;
    public float generic_vol = 0.3f;
    /// <summary>A line waits for the one on the air.</summary>
    public bool is_queued;

    /// <summary>The line that waits last.</summary>
    public AudioClip? queued_clip;

    /// <summary>The line on the air, or the last one said.</summary>
    public AudioClip? current_clip;
    public AudioClip? barrel_blast;

    /// <summary>Shows each call-out's line while it plays; optional.</summary>
    public RadioSubtitles? subtitles;

    // The radio draws from a stream of its own, so what it says (or, muted, does not say) never
    // changes the fight.
    private RandomSource picks = null!;

    private readonly Queue<(AudioClip Clip, float Volume)> waiting = new();

    // When the line on the air ends, in real time: the clip plays at its own speed.
    private float onAirUntil;
    private bool turning;

    protected override void Awake()
    {
        Tag = Tags.interactive_sound;
        picks = Engine.SideStream(0x7A11);
    }

    protected override void Start() => audio_player = GetComponent<AudioSource>();

    public void play_head_shot() => Direct(head_shot, 1f);

    public void play_mission_accomplished() => Direct(Pick(mission_accom), generic_vol);

    public void play_golden_shot()
    {
        if (audio_player.Exists() && !audio_player.IsPlaying && !OnAir)
        {
            Direct(Pick(golden_bullet), generic_vol);
        }
    }

    public void play_fire_sound()
    {
        if (GameManager1.isSoundMute)
        {
            return;
        }

        var volume = picks.Range(0.01f, 0.5f);
        if (picks.Range(0, 2) == 0 && audio_player.Exists())
        {
            // Distant gun fire: no line to show or log.
            audio_player.PlayOneShot(fire_sound, volume);
        }
    }

    public void play_open_fire() => generic_player(open_fire);

    public void play_youare_notforjob() => generic_player(you_not_forjob);

    public void play_youare_notgood() => generic_player(you_are_notgood);

    public void play_shoot_for_head() => generic_player(shoot_for_head);

    public void play_try_again() => generic_player(try_again);

    public void try_some_othertime() => generic_player(try_some_time);

    public void play_wave_sound() => generic_player(Pick(wave_sounds));

    public void play_under_heavyfire()
    {
        generic_player(you_not_forjob);
        Direct(under_heavy_fire, 1f);
    }

    public void play_spotted_sound()
    {
        generic_player(spotted_sound);
        Direct(spotted_sound, 1f);
    }

    public void play_looser() => Direct(looser, 1f);

    public void play_random_military_sound() => Direct(random_military_sound, 1f);

    public void play_request_air_support() => Direct(request_air_support, 1f);

    public void barrel_shot_sound()
    {
        if (!GameManager1.isSoundMute && audio_player.Exists())
        {
            audio_player.PlayOneShot(barrel_blast, 1f);
        }
    }

    public void play_you_spotted() => Direct(head_shot, generic_vol);

    public void play_dont_waste_bulet() => Direct(Pick(dont_waste_bullet), generic_vol);

    public void play_generic_mission_fail() => Direct(Pick(generic_mission_fail), generic_vol);

    public void play_kill_em_all() => Direct(Pick(kill_them_all), generic_vol);

    public void play_kill_them_all() => Direct(Pick(kill_them_all), generic_vol);

    public void play_mans_left(int no)
    {
        if (GameManager1.isSoundMute)
        {
            return;
        }

        if (no < 0 || no >= mans_left.Length || mans_left[no] is null)
        {
            Log.Error(MansLeftProblem);
            return;
        }

        Direct(mans_left[no], generic_vol);
    }

    /// <summary>A queued call-out: at once when the radio is quiet, otherwise in its turn.</summary>
    public void generic_player(AudioClip? clip) => Line(clip, generic_vol);

    // A line is on the air while its clip plays, or while others wait their turn.
    private bool OnAir => Time.UnscaledTime < onAirUntil || waiting.Count > 0;

    private void Direct(AudioClip? clip, float volume) => Line(clip, volume);

    private void Line(AudioClip? clip, float volume)
    {
        if (GameManager1.isSoundMute || clip is null || !audio_player.Exists())
        {
            return;
        }

        if (!OnAir)
        {
            Say(clip, volume);
            return;
        }

        if (clip == current_clip || waiting.Any(w => w.Clip == clip) || waiting.Count >= MaxWaiting)
        {
            Log.Info("radio: left out " + clip.Name);
            return;
        }

        waiting.Enqueue((clip, volume));
        queued_clip = clip;
        is_queued = true;
        if (!turning)
        {
            var wait = Math.Max(0f, onAirUntil - Time.UnscaledTime);
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"radio: queued {clip.Name} behind {current_clip?.Name} ({wait:0.00} s)"));
            turning = true;
            StartCoroutine(Turns(wait));
        }
    }

    // Each waiting line in its turn, the wait on game time so that a pause holds it.
    private IEnumerator Turns(float first)
    {
        yield return new WaitForSeconds(first);
        while (waiting.TryDequeue(out var next))
        {
            is_queued = waiting.Count > 0;
            if (GameManager1.isSoundMute)
            {
                continue;
            }

            Say(next.Clip, next.Volume);
            if (waiting.Count > 0)
            {
                yield return new WaitForSeconds(next.Clip.Length);
            }
        }

        is_queued = false;
        turning = false;
    }

    private void Say(AudioClip clip, float volume)
    {
        if (!audio_player.Exists())
        {
            return;
        }

        current_clip = clip;
        onAirUntil = Time.UnscaledTime + clip.Length;
        audio_player.PlayOneShot(clip, volume);
        Log.Info("radio: " + clip.Name);
        if (subtitles.Exists())
        {
            subtitles.show_line(clip);
        }
    }

    // An empty list has nothing to play.
    private AudioClip? Pick(AudioClip?[] list) => list.Length == 0 ? null : list[picks.Index(list.Length)];
}

/*
 * Decides when a level is over and reports the outcome. Awake looks up how many helicopters must
 * fall, Start clears the static counters, and Update tests for a win once another component has
 * set waves_completed. A win found there and a loss through player_dead both go through
 * call_game_end, which schedules send_msg_for_game_end; that sends is_game_status to this
 * component's own object.
 */
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// The level's end detector and its shared counters. Sits on the HUD object with
/// <see cref="InGameGUI"/> and tells it once, 0.4 s after the end, whether the level was won.
/// </summary>
public sealed class GameManager : Component
{
    private const string LevelCounter = "A level counter any component adds to without a reference to the end detector; the HUD and the results read it.";

    [SharedValue("The level the level scene builds: the menu and the results write it before the scene loads.")]
    public static int level_no;
    [SharedValue(LevelCounter)]
    public static int heli_destroyed;
    [SharedValue(LevelCounter)]
    public static int soldier_killed;
    [SharedValue(LevelCounter)]
    public static int head_shots;
    [SharedValue("Set by the wave spawner, read by the end detector without a reference to each other.")]
    public static bool waves_completed;

    public int counter;
    public bool is_game_end;
    public int max_heli;
    public bool game_end_called;
    public bool is_game_status;

    private const float EndDelay = 0.4f;
    private const int WinTestEvery = 6;

    protected override void Awake()
    {
        var spawner = FindWithTag(Tags.enemy_spawner);
        var waves = spawner.Exists() ? spawner.GetComponent<enemy_spawner>() : null;
        // A level_no outside number_of_helis leaves max_heli as it was; at 0 the helicopter half
        // of the win test is met from the start.
        if (waves.Exists() && level_no >= 0 && level_no < waves.number_of_helis.Length)
        {
            max_heli = waves.number_of_helis[level_no];
        }
    }

    protected override void Start()
    {
        // Static fields outlive a scene load, so without this the previous level's kills would
        // count toward this level's win.
        heli_destroyed = 0;
        soldier_killed = 0;
        head_shots = 0;
        waves_completed = false;
        Engine.GetSystem<Tallies>().Reset();
        is_game_end = false;
    }

    protected override void Update()
    {
        if (is_game_end || !waves_completed)
        {
            return;
        }

        // Counts 1 to 5 return early and the sixth frame runs the tag search, then counting starts
        // again from 0.
        counter++;
        if (counter < WinTestEvery)
        {
            return;
        }

        counter = 0;
        if (!FindWithTag(Tags.enemy_soldier).Exists() && heli_destroyed >= max_heli)
        {
            is_game_status = true;
            is_game_end = true;
            call_game_end();
        }
    }

    public void player_dead()
    {
        is_game_status = false;
        call_game_end();
    }

    public void game_lost_called() => player_dead();

    public bool is_game_ended() => game_end_called;

    public void call_game_end()
    {
        if (game_end_called)
        {
            return;
        }

        // Set before scheduling, so a repeated call returns above and cannot queue a second
        // message.
        game_end_called = true;
        Invoke(nameof(send_msg_for_game_end), EndDelay);
    }

    public void send_msg_for_game_end() => Messages.game_is_ended.Send(GameObject, is_game_status);
}

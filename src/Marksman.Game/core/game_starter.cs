/*
 * Turns the level number held by GameManager into a placed environment with its first enemies, and
 * keeps the game frozen until play is started. Awake picks the level and spawns, OnEnable stops
 * time, and Start hides the objects that belong to play and shows the level number. The level then
 * waits for a call to start_the_game, which undoes the freeze once and disables this component.
 */
using System.Globalization;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>Builds the chosen level's environment and starting enemies, then holds time at 0 behind the start panel.</summary>
public sealed class game_starter : Component
{
    public bool play_it_is;
    public Template?[] env_array = [];
    public Transform?[] env_array_pos = [];
    public Template[] enemy_templates = [];
    public Text? level_show_text;
    public GameObject? start_panel;
    public GameObject?[] start_objs = [];

    public int level_no;
    public InGameGUI? gui_script;
    public bool is_game_started;
    public bool once_called;

    protected override void Awake()
    {
        // Skips only the building: OnEnable and Start still run, and the label shows level_no as
        // it was set on the component.
        if (play_it_is)
        {
            return;
        }

        level_no = GameManager.level_no;
        if (level_no == 0)
        {
            // Entry 0 of env_array is never built. With 4 entries, levels 1 to 3 stand, while 0
            // and 4 both become 1.
            level_no = 1;
        }
        else if (level_no >= env_array.Length)
        {
            Log.Info("level number is greater than what we have made");
            level_no = 1;
        }

        // Written back so that readers of GameManager see the corrected level.
        GameManager.level_no = level_no;
        if (level_no >= env_array.Length || env_array[level_no] is not Template environment)
        {
            return;
        }

        var place = level_no < env_array_pos.Length ? env_array_pos[level_no] : null;
        var env = Instantiate(
            environment,
            !place.Exists() ? System.Numerics.Vector3.Zero : place.Position,
            !place.Exists() ? System.Numerics.Quaternion.Identity : place.Rotation);
        var settings = env.GetComponent<array_start_pos>();
        if (!settings.Exists() || settings.array_enemy_pos.Length == 0)
        {
            return;
        }

        var positions = settings.array_enemy_pos;
        var d = Random.Range(0, positions.Length - 1);
        foreach (var t in settings.level_elements)
        {
            if (t < 0 || t >= enemy_templates.Length)
            {
                Log.Info("input me enemies ki tadad likho");
                continue;
            }

            var enemy = Instantiate(enemy_templates[t], positions[d].Position, System.Numerics.Quaternion.Identity);
            if (t == 0)
            {
                Messages.my_spawn_id.Send(enemy, d);
            }

            // Steps to the next position and wraps, so enemies share positions only when they
            // outnumber them: with 3 positions and d starting at 1, they take 1, 2, 0, then 1
            // again. A skipped element uses up no position.
            d = d + 1 == positions.Length ? 0 : d + 1;
        }
    }

    protected override void OnEnable()
    {
        FindGui();
        InGameGUI.Mode = -1;
        // Time is stopped on the first enable only; enabling again leaves the time scale alone.
        if (!is_game_started)
        {
            is_game_started = true;
            Time.TimeScale = 0f;
        }
    }

    protected override void Start()
    {
        InGameGUI.Mode = -1;
        GameManager.soldier_killed = 0;
        foreach (var o in start_objs)
        {
            if (o.Exists())
            {
                o.SetActive(false);
            }
        }

        if (level_show_text.Exists())
        {
            Words.Put(level_show_text, level_no);
        }
    }

    public void start_the_game()
    {
        if (once_called)
        {
            return;
        }

        once_called = true;
        Time.TimeScale = 1f;
        InGameGUI.Mode = 0;
        FindGui();
        if (gui_script.Exists())
        {
            // Run on the HUD's script, since this component is disabled below.
            gui_script.StartCoroutine(gui_script.permit_to_fire());
        }

        foreach (var o in start_objs)
        {
            if (o.Exists())
            {
                o.SetActive(true);
            }
        }

        if (start_panel.Exists())
        {
            start_panel.SetActive(false);
        }

        Enabled = false;
    }

    private void FindGui()
    {
        if (gui_script.Exists())
        {
            return;
        }

        var hud = FindWithTag(Tags.ingamegui);
        gui_script = hud.Exists() ? hud.GetComponent<InGameGUI>() : null;
    }
}

using System.Text;
using System.Text.Json;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Desktop;

/// <summary>The JSON summary of a run, for scripts, CI and bug reports.</summary>
public sealed class RunReport
{
    /// <summary>
    /// Figures that measure the machine rather than the play: they differ between two runs of
    /// one command line, where everything else is the same for the same seed.
    /// </summary>
    public static readonly IReadOnlySet<string> MachineFigures = new HashSet<string>(StringComparer.Ordinal) { "level_load_ms", "first_frame_ms" };

    public int Frames { get; init; }

    public float GameTime { get; init; }

    public string Scene { get; init; } = "";

    public int Errors { get; init; }

    public IReadOnlyList<string> FirstErrors { get; init; } = [];

    public int LevelNo { get; init; }

    /// <summary>"won", "lost", or "none" while no level has ended.</summary>
    public string Outcome { get; init; } = "none";

    public int SoldierKilled { get; init; }

    public int HeadShots { get; init; }

    public int HeliDestroyed { get; init; }

    public int TotalCoins { get; init; }

    public int LevelsUnlocked { get; init; }

    /// <summary>The mission the level scene was dressed for (0–2).</summary>
    public int MissionNo { get; init; }

    /// <summary>How long the last level scene took to build, in milliseconds; 0 when none was built.</summary>
    public double LevelLoadMs { get; init; }

    /// <summary>Missiles the player's rocket launcher sent this level.</summary>
    public int MissilesFired { get; init; }

    /// <summary>Of those, the missiles that struck what they homed on (on contact or passing within its body's size).</summary>
    public int MissilesHit { get; init; }

    /// <summary>Stars the last level's end gave (0 for a loss or no end yet).</summary>
    public int Stars { get; init; }

    /// <summary>The rifle's hits ÷ shots this level, 0 to 1.</summary>
    public double Accuracy { get; init; }

    public int AirStrikes { get; init; }

    public int MedicKits { get; init; }

    /// <summary>The screen's size at the end of the run: the window's, or 1280 × 720 headless.</summary>
    public (int Width, int Height) ScreenSize { get; init; }

    /// <summary>Every saved setting as the game reads it (defaults for those never saved), by key.</summary>
    public IReadOnlyList<(string Key, int Value)> Settings { get; init; } = [];

    /// <summary>The controls of each action as saved, by preference key ("bind_fire" …).</summary>
    public IReadOnlyList<(string Key, string Controls)> Bindings { get; init; } = [];

    /// <summary>Bullets and rockets the enemies fired at the player this level.</summary>
    public int EnemyShots { get; init; }

    /// <summary>The damage that counted against the player's health this level, medic kits aside.</summary>
    public float DamageTaken { get; init; }

    /// <summary>How far all soldiers walked or ran this level, in metres.</summary>
    public double SoldierMetres { get; init; }

    /// <summary>Levels played to their end (won or lost) in this run.</summary>
    public int LevelsPlayed { get; init; }

    /// <summary>Coins spent in this run on rifles, upgrades and items.</summary>
    public int CoinsSpent { get; init; }

    /// <summary>Milliseconds from the launch of the process to the end of its first frame (in a window, the first frame on screen).</summary>
    public double FirstFrameMs { get; init; }

    /// <summary>Rounds in a full clip of the rifle in the player's hands; 0 outside a level.</summary>
    public int ClipRounds { get; init; }

    /// <summary>The window's frame figures; null for a headless run, whose report leaves them out.</summary>
    public FrameFigures? Figures { get; init; }

    public static RunReport From(Engine engine, int frames, FrameFigures? figures = null, LevelTally? tally = null, double firstFrameMs = 0)
    {
        var hud = engine.FindWithTag(Tags.ingamegui);
        var gui = hud.Exists() ? hud.GetComponent<InGameGUI>() : null;
        var outcome = gui.Exists() && gui.is_game_ended ? (gui.game_status ? "won" : "lost") : "none";
        var player = engine.FindWithTag(Tags.Player);
        var rifle = player.Exists() ? player.GetComponentInChildren<Gun>() : null;
        var tallies = engine.GetSystem<Tallies>();
        return new RunReport
        {
            Frames = frames,
            GameTime = engine.Time.Time,
            Scene = engine.ActiveScene.Name,
            Errors = engine.Log.ErrorCount,
            FirstErrors = [.. engine.Log.FirstErrors],
            LevelNo = GameManager.level_no,
            Outcome = outcome,
            SoldierKilled = GameManager.soldier_killed,
            HeadShots = GameManager.head_shots,
            HeliDestroyed = GameManager.heli_destroyed,
            TotalCoins = engine.Prefs.GetInt(PrefKeys.total_coins),
            LevelsUnlocked = engine.Prefs.GetInt(PrefKeys.levels_unlocked),
            MissionNo = main_menu_1.mission_no,
            LevelLoadMs = Marksman.Content.LevelScene.LoadMilliseconds,
            MissilesFired = tallies.MissilesFired,
            MissilesHit = tallies.MissilesHit,
            Stars = tallies.Stars,
            Accuracy = Math.Round(tallies.Accuracy, 3),
            AirStrikes = tallies.AirStrikes,
            MedicKits = tallies.MedicKits,
            ScreenSize = (engine.GetSystem<Screen>().Width, engine.GetSystem<Screen>().Height),
            Settings = SettingsOf(engine.Prefs),
            Bindings = BindingsOf(engine),
            EnemyShots = tallies.EnemyShots,
            DamageTaken = tallies.DamageTaken,
            SoldierMetres = tallies.SoldierMetres,
            LevelsPlayed = tally?.LevelsPlayed ?? 0,
            CoinsSpent = tally?.CoinsSpent ?? 0,
            FirstFrameMs = firstFrameMs,
            ClipRounds = rifle.Exists() ? rifle.clip_size_bullets : 0,
            Figures = figures,
        };
    }

    private static List<(string, int)> SettingsOf(IPreferenceStore prefs)
    {
        var (width, height) = Marksman.Game.Settings.WindowSize(prefs);
        return [(PrefKeys.gfx_width, width), (PrefKeys.gfx_height, height), .. Marksman.Game.Settings.Groups.SelectMany(g => g.Rows).Select(r => (r.Key, r.Read(prefs)))];
    }

    private static List<(string, string)> BindingsOf(Engine engine)
    {
        var bindings = Marksman.Game.Bindings.Load(engine.Prefs);
        return [.. Marksman.Game.Bindings.Actions.Select(a => (PrefKeys.bind(a), string.Join(' ', Enumerable.Range(0, Marksman.Game.Bindings.Slots).Select(i => bindings.Get(a, i)).Where(c => c != Control.None))))];
    }

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("frames", Frames);
            w.WriteNumber("game_time", Math.Round(GameTime, 4));
            w.WriteString("scene", Scene);
            w.WriteNumber("errors", Errors);
            w.WriteStartArray("first_errors");
            foreach (var e in FirstErrors)
            {
                w.WriteStringValue(e);
            }

            w.WriteEndArray();
            w.WriteNumber("level_no", LevelNo);
            w.WriteString("outcome", Outcome);
            w.WriteNumber("soldier_killed", SoldierKilled);
            w.WriteNumber("head_shots", HeadShots);
            w.WriteNumber("heli_destroyed", HeliDestroyed);
            w.WriteNumber("total_coins", TotalCoins);
            w.WriteNumber("levels_unlocked", LevelsUnlocked);
            w.WriteNumber("mission_no", MissionNo);
            w.WriteNumber("level_load_ms", Math.Round(LevelLoadMs, 1));
            w.WriteNumber("missiles_fired", MissilesFired);
            w.WriteNumber("missiles_hit", MissilesHit);
            w.WriteNumber("stars", Stars);
            w.WriteNumber("accuracy", Accuracy);
            w.WriteNumber("air_strikes", AirStrikes);
            w.WriteNumber("medic_kits", MedicKits);
            w.WriteNumber("screen_width", ScreenSize.Width);
            w.WriteNumber("screen_height", ScreenSize.Height);
            foreach (var (key, value) in Settings)
            {
                w.WriteNumber("setting_" + key, value);
            }

            foreach (var (key, controls) in Bindings)
            {
                w.WriteString(key, controls);
            }

            w.WriteNumber("enemy_shots", EnemyShots);
            w.WriteNumber("damage_taken", Math.Round(DamageTaken, 1));
            w.WriteNumber("soldier_metres", Math.Round(SoldierMetres, 1));
            w.WriteNumber("levels_played", LevelsPlayed);
            w.WriteNumber("coins_spent", CoinsSpent);
            w.WriteNumber("first_frame_ms", Math.Round(FirstFrameMs, 1));
            w.WriteNumber("clip_rounds", ClipRounds);
            if (Figures is { } f)
            {
                w.WriteNumber("fps", Math.Round(f.Fps, 1));
                w.WriteNumber("frame_ms_p50", Math.Round(f.FrameMsP50, 3));
                w.WriteNumber("frame_ms_p99", Math.Round(f.FrameMsP99, 3));
                WriteSpread(w, "frame_ms", f.Zoomed, "_zoomed");
                WriteSpread(w, "frame_ms", f.Unzoomed, "_unzoomed");
                w.WriteNumber("cpu_ms_per_frame", Math.Round(f.CpuMsPerFrame, 3));
                w.WriteNumber("draw_calls", Math.Round(f.DrawCalls, 1));
                w.WriteNumber("draw_calls_max", f.MaxDrawCalls);
                w.WriteNumber("triangles", Math.Round(f.Triangles));
                w.WriteNumber("meshes_drawn", Math.Round(f.MeshesDrawn));
                w.WriteNumber("alloc_bytes_per_frame", Math.Round(f.AllocBytesPerFrame, 1));
                w.WriteNumber("alloc_bytes_per_frame_p50", f.AllocBytesPerFrameP50);
                w.WriteNumber("measured_frames", f.MeasuredFrames);
                if (f.Phases is { } p)
                {
                    w.WriteString("frame_timing", p.Timing switch
                    {
                        PhaseTiming.GpuQueries => "gpu_queries",
                        PhaseTiming.Finish => "finish",
                        _ => "cpu",
                    });
                    WriteSpread(w, "update_ms", p.Update);
                    WriteSpread(w, "scene_ms", p.Scene);
                    WriteSpread(w, "ui_ms", p.Ui);
                    WriteSpread(w, "present_ms", p.Present);
                }
            }

            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    // name_p50 and name_p99, each followed by the suffix.
    private static void WriteSpread(Utf8JsonWriter w, string name, Spread spread, string suffix = "")
    {
        w.WriteNumber(name + "_p50" + suffix, Math.Round(spread.P50, 3));
        w.WriteNumber(name + "_p99" + suffix, Math.Round(spread.P99, 3));
    }

    /// <summary>Writes to the named file, or to <paramref name="stdout"/> for "-".</summary>
    public void Write(string target, TextWriter stdout)
    {
        var json = ToJson();
        if (target == "-")
        {
            stdout.WriteLine(json);
        }
        else
        {
            File.WriteAllText(target, json + Environment.NewLine);
        }
    }
}

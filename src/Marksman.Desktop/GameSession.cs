using Marksman.Content;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Desktop;

/// <summary>
/// One run of the game: the engine with its store, log, scenes, ads and drivers (script, bot).
/// The headless loop and the window loop both step it, so they share every frame's code.
/// </summary>
public sealed class GameSession : IDisposable
{
    private readonly List<IDisposable> owned = [];

    private GameSession(RunOptions options, Engine engine)
    {
        Options = options;
        Engine = engine;
        Tally = new LevelTally(engine);
    }

    /// <summary>Each level's end, as a log line.</summary>
    public LevelTally Tally { get; }

    public RunOptions Options { get; }

    public Engine Engine { get; }

    public int FramesRun { get; private set; }

    public ScriptRunner? Script { get; private set; }

    public Bot? Bot { get; private set; }

    public static GameSession Create(RunOptions options, Log log, IPreferenceStore prefs, Action<string>? screenshot = null)
    {
        StoredValues.Check(prefs, log);
        var engine = new Engine(new EngineOptions { Seed = options.Seed, Log = log, Prefs = prefs });
        var session = new GameSession(options, engine);
        if (prefs is IDisposable store)
        {
            session.owned.Add(store);
        }

        // The saved "ads off" is the ads manager's to follow, at once whenever it changes; --no-ads is for the whole run.
        engine.GetSystem<AdSystem>().Service = options.NoAds ? new DisabledAdService() : new OfflineAdService(engine);
        // In a window a level starts as soon as it is built and its music joins once made; a
        // headless run waits for it, so it plays the same frames on any machine.
        ContentScenes.RegisterAll(engine, musicJoinsWhenMade: !options.Headless);
        if (options.Script is { } commands)
        {
            session.Script = new ScriptRunner(commands, engine, screenshot, () => session.Report());
        }

        if (options.Bot)
        {
            session.Bot = new Bot(engine, fromMenu: options.Level is null && options.Script is null && session.FirstScene == SceneNames.MainMenu) { UsesRockets = !options.BotNoRockets, HumanPace = options.BotHumanPace };
        }

        return session;
    }

    /// <summary>The scene the run opens: the level scene for --level, else --scene.</summary>
    public string FirstScene => Options.Level is null ? Options.Scene : SceneNames.Level;

    /// <summary>Opens the first scene, from the game's values as a fresh process has them.</summary>
    public void Open()
    {
        GameStatics.Reset();
        if (Options.Level is int level)
        {
            (main_menu_1.mission_no, GameManager.level_no) = MissionLevel(level);
        }

        Engine.LoadScene(FirstScene);
    }

    /// <summary>
    /// An overall level number 1–60 as the level panel hands it over: the mission (0–2) and the
    /// level within it (1–20).
    /// </summary>
    public static (int Mission, int Level) MissionLevel(int overall) =>
        ((overall - 1) / LevelEnvironments.Levels, ((overall - 1) % LevelEnvironments.Levels) + 1);

    /// <summary>Runs one frame of the given real length, after the drivers have given their input.</summary>
    public void Frame(float realDelta)
    {
        if (Script is not null)
        {
            Script.BeforeFrame();
            if (ScriptFailed || (Script.Finished && !BotPlaying))
            {
                return;
            }
        }

        Bot?.BeforeFrame();
        Engine.Step(realDelta);
        Tally.AfterFrame();
        FramesRun++;
    }

    /// <summary>
    /// True when the run should end: the game asked to quit, the frame budget is spent, the
    /// script failed, or every driver there is (script, bot) is done.
    /// </summary>
    public bool Finished => Engine.QuitRequested || FramesSpent || ScriptFailed || DriversDone;

    private bool FramesSpent => Options.Frames is int limit && FramesRun >= limit;

    private bool ScriptFailed => Script is not null && Script.Finished && Script.ExitCode != ExitCodes.Passed;

    private bool BotPlaying => Bot is not null && !Bot.Done;

    private bool DriversDone => (Script is not null || Bot is not null) && (Script is null || Script.Finished) && !BotPlaying;

    /// <summary>0, or the script's failure code.</summary>
    public int ExitCode => Script?.ExitCode ?? ExitCodes.Passed;

    /// <summary>Runs frames of a fixed length as fast as the machine allows.</summary>
    public void RunHeadless() => Run(new FixedFrameLoop(Options.FixedDelta ?? RunOptions.DefaultFixedDelta));

    /// <summary>Runs frames through <paramref name="loop"/> (a window, or a fixed clock) until the run is finished or the loop stops.</summary>
    public void Run(IFrameLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        while (!Finished)
        {
            if (!loop.BeginFrame(out var realDelta))
            {
                Script?.EndRun("the window was closed");
                return;
            }

            Frame(realDelta);
            loop.EndFrame();
            if (FirstFrameMs == 0)
            {
                FirstFrameMs = Math.Max((DateTime.UtcNow - LaunchedAt).TotalMilliseconds, double.Epsilon);
                AfterFirstFrame?.Invoke();
            }
        }

        Script?.EndRun(Engine.QuitRequested ? "the game quit" : "--frames reached");
    }

    /// <summary>The report of the run; <paramref name="figures"/> are the window's frame figures, null for a headless run.</summary>
    public RunReport Report(FrameFigures? figures = null) => RunReport.From(Engine, FramesRun, figures, Tally, FirstFrameMs);

    /// <summary>When the process started; the first frame's time is counted from it.</summary>
    public DateTime LaunchedAt { get; set; } = DateTime.UtcNow;

    /// <summary>Called once, as the first frame ends: for work that need not stand before it.</summary>
    public Action? AfterFirstFrame { get; set; }

    /// <summary>Milliseconds from <see cref="LaunchedAt"/> to the end of the first frame; 0 before it.</summary>
    public double FirstFrameMs { get; private set; }

    public void Dispose()
    {
        Engine.Dispose();
        foreach (var d in owned)
        {
            d.Dispose();
        }
    }
}

using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Marksman.Platform;

namespace Marksman.Desktop;

/// <summary>
/// Plays a script into the engine through the same input a player uses: call
/// <see cref="BeforeFrame"/> before every engine step, and <see cref="EndRun"/> when the run
/// stops for another reason. A failed expectation ends the run with code 1, a name that
/// matches no object with code 2, each with its line; so does a run that ends before the last
/// line was reached, with code 1, so no check is ever passed without being made.
/// </summary>
public sealed class ScriptRunner
{
    private const int Finger = 0;

    private readonly Engine engine;
    private readonly Action<string>? screenshot;
    private readonly Func<RunReport> report;
    private readonly IEnumerator<bool> program;
    private ScriptCommand? current;

    // The mouse as the window reads it, through the window's own translator, once a line uses it.
    private readonly DeviceState mouse = new();
    private readonly DesktopInput mouseInput = new() { PointerJumps = false };
    private bool mouseUsed;

    /// <param name="report">The run's report as it stands, for <c>expect-report</c>; by default the engine's figures at its frame count.</param>
    public ScriptRunner(IReadOnlyList<ScriptCommand> commands, Engine engine, Action<string>? screenshot, Func<RunReport>? report = null)
    {
        this.engine = engine;
        this.screenshot = screenshot;
        this.report = report ?? (() => RunReport.From(engine, engine.Time.FrameCount));
        program = Run(commands).GetEnumerator();
    }

    public bool Finished { get; private set; }

    public int ExitCode { get; private set; } = ExitCodes.Passed;

    /// <summary>Why the script stopped early, with its line; null while it runs or when it passed.</summary>
    public string? Failure { get; private set; }

    private InputSystem Input => engine.GetSystem<InputSystem>();

    /// <summary>Feeds this frame's input; runs the commands due before it.</summary>
    public void BeforeFrame()
    {
        if (!Finished && !program.MoveNext())
        {
            Finished = true;
        }

        if (mouseUsed)
        {
            var screen = engine.GetSystem<Screen>();
            (mouse.Width, mouse.Height) = (screen.Width, screen.Height);
            mouseInput.Feed(mouse, Input);
            mouse.Wheel = 0f;
        }
    }

    /// <summary>
    /// The run ended for <paramref name="reason"/> (no more frames will come): the lines that
    /// need no frame still run, and if one that needs a frame is left, the script fails at it.
    /// </summary>
    public void EndRun(string reason)
    {
        if (Finished)
        {
            return;
        }

        if (!program.MoveNext())
        {
            Finished = true;
            return;
        }

        ExitCode = ExitCodes.Failed;
        Failure = $"script stopped at line {current!.Line}: the run ended ({reason})";
        Finished = true;
    }

    private IEnumerable<bool> Run(IReadOnlyList<ScriptCommand> commands)
    {
        foreach (var c in commands)
        {
            current = c;
            switch (c.Verb)
            {
                case "wait":
                    for (var i = 0; i < c.IntArg(0); i++)
                    {
                        yield return true;
                    }

                    break;

                case "tap":
                case "hold":
                {
                    var at = ElementCentre(c);
                    if (at is not Vector2 point)
                    {
                        yield break;
                    }

                    Input.PressFinger(Finger, point);
                    var frames = c.Verb == "tap" ? 1 : Math.Max(1, c.IntArg(1));
                    for (var i = 0; i < frames; i++)
                    {
                        yield return true;
                    }

                    Input.ReleaseFinger(Finger, point);
                    yield return true;
                    break;
                }

                case "drag":
                {
                    var from = FromReference(new Vector2(c.FloatArg(0), c.FloatArg(1)));
                    var to = FromReference(new Vector2(c.FloatArg(2), c.FloatArg(3)));
                    var frames = c.IntArg(4);
                    Input.PressFinger(Finger, from);
                    yield return true;
                    for (var i = 1; i <= frames; i++)
                    {
                        Input.MoveFinger(Finger, Script.Lerp(from, to, i / (float)frames));
                        yield return true;
                    }

                    Input.ReleaseFinger(Finger, to);
                    yield return true;
                    break;
                }

                case "key":
                {
                    InputNames.TryKey(c.Arg(0), ignoreCase: true, out var key);
                    var frames = c.Args.Count == 2 ? c.IntArg(1) : 1;
                    Input.PressKey(key);
                    for (var i = 0; i < frames; i++)
                    {
                        yield return true;
                    }

                    Input.ReleaseKey(key);
                    yield return true;
                    break;
                }

                case "mouse-move":
                {
                    UseMouse();
                    var by = new Vector2(c.FloatArg(0), c.FloatArg(1));
                    var frames = c.Args.Count == 3 ? c.IntArg(2) : 1;
                    for (var i = 0; i < frames; i++)
                    {
                        mouse.Mouse += by / frames;
                        yield return true;
                    }

                    break;
                }

                case "mouse-button":
                {
                    UseMouse();
                    var button = (int)Script.MouseButtonOf(c)!.Value;
                    var frames = c.Args.Count == 2 ? c.IntArg(1) : 1;
                    mouse.Buttons[button] = true;
                    for (var i = 0; i < frames; i++)
                    {
                        yield return true;
                    }

                    mouse.Buttons[button] = false;
                    yield return true;
                    break;
                }

                case "wheel":
                    UseMouse();
                    mouse.Wheel += c.FloatArg(0);
                    yield return true;
                    break;

                case "wait-for":
                case "wait-for-inactive":
                {
                    var shown = c.Verb == "wait-for";
                    var name = Script.Plain(c.Arg(0));

                    // Waiting for something to go needs it there to begin with, or a typo would pass.
                    if (!shown && !Resolve(c).Exists())
                    {
                        yield break;
                    }

                    var limit = Script.WaitLimit(c);
                    var seen = false;
                    for (var waited = 0; ; waited++)
                    {
                        var go = FindByName(engine, name);
                        seen |= go.Exists();
                        if ((go.Exists() && go.ActiveInHierarchy) == shown)
                        {
                            break;
                        }

                        if (waited == limit)
                        {
                            if (!seen)
                            {
                                Stop(c, ExitCodes.BadUsage, $"no object is named '{name}'");
                            }
                            else
                            {
                                Fail(c, $"'{name}' was still {(shown ? "hidden" : "shown")} after {limit} frames");
                            }

                            yield break;
                        }

                        yield return true;
                    }

                    break;
                }

                case "expect-report":
                    if (!ExpectReport(c))
                    {
                        yield break;
                    }

                    break;

                case "expect-active":
                case "expect-inactive":
                {
                    var go = Resolve(c);
                    if (!go.Exists())
                    {
                        yield break;
                    }

                    var wanted = c.Verb == "expect-active";
                    if (go.ActiveInHierarchy != wanted)
                    {
                        Fail(c, $"'{c.Arg(0)}' is {(go.ActiveInHierarchy ? "active" : "inactive")}");
                        yield break;
                    }

                    break;
                }

                case "expect-text":
                {
                    var go = Resolve(c);
                    if (!go.Exists())
                    {
                        yield break;
                    }

                    var label = go.GetComponent<Text>();
                    var wanted = Script.Plain(c.Arg(1));
                    if (!label.Exists())
                    {
                        Fail(c, $"'{c.Arg(0)}' has no text label");
                        yield break;
                    }

                    if (label.Value != wanted)
                    {
                        Fail(c, $"'{c.Arg(0)}' shows \"{Quoting.Clip(label.Value)}\", not \"{wanted}\"");
                        yield break;
                    }

                    break;
                }

                case "expect-pref":
                {
                    var key = Script.Plain(c.Arg(0));
                    var text = Script.Quoted(c.Arg(1));
                    var shown = text is null
                        ? engine.Prefs.GetInt(key).ToString(CultureInfo.InvariantCulture)
                        : engine.Prefs.GetString(key);
                    var wanted = text ?? c.Arg(1);
                    if (shown != wanted)
                    {
                        Fail(c, $"preference '{key}' is {Quoting.Clip(shown)}, not {wanted}");
                        yield break;
                    }

                    break;
                }

                case "set-pref":
                {
                    var key = Script.Plain(c.Arg(0));
                    if (Script.Quoted(c.Arg(1)) is string text)
                    {
                        engine.Prefs.SetString(key, text);
                    }
                    else if (int.TryParse(c.Arg(1), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
                    {
                        engine.Prefs.SetInt(key, value);
                    }
                    else
                    {
                        Stop(c, ExitCodes.BadUsage, $"'{c.Arg(1)}' is neither an integer nor a quoted text");
                        yield break;
                    }

                    break;
                }

                case "screenshot":
                    if (screenshot is null)
                    {
                        engine.Log.Info($"line {c.Line}: screenshot skipped, there is no window.");
                    }
                    else
                    {
                        screenshot(Script.Plain(c.Arg(0)));
                    }

                    break;
            }
        }
    }

    // True when the report's figure is the one wanted: numbers compare as numbers, texts unquoted.
    private bool ExpectReport(ScriptCommand c)
    {
        var key = Script.Plain(c.Arg(0));
        using var json = JsonDocument.Parse(report().ToJson());
        if (!json.RootElement.TryGetProperty(key, out var figure))
        {
            Stop(c, ExitCodes.BadUsage, $"the report has no '{key}'");
            return false;
        }

        var wanted = Script.Plain(c.Arg(1));
        var matches = figure.ValueKind switch
        {
            JsonValueKind.Number => double.TryParse(wanted, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && n == figure.GetDouble(),
            JsonValueKind.String => figure.GetString() == wanted,
            _ => figure.GetRawText() == wanted,
        };
        if (!matches)
        {
            var shown = figure.ValueKind == JsonValueKind.String ? figure.GetString() : figure.GetRawText();
            Fail(c, $"report '{key}' is {shown}, not {wanted}");
        }

        return matches;
    }

    // The first mouse line puts the pointer in the middle of the screen, as a window opens.
    private void UseMouse()
    {
        if (mouseUsed)
        {
            return;
        }

        mouseUsed = true;
        var screen = engine.GetSystem<Screen>();
        (mouse.Width, mouse.Height) = (screen.Width, screen.Height);
        mouse.Mouse = new Vector2(screen.Width / 2f, screen.Height / 2f);

        // The first reading only places the pointer; movement counts from there.
        mouseInput.Feed(mouse, Input);
    }

    private Vector2 FromReference(Vector2 reference)
    {
        var screen = engine.GetSystem<Screen>();
        return new Vector2(reference.X * screen.Width / Screen.DefaultWidth, reference.Y * screen.Height / Screen.DefaultHeight);
    }

    private Vector2? ElementCentre(ScriptCommand c)
    {
        var go = Resolve(c);
        if (!go.Exists())
        {
            return null;
        }

        if (!go.ActiveInHierarchy)
        {
            Fail(c, $"'{c.Arg(0)}' is not shown, so it cannot be pressed");
            return null;
        }

        var rect = go.GetComponent<RectTransform>();
        if (!rect.Exists())
        {
            Fail(c, $"'{c.Arg(0)}' is not an interface element");
            return null;
        }

        return rect.GetScreenRect().Center;
    }

    private GameObject? Resolve(ScriptCommand c)
    {
        var name = Script.Plain(c.Arg(0));
        var found = FindByName(engine, name);
        if (!found.Exists())
        {
            Stop(c, ExitCodes.BadUsage, $"no object is named '{name}'");
        }

        return found;
    }

    /// <summary>
    /// The object of that name in the loaded scenes: a shown one first (several panels may hold
    /// a button bound to the same handler, and only one of them is up), else the first hidden one.
    /// </summary>
    public static GameObject? FindByName(Engine engine, string name)
    {
        var shown = engine.Find(name);
        if (shown.Exists())
        {
            return shown;
        }

        foreach (var scene in engine.LoadedScenes())
        {
            foreach (var root in scene.RootObjects)
            {
                if (root.Name == name && !root.IsDestroyed)
                {
                    return root;
                }

                var deep = root.Transform.FindDeep(name);
                if (deep.Exists())
                {
                    return deep.GameObject;
                }
            }
        }

        return null;
    }

    private void Fail(ScriptCommand c, string reason) => Stop(c, ExitCodes.Failed, reason);

    private void Stop(ScriptCommand c, int code, string reason)
    {
        ExitCode = code;
        // Names and texts come from the script: a long one is cut, so the line stays a line.
        Failure = $"line {c.Line}: {Quoting.ClipAll(reason, c.Args.Select(Script.Plain))}";
        Finished = true;
    }
}

using System.Globalization;
using System.Numerics;
using Marksman.Platform;

namespace Marksman.Desktop;

/// <summary>
/// Plays a script into the engine through the same input a player uses: call
/// <see cref="BeforeFrame"/> before every engine step. A failed expectation ends the run with
/// code 1, a name that matches no object with code 2, each with its line.
/// </summary>
public sealed class ScriptRunner
{
    public const int Passed = 0;
    public const int ExpectationFailed = 1;
    public const int BadScript = 2;
    private const int Finger = 0;

    private readonly Engine engine;
    private readonly Action<string>? screenshot;
    private readonly IEnumerator<bool> program;

    public ScriptRunner(IReadOnlyList<ScriptCommand> commands, Engine engine, Action<string>? screenshot)
    {
        this.engine = engine;
        this.screenshot = screenshot;
        program = Run(commands).GetEnumerator();
    }

    public bool Finished { get; private set; }

    public int ExitCode { get; private set; } = Passed;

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
    }

    private IEnumerable<bool> Run(IReadOnlyList<ScriptCommand> commands)
    {
        foreach (var c in commands)
        {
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
                    var key = Enum.Parse<Key>(c.Arg(0), ignoreCase: true);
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

                case "expect-active":
                case "expect-inactive":
                {
                    var go = Resolve(c);
                    if (go is null)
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
                    if (go is null)
                    {
                        yield break;
                    }

                    var label = go.GetComponent<Text>();
                    var wanted = Script.Plain(c.Arg(1));
                    if (label is null)
                    {
                        Fail(c, $"'{c.Arg(0)}' has no text label");
                        yield break;
                    }

                    if (label.Value != wanted)
                    {
                        Fail(c, $"'{c.Arg(0)}' shows \"{label.Value}\", not \"{wanted}\"");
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
                        Fail(c, $"preference '{key}' is {shown}, not {wanted}");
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
                        Stop(c, BadScript, $"'{c.Arg(1)}' is neither an integer nor a quoted text");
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

    private Vector2 FromReference(Vector2 reference)
    {
        var screen = engine.GetSystem<Screen>();
        return new Vector2(reference.X * screen.Width / Screen.DefaultWidth, reference.Y * screen.Height / Screen.DefaultHeight);
    }

    private Vector2? ElementCentre(ScriptCommand c)
    {
        var go = Resolve(c);
        if (go is null)
        {
            return null;
        }

        if (!go.ActiveInHierarchy)
        {
            Fail(c, $"'{c.Arg(0)}' is not shown, so it cannot be pressed");
            return null;
        }

        var rect = go.GetComponent<RectTransform>();
        if (rect is null)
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
        if (found is null)
        {
            Stop(c, BadScript, $"no object is named '{name}'");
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
                if (deep is not null && !deep.GameObject.IsDestroyed)
                {
                    return deep.GameObject;
                }
            }
        }

        return null;
    }

    private void Fail(ScriptCommand c, string reason) => Stop(c, ExpectationFailed, reason);

    private void Stop(ScriptCommand c, int code, string reason)
    {
        ExitCode = code;
        Failure = $"line {c.Line}: {reason}";
        Finished = true;
    }
}

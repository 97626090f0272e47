using System.Text;
using System.Text.Json;
using Marksman.Platform;

namespace Marksman.Desktop;

/// <summary>The JSON summary of a run, for scripts, CI and bug reports.</summary>
public sealed class RunReport
{
    public int Frames { get; init; }

    public float GameTime { get; init; }

    public string Scene { get; init; } = "";

    public int Errors { get; init; }

    public IReadOnlyList<string> FirstErrors { get; init; } = [];

    public static RunReport From(Engine engine, int frames) => new()
    {
        Frames = frames,
        GameTime = engine.Time.Time,
        Scene = engine.ActiveScene.Name,
        Errors = engine.Log.ErrorCount,
        FirstErrors = [.. engine.Log.FirstErrors],
    };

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
            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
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

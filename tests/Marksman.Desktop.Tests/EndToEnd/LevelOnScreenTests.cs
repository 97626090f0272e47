using System.Text.Json;

namespace Marksman.Desktop.Tests.EndToEnd;

/// <summary>The bot on the desktop, in a window: what the screen shows while it aims and when it has won.</summary>
public class LevelOnScreenTests
{
    [Fact]
    public void The_bot_wins_level_1_in_a_window_through_the_scope_and_the_screen_ends_on_the_results()
    {
        var data = Executable.TempDataDir();

        // One picture as the bot's scope comes up, and one of the results a second after they come.
        var results = Path.Combine(data, "results.png");
        var script = $"wait-for zoom_panel\nscreenshot {Path.Combine(data, "zoomed.png")}\nwait-for level_success_panel\nwait 60\nscreenshot {results}\n";
        var scriptFile = Path.Combine(data, "shots.txt");
        File.WriteAllText(scriptFile, script);
        var r = Executable.RunOnScreen(["--level", "1", "--seed", "1", "--bot", "--no-ads", "--script", scriptFile, "--data-dir", data, "--report", "-"]);
        Assert.True(r.ExitCode == 0, r.Stderr);
        using var report = JsonDocument.Parse(r.Stdout);
        Assert.Equal("won", report.RootElement.GetProperty("outcome").GetString());
        Assert.Equal(0, report.RootElement.GetProperty("errors").GetInt32());

        // Zoomed: black round the scope's window, the field in it.
        var zoomed = new Picture(Path.Combine(data, "zoomed.png"));
        Assert.True(zoomed.IsDark(60, 360) && zoomed.IsDark(1250, 250), "no scope surround");
        // The corners of the window's square, round the circle, are as black as the rest.
        Assert.True(zoomed.IsDark(320, 45) && zoomed.IsDark(960, 45), "the scope's square shows through its corners");
        // A building's windows or a soldier may be dark; the field as a whole is not.
        Assert.True(zoomed.ShareNotDark(540, 160, 740, 560) > 0.5, "nothing seen through the scope");

        // The bot reads the results a while before it leaves; the picture shows them.
        var card = new Picture(results);
        Assert.True(card.IsDark(640, 300), "no results card");
        Assert.True(card.AnyAmber(400, 140, 880, 200), "no title on the results card");
    }

    /// <summary>A saved screenshot's pixels, rows from the top.</summary>
    private sealed class Picture(string path)
    {
        private readonly Png png = Png.Read(path);

        public bool IsDark(int x, int y)
        {
            var (r, g, b) = At(x, y);
            return r < 60 && g < 60 && b < 70;
        }

        public double ShareNotDark(int x0, int y0, int x1, int y1)
        {
            int seen = 0, all = 0;
            for (var y = y0; y < y1; y += 8)
            {
                for (var x = x0; x < x1; x += 8)
                {
                    all++;
                    seen += IsDark(x, y) ? 0 : 1;
                }
            }

            return seen / (double)all;
        }

        public bool AnyAmber(int x0, int y0, int x1, int y1)
        {
            for (var y = y0; y < y1; y += 2)
            {
                for (var x = x0; x < x1; x += 2)
                {
                    var (r, g, b) = At(x, y);
                    if (r > 200 && g > 140 && b < 110)
                    {
                        return true;
                    }
                }
            }

            return false;
        }

        private (int R, int G, int B) At(int x, int y)
        {
            var i = ((y * png.Width) + x) * png.Channels;
            return (png.Pixels[i], png.Pixels[i + 1], png.Pixels[i + 2]);
        }
    }
}

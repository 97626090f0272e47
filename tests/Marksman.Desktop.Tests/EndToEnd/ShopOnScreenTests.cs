namespace Marksman.Desktop.Tests.EndToEnd;

/// <summary>The shop in a window: the card's rifle, drawn through the shop camera's picture, as a player sees it.</summary>
public class ShopOnScreenTests
{
    // The first card's picture at 1280 × 720 (380 × 240 left of the rows), in rows from the top.
    private const int Left = 210;
    private const int Top = 301;
    private const int Right = 590;
    private const int Bottom = 541;

    [Fact]
    public void The_shop_card_shows_its_rifle_in_3d_the_right_way_up_inside_its_picture()
    {
        var data = Executable.TempDataDir();
        var shot = Path.Combine(data, "shop.png");
        var scriptFile = Path.Combine(data, "shop.txt");
        File.WriteAllText(scriptFile, $"wait-for language_1\ntap language_1\nwait-for play_btn_presssed\ntap play_btn_presssed\nwait-for mission_0\ntap mission_0\nwait-for level_1\ntap level_1\nwait-for gun_1_picture\nwait 120\nexpect-active gun_1_picture\nscreenshot {shot}\nwait 2\n");
        var r = Executable.RunOnScreen(["--no-ads", "--script", scriptFile, "--data-dir", data]);
        Assert.True(r.ExitCode == 0, r.Stderr);

        var png = Png.Read(shot);
        (int R, int G, int B) At(int x, int y)
        {
            var i = ((y * png.Width) + x) * png.Channels;
            return (png.Pixels[i], png.Pixels[i + 1], png.Pixels[i + 2]);
        }

        // The card is a flat dark blue-grey; the rifle is wood (the first rifle's stock) and dark metal.
        int woodCount = 0, drawn = 0, drawnTop = Bottom, drawnBottom = Top, woodTop = Bottom, woodBottom = Top;
        for (var y = Top; y < Bottom; y++)
        {
            for (var x = Left; x < Right; x++)
            {
                var (red, green, blue) = At(x, y);
                var card = Math.Abs(red - 20) < 8 && Math.Abs(green - 26) < 8 && Math.Abs(blue - 33) < 8;
                if (!card)
                {
                    drawn++;
                    drawnTop = Math.Min(drawnTop, y);
                    drawnBottom = Math.Max(drawnBottom, y);
                }

                if (red > 110 && green > 70 && blue < 80 && red > blue + 50)
                {
                    woodCount++;
                    woodTop = Math.Min(woodTop, y);
                    woodBottom = Math.Max(woodBottom, y);
                }
            }
        }

        Assert.True(drawn > 2000, $"only {drawn} pixels of the picture differ from the card");
        Assert.True(woodCount > 150, $"only {woodCount} wood pixels in the picture");

        // Upright, the scope rises above the wooden stock, and nothing much hangs below the wood.
        var above = woodTop - drawnTop;
        var below = drawnBottom - woodBottom;
        Assert.True(above > below, $"{above} rows of metal above the wood and {below} below it: the picture is upside down");

        // Nothing of it spills right of the picture, between it and the rows.
        for (var y = Top; y < Bottom; y += 2)
        {
            var (red, green, blue) = At(Right + 8, y);
            Assert.True(Math.Abs(red - 20) < 8 && Math.Abs(green - 26) < 8 && Math.Abs(blue - 33) < 8, $"({red}, {green}, {blue}) at {Right + 8}, {y} beside the picture");
        }
    }
}

using System.Numerics;
using Marksman.Platform.Tests.UI;

namespace Marksman.Platform.Tests.Rendering;

public class RenderTargetTests
{
    private const int ModelLayer = 9;

    // A unit cube's eight corners as a mesh: only its bounds matter to the recording.
    private static Mesh Cube()
    {
        var positions = new Vector3[8];
        for (var c = 0; c < 8; c++)
        {
            positions[c] = new Vector3((c & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f);
        }

        return new Mesh("cube", positions, new Vector3[8], new Color[8], [0, 1, 2]);
    }

    private sealed class Stage
    {
        public Stage(int width, int height)
        {
            Fixture = new UiFixture(width, height);
            var canvas = Fixture.AddCanvas();
            Target = new RenderTarget();
            var eye = Fixture.Engine.NewObject("eye");
            Camera = eye.AddComponent<Camera>();
            Camera.Target = Target;
            Camera.CullingMask = 1 << ModelLayer;

            // 400 × 200 reference units left of the middle: at 1920 × 1080 that is 600 × 300 pixels.
            var rect = UiFixture.AddRect(canvas, "picture", new Vector2(0.5f), new Vector2(400f, 200f), new Vector2(-300f, 0f));
            Picture = rect.GameObject.AddComponent<Image>();
            Picture.Sprite = new Sprite("picture", Target.TextureKey);
            Drawn = new RecordingRenderer(Fixture.Engine);
        }

        public UiFixture Fixture { get; }

        public RenderTarget Target { get; }

        public Camera Camera { get; }

        public Image Picture { get; }

        public RecordingRenderer Drawn { get; }

        public MeshRenderer Model(string name, Vector3 at, int layer = ModelLayer)
        {
            var go = Fixture.Engine.NewObject(name);
            go.Layer = layer;
            go.Transform.Position = at;
            var renderer = go.AddComponent<MeshRenderer>();
            renderer.Mesh = Cube();
            return renderer;
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_target_camera_draws_its_layer_into_the_image_that_shows_it_at_twice_its_size(int width, int height)
    {
        var stage = new Stage(width, height);
        var ahead = stage.Model("ahead", new Vector3(0f, 0f, 6f));
        var otherLayer = stage.Model("other_layer", new Vector3(0f, 0f, 6f), layer: 0);
        var behind = stage.Model("behind", new Vector3(0f, 0f, -6f));
        stage.Fixture.Step();

        var picture = stage.Picture.GetScreenRect();
        var view = stage.Drawn.ViewOf(stage.Camera)!;
        Assert.Equal(picture, view.Shown);
        Assert.Equal(((int)MathF.Ceiling(picture.Width) * 2, (int)MathF.Ceiling(picture.Height) * 2), (stage.Target.Width, stage.Target.Height));
        Assert.Equal(picture.Width / picture.Height, stage.Camera.Aspect, 2);

        // Only the cube ahead on its layer, in the middle of the picture, not of the screen.
        var draw = Assert.Single(view.Draws);
        Assert.Same(ahead, draw.Renderer);
        Assert.Equal(picture.Center.X, draw.OnScreen.Center.X, 1);
        Assert.Equal(picture.Center.Y, draw.OnScreen.Center.Y, 1);
        Assert.True(draw.OnScreen.Width < picture.Width);
        Assert.Null(view.DrawOf(otherLayer));
        Assert.Null(view.DrawOf(behind));
    }

    [Fact]
    public void Without_an_image_showing_it_the_target_camera_draws_nothing_and_a_screen_camera_covers_the_screen()
    {
        var stage = new Stage(1280, 720);
        stage.Model("ahead", new Vector3(0f, 0f, 6f));
        var screen = stage.Fixture.Engine.NewObject("screen_eye").AddComponent<Camera>();
        stage.Picture.GameObject.SetActive(false);
        stage.Fixture.Step();

        Assert.Null(stage.Drawn.ViewOf(stage.Camera));
        Assert.Equal(new ScreenRect(0f, 0f, 1280f, 720f), stage.Drawn.ViewOf(screen)!.Shown);

        // Shown again, it draws again, at the image.
        stage.Picture.GameObject.SetActive(true);
        stage.Fixture.Step();
        Assert.Equal(stage.Picture.GetScreenRect(), stage.Drawn.ViewOf(stage.Camera)!.Shown);
    }

    [Fact]
    public void A_target_keeps_its_size_until_the_picture_changes_and_never_falls_to_nothing()
    {
        var target = new RenderTarget { Supersampling = 1 };
        Assert.True(target.Fit(new ScreenRect(0f, 0f, 300.2f, 100f)));
        Assert.Equal((301, 100), (target.Width, target.Height));
        Assert.False(target.Fit(new ScreenRect(50f, 50f, 300.2f, 100f)));
        Assert.True(target.Fit(new ScreenRect(0f, 0f, 0f, 0f)));
        Assert.Equal((1, 1), (target.Width, target.Height));
        Assert.NotEqual(target.TextureKey, new RenderTarget().TextureKey);
    }
}

using System.Numerics;
using Marksman.Platform;
using Raylib_cs;
using Color = Marksman.Platform.Color;

namespace Marksman.Desktop;

/// <summary>How the scene shader treats what it draws.</summary>
internal enum ShadeMode
{
    /// <summary>Sun and ambient light on flat faces, fading into the fog colour.</summary>
    Lit,

    /// <summary>Colour as given, blended over what lies behind, fading into the fog colour.</summary>
    Unlit,

    /// <summary>Colour added to what lies behind, fading out with distance.</summary>
    Glow,
}

/// <summary>
/// The renderer's one GLSL 330 shader. Vertices carry position, face normal and colour; each
/// instance carries its placement (three rows of an affine model matrix) and tint, so any number of copies of a mesh is one draw
/// call. Lighting is a directional sun plus ambient light (an opaque vertex's alpha below 1 makes
/// it that much self-lit), fog is linear in distance, and both
/// are worked out per vertex: faces are flat, and under software GL every per-pixel
/// instruction costs across the whole screen. The same source compiled with SKY defined draws
/// the sky dome with its baked colours on the far plane. The modes are uniform weights rather
/// than branches, since software GL runs both sides of a branch.
/// </summary>
internal sealed class SceneShader : IDisposable
{
    public const uint PositionAttribute = 0;
    public const uint NormalAttribute = 1;
    public const uint ColorAttribute = 2;

    /// <summary>Three rows of the model matrix take the attribute slots from here, the tint the one after.</summary>
    public const uint ModelAttribute = 3;
    public const int ModelRows = 3;
    public const uint TintAttribute = ModelAttribute + ModelRows;

    private const string VertexSource = """
        layout(location = 0) in vec3 aPosition;
        layout(location = 1) in vec3 aNormal;
        layout(location = 2) in vec4 aColor;
        layout(location = 3) in vec4 aRow0;
        layout(location = 4) in vec4 aRow1;
        layout(location = 5) in vec4 aRow2;
        layout(location = 6) in vec4 aTint;

        uniform mat4 uViewProjection;
        uniform vec3 uCameraPosition;
        uniform vec3 uSunDirection;
        uniform vec3 uSunColor;
        uniform vec3 uAmbientColor;
        uniform vec3 uFogColor;
        uniform vec2 uFogRange;
        uniform float uLit;
        uniform float uFogTint;

        out vec4 vColor;

        void main()
        {
            vec4 local = vec4(aPosition, 1.0);
            vec4 world = vec4(dot(aRow0, local), dot(aRow1, local), dot(aRow2, local), 1.0);
            gl_Position = uViewProjection * world;
        #ifdef SKY
            // The sky dome keeps its baked colours and sits on the far plane, behind everything.
            vColor = aColor;
            gl_Position.z = gl_Position.w * 0.99999;
        #else
            // Faces are flat, so lighting a vertex lights its whole face: no per-pixel work needed.
            vec3 n = normalize(vec3(dot(aRow0.xyz, aNormal), dot(aRow1.xyz, aNormal), dot(aRow2.xyz, aNormal)));
            vec3 light = uAmbientColor * (0.82 + 0.18 * n.y) + uSunColor * max(dot(n, uSunDirection), 0.0);
            vec4 color = aColor * aTint;
            // Opaque faces with alpha below 1 give their own light (lit windows, lamps at night).
            vec3 rgb = color.rgb * mix(vec3(1.0), light, uLit * color.a);
            float fog = clamp((distance(world.xyz, uCameraPosition) - uFogRange.x) / max(uFogRange.y - uFogRange.x, 0.001), 0.0, 1.0);
            vColor = vec4(mix(rgb, uFogColor, fog * uFogTint), color.a * (1.0 - fog * (1.0 - uFogTint)));
        #endif
        }
        """;

    private const string FragmentSource = """
        in vec4 vColor;
        out vec4 fragColor;

        void main()
        {
            fragColor = vColor;
        }
        """;

    private readonly Program scene;
    private readonly Program sky;

    public SceneShader()
    {
        scene = new Program(string.Empty);
        sky = new Program("#define SKY\n");
    }

    /// <summary>Sets what stays the same for one camera in both programs.</summary>
    public void Begin(in CameraView view, in LightingSettings lighting)
    {
        sky.Use();
        sky.SetMatrix("uViewProjection", view.ViewProjection);

        scene.Use();
        scene.SetMatrix("uViewProjection", view.ViewProjection);
        scene.Set("uCameraPosition", view.Position);
        var sun = lighting.SunDirection.LengthSquared() > 0f ? Vector3.Normalize(lighting.SunDirection) : Vector3.UnitY;
        scene.Set("uSunDirection", sun);
        scene.Set("uSunColor", lighting.SunColor);
        scene.Set("uAmbientColor", lighting.AmbientColor);
        scene.Set("uFogColor", lighting.FogColor);
        scene.Set("uFogRange", new Vector2(lighting.FogStart, lighting.FogEnd));
    }

    /// <summary>Binds the scene program for the given kind of drawing.</summary>
    public void UseScene(ShadeMode mode)
    {
        scene.Use();
        scene.Set("uLit", mode == ShadeMode.Lit ? 1f : 0f);
        scene.Set("uFogTint", mode == ShadeMode.Glow ? 0f : 1f);
    }

    public void UseSky() => sky.Use();

    public void Dispose()
    {
        scene.Dispose();
        sky.Dispose();
    }

    /// <summary>One compiled variant of the source, with its uniform locations looked up once.</summary>
    private sealed class Program : IDisposable
    {
        private readonly Shader shader;
        private readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);

        public Program(string defines)
        {
            shader = Raylib.LoadShaderFromMemory("#version 330\n" + defines + VertexSource, "#version 330\n" + defines + FragmentSource);
            if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            {
                throw new InvalidOperationException("The scene shader did not compile; see the GL log above.");
            }
        }

        public void Use() => Rlgl.EnableShader(shader.Id);

        // Raylib lays a matrix out as the rows of its column-vector form; ours (row vectors) is
        // that form's transpose, so it goes over transposed. Instance matrices skip Raylib.
        public void SetMatrix(string name, Matrix4x4 value)
        {
            var at = Location(name);
            if (at >= 0)
            {
                Rlgl.SetUniformMatrix(at, Matrix4x4.Transpose(value));
            }
        }

        public unsafe void Set(string name, float value) => Upload(name, &value, ShaderUniformDataType.Float);

        public unsafe void Set(string name, Vector2 value) => Upload(name, &value, ShaderUniformDataType.Vec2);

        public unsafe void Set(string name, Vector3 value) => Upload(name, &value, ShaderUniformDataType.Vec3);

        public void Set(string name, Color color) => Set(name, new Vector3(color.R, color.G, color.B));

        public void Dispose() => Raylib.UnloadShader(shader);

        private unsafe void Upload(string name, void* value, ShaderUniformDataType type)
        {
            var at = Location(name);
            if (at >= 0)
            {
                Rlgl.SetUniform(at, value, (int)type, 1);
            }
        }

        // A uniform the compiler dropped answers −1 and is skipped.
        private int Location(string name)
        {
            if (!locations.TryGetValue(name, out var at))
            {
                at = Raylib.GetShaderLocation(shader, name);
                locations[name] = at;
            }

            return at;
        }
    }
}

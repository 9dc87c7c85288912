using System.Numerics;
using RL = Raylib_cs;

namespace Velmora.Engine;

/// <summary>
/// The one lit shader (GLSL 330): a directional light, ambient and rim light, emissive colour,
/// vertex colours, a main texture and linear fog. Works on desktop GL 3.3 and on software GL.
/// Compiled in variants: instanced or not, textured or not, lit or not, fogged or not.
/// </summary>
internal sealed class LitShader
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The same for many copies of one mesh in one draw: each copy's placement comes per instance.</summary>
    private const string InstancedVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            gl_Position = mvp * world;
        }
        """;

    // Each variant computes only what its materials use: on a software rasteriser the fragment
    // shader is most of a frame, and an unlit sky or a fogless glow need no lighting maths at all.
    private const string FragmentSource = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emissive;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 rimColor;
        uniform float rimPower;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        #else
            vec4 base = colDiffuse * fragColor;
        #endif
        #if defined(LIT) || defined(FOG)
            vec3 toEye = viewPos - fragPosition;
            float dist = length(toEye);
        #endif
        #ifdef LIT
            vec3 n = normalize(fragNormal);
            vec3 v = toEye / max(dist, 0.0001);
            float diffuse = max(dot(n, -lightDir), 0.0);
            float edge = 1.0 - max(dot(n, v), 0.0);
            float rim = edge * edge * edge * rimPower; // cubic fall-off, cheap on software GL
            vec3 color = base.rgb * (ambient + lightColor * diffuse) + rimColor * rim + emissive;
        #else
            vec3 color = base.rgb + emissive;
        #endif
        #ifdef FOG
            float fog = clamp((fogRange.y - dist) / max(fogRange.y - fogRange.x, 0.0001), 0.0, 1.0);
            color = mix(fogColor, color, fog);
        #endif
            finalColor = vec4(color, base.a);
        }
        """;

    private readonly int _emissive, _lightDir, _lightColor, _ambient, _rimColor, _rimPower, _viewPos, _fogColor, _fogRange;

    public unsafe LitShader(bool instanced = false, bool textured = false, bool lit = true, bool fog = true)
    {
        var fragment = "#version 330\n"
            + (textured ? "#define TEXTURED 1\n" : "")
            + (lit ? "#define LIT 1\n" : "")
            + (fog ? "#define FOG 1\n" : "")
            + FragmentSource;
        Shader = RL.Raylib.LoadShaderFromMemory(instanced ? InstancedVertexSource : VertexSource, fragment);
        if (instanced)
            Shader.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = RL.Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        _emissive = Loc("emissive");
        _lightDir = Loc("lightDir");
        _lightColor = Loc("lightColor");
        _ambient = Loc("ambient");
        _rimColor = Loc("rimColor");
        _rimPower = Loc("rimPower");
        _viewPos = Loc("viewPos");
        _fogColor = Loc("fogColor");
        _fogRange = Loc("fogRange");
        Material = RL.Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    /// <summary>The camera whose frame values this shader holds (see <see cref="SetFrame"/>).</summary>
    public int FrameStamp = -1;

    public RL.Shader Shader { get; }

    public RL.Material Material;

    private int Loc(string name) => RL.Raylib.GetShaderLocation(Shader, name);

    /// <summary>Per-camera values: eye position, light and fog (all in the draw frame).</summary>
    public void SetFrame(Vector3 eyeDrawFrame, Vector3 lightDirDrawFrame, Color light)
    {
        Set(_viewPos, eyeDrawFrame);
        Set(_lightDir, Vector3.Normalize(lightDirDrawFrame));
        Set(_lightColor, new Vector3(light.R, light.G, light.B));
        var a = RenderSettings.AmbientColor;
        Set(_ambient, new Vector3(a.R, a.G, a.B));
        var r = RenderSettings.RimColor;
        Set(_rimColor, new Vector3(r.R, r.G, r.B));
        RL.Raylib.SetShaderValue(Shader, _rimPower, RenderSettings.RimPower, RL.ShaderUniformDataType.Float);
        Record(_rimPower, RL.ShaderUniformDataType.Float, new Vector4(RenderSettings.RimPower, 0, 0, 0));
        var f = RenderSettings.FogColor;
        Set(_fogColor, new Vector3(f.R, f.G, f.B));
        var fogRange = new Vector2(RenderSettings.FogStartDistance, RenderSettings.FogEndDistance);
        RL.Raylib.SetShaderValue(Shader, _fogRange, fogRange, RL.ShaderUniformDataType.Vec2);
        Record(_fogRange, RL.ShaderUniformDataType.Vec2, new Vector4(fogRange, 0, 0));
    }

    /// <summary>Per-material values.</summary>
    public unsafe void SetMaterial(Material m)
    {
        var e = m.EmissiveColor;
        Set(_emissive, new Vector3(e.R, e.G, e.B));
        var c = m.BaseColor;
        Material.Maps[0].Color = new RL.Color(c.R8, c.G8, c.B8, c.A8);
        Material.Maps[0].Texture = m.MainTexture?.Gpu ?? WhiteTexture;
    }

    private static RL.Texture2D WhiteTexture => new() { Id = RL.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };

    private void Set(int loc, Vector3 v)
    {
        RL.Raylib.SetShaderValue(Shader, loc, v, RL.ShaderUniformDataType.Vec3);
        Record(loc, RL.ShaderUniformDataType.Vec3, new Vector4(v, 0));
    }

    private void Record(int loc, RL.ShaderUniformDataType type, Vector4 value) =>
        DrawRecording.Current?.Add(new DrawOp { Step = DrawStep.Uniform, Shader = Shader, I0 = loc, I1 = (int)type, V = value });

    /// <summary>A draw of <paramref name="mesh"/> with this shader as it now stands, for the frame recording.</summary>
    internal unsafe DrawOp Recorded(DrawStep step, Mesh mesh, Matrix4x4 placement, Matrix4x4[]? placements) => new()
    {
        Step = step,
        Mesh = mesh.Gpu,
        Shader = Shader,
        Texture = Material.Maps[0].Texture,
        Color = Material.Maps[0].Color,
        M = placement,
        Placements = placements,
        Triangles = mesh.TriangleCount * (placements?.Length ?? 1),
    };
}

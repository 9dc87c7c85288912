/*
 * Replays a recorded list of draw steps through raylib and rlgl, so that its frame time can be set
 * against the game's. The constructor prepares the materials and totals the draws and triangles;
 * Frame and CountGlTriangles then walk the same list in order and hand each entry to Step, which
 * picks the library call. Steps lean on state left by earlier ones (matrices, scissor, blend mode,
 * buffered quads), so their order is part of the data. It must be built and run while the window
 * and its GL context are open.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Velmora.Engine;
using RL = Raylib_cs;

namespace Velmora.Benchmarks;

/// <summary>
/// A bare program of the drawing library: one recorded frame of the game handed to the library
/// again, step by step, straight from memory: the same clears, depth slices, scissors, blend modes,
/// shader values, meshes (the game's own buffers, shaders and textures, so every fragment costs what
/// it cost the game), instanced copies and immediate-mode quads, and nothing of the game around it.
/// With <c>defaultShader</c> the meshes are drawn with the library's default shader instead (texture
/// times colour times vertex colour, no light, no fog; untextured meshes get its white texture) and
/// the game's shader values are left out: the bare program a plain user of the library would write.
/// </summary>
internal sealed unsafe class BareReplay
{
    private readonly List<DrawOp> _ops;
    /// <summary>
    /// Filled only when the game's own shaders are used; MaterialFor indexes it without a check, so
    /// each shader named by a Mesh or Instanced step needs its entry from the constructor.
    /// </summary>
    private readonly Dictionary<uint, RL.Material> _materials = new();
    private readonly bool _defaultShader;
    private RL.Material _plain, _instanced;

    public BareReplay(DrawRecording recording, bool defaultShader = false)
    {
        _ops = recording.Ops;
        _defaultShader = defaultShader;
        if (defaultShader)
        {
            _plain = RL.Raylib.LoadMaterialDefault();
            _instanced = RL.Raylib.LoadMaterialDefault();
            _instanced.Shader = DefaultInstanced();
        }
        else
            foreach (var op in _ops)
                if (op.Step is DrawStep.Mesh or DrawStep.Instanced && !_materials.ContainsKey(op.Shader.Id))
                {
                    var material = RL.Raylib.LoadMaterialDefault();
                    material.Shader = op.Shader;
                    _materials[op.Shader.Id] = material;
                }
        foreach (var op in _ops)
            switch (op.Step)
            {
                // Only these three kinds send geometry; the rest change state. Two meshes of 100
                // triangles and one Quads step of 4 give 3 draws and 204 triangles.
                case DrawStep.Mesh or DrawStep.Instanced or DrawStep.Quads: DrawCalls++; Triangles += op.Triangles; break;
            }
    }

    // The library's default shader (its GLSL 330 text) with only the per-instance placement added,
    // since the default one cannot draw instanced copies.
    private const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        uniform mat4 mvp;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp*instanceTransform*vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// raylib finds vertexPosition, vertexTexCoord, vertexColor, mvp, texture0 and colDiffuse by
    /// these very names when it loads a shader, so renaming one in either text would cut it off
    /// from its data. Only instanceTransform is looked up by hand.
    /// </summary>
    private const string DefaultFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        out vec4 finalColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        void main()
        {
            vec4 texelColor = texture(texture0, fragTexCoord);
            finalColor = texelColor*colDiffuse*fragColor;
        }
        """;

    private static RL.Shader? _defaultInstanced;

    private static RL.Shader DefaultInstanced()
    {
        if (_defaultInstanced is { } loaded) return loaded;
        var shader = RL.Raylib.LoadShaderFromMemory(InstancedVertex, DefaultFragment);
        // DrawMeshInstanced feeds the per-copy matrices to the attribute whose location is stored
        // in the MatrixModel slot. Locs is a pointer, so the write also holds for the copy of the
        // struct that is cached and returned.
        shader.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = RL.Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        _defaultInstanced = shader;
        return shader;
    }

    /// <summary>Draws the replay issues per frame.</summary>
    public int DrawCalls { get; }

    /// <summary>Triangles it sends per frame, every instanced copy and every quad (two) counted.</summary>
    public int Triangles { get; }

    /// <summary>One frame, from the first clear to the swap.</summary>
    public void Frame()
    {
        RL.Raylib.BeginDrawing();
        var ops = CollectionsMarshal.AsSpan(_ops);
        for (int i = 0; i < ops.Length; i++) Step(ref ops[i]);
        RL.Raylib.EndDrawing();
    }

    /// <summary>Triangles the GL assembles in one frame of the replay.</summary>
    public long CountGlTriangles()
    {
        RL.Raylib.BeginDrawing();
        GlNative.BeginPrimitiveCount();
        var ops = CollectionsMarshal.AsSpan(_ops);
        for (int i = 0; i < ops.Length; i++) Step(ref ops[i]);
        // Quads wait in rlgl's batch until it is drawn. Without this call those still waiting
        // would reach the GL in EndDrawing, after the count has closed, and be missing from it.
        RL.Rlgl.DrawRenderBatchActive();
        long count = GlNative.EndPrimitiveCount();
        RL.Raylib.EndDrawing();
        return count;
    }

    private void Step(ref DrawOp op)
    {
        switch (op.Step)
        {
            case DrawStep.Viewport:
                RL.Rlgl.Viewport(op.I0, op.I1, op.I2, op.I3);
                break;
            case DrawStep.Scissor:
                // A negative I0 stands for no clipping at all; otherwise the four numbers are the
                // rectangle.
                if (op.I0 < 0) RL.Rlgl.DisableScissorTest();
                else
                {
                    RL.Rlgl.EnableScissorTest();
                    RL.Rlgl.Scissor(op.I0, op.I1, op.I2, op.I3);
                }
                break;
            case DrawStep.Ortho:
                RL.Rlgl.MatrixMode(RL.MatrixMode.Projection);
                RL.Rlgl.LoadIdentity();
                // Maps pixels with the origin at the top left to clip space: with I0 = 540 and I1
                // = 1170, (0, 0) goes to (-1, 1), (270, 585) to (0, 0) and (540, 1170) to (1, -1).
                // The translation is written in the last row, as System.Numerics has it, and
                // transposed because raylib wants it in the last column.
                RL.Rlgl.MultMatrixf(Matrix4x4.Transpose(new Matrix4x4(
                    2f / op.I0, 0, 0, 0,
                    0, -2f / op.I1, 0, 0,
                    0, 0, -2f, 0,
                    -1, 1, -1, 1)));
                RL.Rlgl.MatrixMode(RL.MatrixMode.ModelView);
                RL.Rlgl.LoadIdentity();
                break;
            case DrawStep.BeginCamera:
                // Quads already buffered belong to the previous matrices, so they are drawn before
                // these change.
                RL.Rlgl.DrawRenderBatchActive();
                RL.Rlgl.MatrixMode(RL.MatrixMode.Projection);
                // EndMode3D in the EndCamera step pops this projection, so the two steps must come
                // in pairs.
                RL.Rlgl.PushMatrix();
                RL.Rlgl.LoadIdentity();
                RL.Rlgl.MultMatrixf(op.M);
                RL.Rlgl.MatrixMode(RL.MatrixMode.ModelView);
                RL.Rlgl.LoadIdentity();
                RL.Rlgl.MultMatrixf(op.M2);
                RL.Rlgl.EnableDepthTest();
                RL.Rlgl.EnableBackfaceCulling();
                break;
            case DrawStep.EndCamera:
                RL.Raylib.EndMode3D();
                break;
            case DrawStep.ClearColor:
                RL.Raylib.ClearBackground(op.Color);
                break;
            case DrawStep.ClearDepth:
                GlNative.ClearDepth();
                break;
            case DrawStep.DepthRange:
                GlNative.DepthRange(op.V.X, op.V.Y);
                break;
            case DrawStep.Switch:
                Switch((DrawSwitch)op.I0, op.I1 == 1);
                break;
            case DrawStep.Blend:
                RL.Rlgl.SetBlendMode((RL.BlendMode)op.I0);
                break;
            case DrawStep.Uniform:
                // The recorded locations belong to the game's shaders and mean nothing to the
                // default one.
                if (_defaultShader) break;
                var type = (RL.ShaderUniformDataType)op.I1;
                var v = op.V;
                if (type == RL.ShaderUniformDataType.Float) RL.Raylib.SetShaderValue(op.Shader, op.I0, v.X, type);
                else if (type == RL.ShaderUniformDataType.Vec2) RL.Raylib.SetShaderValue(op.Shader, op.I0, new Vector2(v.X, v.Y), type);
                else RL.Raylib.SetShaderValue(op.Shader, op.I0, new Vector3(v.X, v.Y, v.Z), type);
                break;
            case DrawStep.Mesh:
                RL.Raylib.DrawMesh(op.Mesh, MaterialFor(ref op), op.M);
                break;
            case DrawStep.Instanced:
                RL.Raylib.DrawMeshInstanced(op.Mesh, MaterialFor(ref op), op.Placements!, op.Placements!.Length);
                break;
            case DrawStep.Quads:
                Quads(ref op);
                break;
            case DrawStep.SubmitBatch:
                RL.Rlgl.DrawRenderBatchActive();
                break;
            case DrawStep.GlFlush:
                GlNative.Flush();
                break;
        }
    }

    /// <summary>
    /// Material is a struct but its Maps points to native memory, so the writes here reach the
    /// shared material itself. That works because the caller draws with it at once, before another
    /// step overwrites the map.
    /// </summary>
    private RL.Material MaterialFor(ref DrawOp op)
    {
        if (_defaultShader)
        {
            var basic = op.Step == DrawStep.Instanced ? _instanced : _plain;
            // The default fragment shader multiplies by the texel, so only a white texture leaves
            // the colour of an untextured mesh unchanged.
            basic.Maps[0].Texture = op.Texture.Id != 0 ? op.Texture
                : new RL.Texture2D { Id = RL.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
            basic.Maps[0].Color = op.Color;
            return basic;
        }
        var material = _materials[op.Shader.Id];
        material.Maps[0].Texture = op.Texture;
        material.Maps[0].Color = op.Color;
        return material;
    }

    private static void Quads(ref DrawOp op)
    {
        uint texture = op.Texture.Id;
        bool twoD = op.I0 == 1;
        if (texture != 0) RL.Rlgl.SetTexture(texture);
        RL.Rlgl.Begin(RL.DrawMode.Quads);
        foreach (ref readonly var v in op.Vertices.AsSpan())
        {
            // Colour and texture coordinate are set before the position because the vertex call is
            // what stores a vertex, with whatever values are current then.
            RL.Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
            if (texture != 0) RL.Rlgl.TexCoord2f(v.UV.X, v.UV.Y);
            if (twoD) RL.Rlgl.Vertex2f(v.Position.X, v.Position.Y);
            else RL.Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
        }
        RL.Rlgl.End();
        if (texture != 0) RL.Rlgl.SetTexture(0);
    }

    /// <summary>
    /// These calls act on the GL at once, while quads may still sit in the batch. Quads buffered
    /// before a change are therefore drawn under it unless a SubmitBatch step came first.
    /// </summary>
    private static void Switch(DrawSwitch which, bool on)
    {
        switch (which)
        {
            case DrawSwitch.DepthTest: if (on) RL.Rlgl.EnableDepthTest(); else RL.Rlgl.DisableDepthTest(); break;
            case DrawSwitch.DepthMask: if (on) RL.Rlgl.EnableDepthMask(); else RL.Rlgl.DisableDepthMask(); break;
            case DrawSwitch.BackfaceCulling: if (on) RL.Rlgl.EnableBackfaceCulling(); else RL.Rlgl.DisableBackfaceCulling(); break;
            case DrawSwitch.ColorBlend: if (on) RL.Rlgl.EnableColorBlend(); else RL.Rlgl.DisableColorBlend(); break;
        }
    }
}

using System.Numerics;
using Gunpost.Engine.Rendering;
using Raylib_cs;
using EngineBlend = Gunpost.Engine.Rendering.BlendMode;
using EngineColor = Gunpost.Engine.Rendering.Color;
using Rl = Raylib_cs.Raylib;

namespace Gunpost.Engine.Raylib;

/// <summary>
/// Draws the frame's draw list (<see cref="RenderWorld.PrepareDraw"/>) with the lit shader: every
/// batch is one instanced draw whose model matrices come from one buffer written once a frame.
/// The light and fog are set once a frame, a material's values only when the look changes, and the
/// blend mode only when it changes; transparent batches follow the opaque ones without depth writes.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable, IMeshUploader
{
    private const int FloatType = 0x1406;
    private const int MatrixBytes = 64;

    private readonly MeshCache meshes = new();
    private readonly Shader shader;
    private readonly uint instanceAttribute;
    private readonly int viewProjection;
    private readonly int colorDiffuse;
    private readonly int lightDirection;
    private readonly int lightColor;
    private readonly int ambient;
    private readonly int emissive;
    private readonly int unlit;
    private readonly int fogEnabled;
    private readonly int fogColor;
    private readonly int fogDensity;
    private readonly int viewPosition;
    private uint instanceBuffer;
    private int instanceCapacity;
    private long lastFrame;

    public SceneRenderer()
    {
        // Compile errors are raylib warnings: let them through while the shader builds.
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        shader = Rl.LoadShaderFromMemory(LitShaderSource.Vertex, LitShaderSource.Fragment);
        Rl.SetTraceLogLevel(TraceLogLevel.Error);
        var instances = Rl.GetShaderLocationAttrib(shader, "instanceTransform");
        if (!Rl.IsShaderValid(shader) || instances < 0)
        {
            throw new InvalidOperationException("The mesh shader did not compile or link; the GL error is in the lines above.");
        }

        instanceAttribute = (uint)instances;
        viewProjection = Rl.GetShaderLocation(shader, "viewProjection");
        colorDiffuse = Rl.GetShaderLocation(shader, "colDiffuse");
        lightDirection = Rl.GetShaderLocation(shader, "lightDirection");
        lightColor = Rl.GetShaderLocation(shader, "lightColor");
        ambient = Rl.GetShaderLocation(shader, "ambient");
        emissive = Rl.GetShaderLocation(shader, "emissive");
        unlit = Rl.GetShaderLocation(shader, "unlit");
        fogEnabled = Rl.GetShaderLocation(shader, "fogEnabled");
        fogColor = Rl.GetShaderLocation(shader, "fogColor");
        fogDensity = Rl.GetShaderLocation(shader, "fogDensity");
        viewPosition = Rl.GetShaderLocation(shader, "viewPosition");
    }

    /// <summary>Draw calls and triangles of the last frame drawn.</summary>
    public (int DrawCalls, int Triangles, int Instances) LastFrame { get; private set; }

    /// <summary>Bytes of mesh data written to the GPU so far.</summary>
    public long MeshBytesUploaded => meshes.BytesUploaded;

    public bool IsUploaded(Rendering.Mesh mesh) => meshes.Holds(mesh);

    /// <summary>Uploads ahead of the first draw, as if drawn in the frame last drawn.</summary>
    public void Upload(Rendering.Mesh mesh) => meshes.TryGet(mesh, lastFrame, out _);

    public void Draw(RenderWorld world, int width, int height, long frame)
    {
        lastFrame = frame;
        var list = world.PrepareDraw(width, height);
        var camera = world.Camera;
        LastFrame = default;
        if (camera == null)
        {
            return;
        }

        // Flushes raylib's own 2D batch and turns the depth test on; the matrices are ours.
        Rl.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective));

        // The view flips X to keep our left-handed world unmirrored, which also flips triangle
        // winding; both faces are drawn so meshes of either winding show.
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableShader(shader.Id);
        SetFrameUniforms(world, list);
        UploadInstances(list.Transforms);

        var batches = list.Batches;
        var lastLook = -1;
        var blend = EngineBlend.Alpha;
        var drawCalls = 0;
        var triangles = 0;
        var instances = 0;
        for (var i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            if (i == list.OpaqueBatches)
            {
                Rlgl.DisableDepthMask();
            }

            if (!meshes.TryGet(batch.Mesh, frame, out var gpu))
            {
                continue;
            }

            var material = batch.Material;
            if (batch.Look != lastLook)
            {
                SetMaterial(material);
                lastLook = batch.Look;
            }

            var wanted = material.Blend == EngineBlend.Additive ? EngineBlend.Additive : EngineBlend.Alpha;
            if (wanted != blend)
            {
                // raylib flushes its own batch here, which unbinds every shader: bind ours again.
                Rlgl.SetBlendMode(wanted == EngineBlend.Additive ? Raylib_cs.BlendMode.Additive : Raylib_cs.BlendMode.Alpha);
                Rlgl.EnableShader(shader.Id);
                blend = wanted;
            }

            DrawInstanced(gpu, batch.First, batch.Count);
            drawCalls++;
            triangles += gpu.DrawCount / 3 * batch.Count;
            instances += batch.Count;
        }

        if (blend != EngineBlend.Alpha)
        {
            Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        }

        Rlgl.EnableDepthMask();
        Rlgl.DisableShader();
        Rl.EndMode3D();
        Rlgl.EnableBackfaceCulling();
        if (meshes.Sweep(frame))
        {
            // Meshes come and go with pooled effects: what they leave behind in the C heap goes back to the system.
            NativeMemory.Trim();
        }

        LastFrame = (drawCalls, triangles, instances);
    }

    private void DrawInstanced(MeshCache.Entry gpu, int first, int count)
    {
        Rlgl.EnableVertexArray(gpu.Gpu.VaoId);
        Rlgl.EnableVertexBuffer(instanceBuffer);
        for (uint column = 0; column < 4; column++)
        {
            var location = instanceAttribute + column;
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttribute(location, 4, FloatType, false, MatrixBytes, (first * MatrixBytes) + (int)(column * 16));
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }

        if (gpu.Indexed)
        {
            Rlgl.DrawVertexArrayElementsInstanced(0, gpu.DrawCount, null, count);
        }
        else
        {
            Rlgl.DrawVertexArrayInstanced(0, gpu.DrawCount, count);
        }

        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// Every model matrix of the frame in one write. System.Numerics keeps a matrix row by row, which
    /// is the column order GLSL reads a column-vector matrix in: the memory goes as it is.
    /// </summary>
    private void UploadInstances(ReadOnlySpan<Matrix4x4> transforms)
    {
        if (transforms.Length == 0)
        {
            return;
        }

        if (transforms.Length > instanceCapacity)
        {
            if (instanceBuffer != 0)
            {
                Rlgl.UnloadVertexBuffer(instanceBuffer);
            }

            instanceCapacity = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(256, transforms.Length));
            instanceBuffer = Rlgl.LoadVertexBuffer(null, instanceCapacity * MatrixBytes, true);
        }

        fixed (Matrix4x4* data = transforms)
        {
            Rlgl.UpdateVertexBuffer(instanceBuffer, data, transforms.Length * MatrixBytes, 0);
        }
    }

    private void SetMaterial(Rendering.Material m)
    {
        var color = new Vector4(m.Color.R, m.Color.G, m.Color.B, m.Color.A);
        var glow = Rgb(m.Emissive);
        var flat = m.Unlit ? 1 : 0;
        Rlgl.SetUniform(colorDiffuse, &color, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.SetUniform(emissive, &glow, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(unlit, &flat, (int)ShaderUniformDataType.Int, 1);
    }

    private void SetFrameUniforms(RenderWorld world, DrawList list)
    {
        var settings = world.Settings;
        var sun = world.Sun;
        var direction = sun != null ? Vector3.Normalize(sun.Transform.Forward) : -Vector3.UnitY;
        var light = sun != null ? Rgb(sun.Color) * sun.Intensity : Vector3.Zero;
        var ambientLight = Rgb(settings.Ambient);
        var fog = settings.Fog ? 1 : 0;
        var fogRgb = Rgb(settings.FogColor);
        var density = settings.FogDensity;
        var eye = list.Eye;

        // raylib's matrices are column-major for column vectors; System.Numerics is row-vector, hence the transpose.
        Rlgl.SetUniformMatrix(viewProjection, Matrix4x4.Transpose(list.View * list.Projection));
        Rlgl.SetUniform(lightDirection, &direction, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(lightColor, &light, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(ambient, &ambientLight, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(fogEnabled, &fog, (int)ShaderUniformDataType.Int, 1);
        Rlgl.SetUniform(fogColor, &fogRgb, (int)ShaderUniformDataType.Vec3, 1);
        Rlgl.SetUniform(fogDensity, &density, (int)ShaderUniformDataType.Float, 1);
        Rlgl.SetUniform(viewPosition, &eye, (int)ShaderUniformDataType.Vec3, 1);
    }

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    internal static Raylib_cs.Color ToNative(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        meshes.Dispose();
        if (instanceBuffer != 0)
        {
            Rlgl.UnloadVertexBuffer(instanceBuffer);
            instanceBuffer = 0;
        }

        Rl.UnloadShader(shader);
    }
}

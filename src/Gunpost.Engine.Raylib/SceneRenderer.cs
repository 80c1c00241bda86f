using System.Numerics;
using Gunpost.Engine.Rendering;
using Raylib_cs;
using EngineColor = Gunpost.Engine.Rendering.Color;
using Rl = Raylib_cs.Raylib;
using RlMaterial = Raylib_cs.Material;

namespace Gunpost.Engine.Raylib;

/// <summary>
/// Draws the gathered 3D items with the lit shader: opaque items in list order, then
/// transparent ones back to front without depth writes.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly MeshCache meshes = new();
    private readonly List<(float Distance, int Index)> transparent = [];
    private readonly Shader shader;
    private readonly RlMaterial material;
    private readonly int lightDirection;
    private readonly int lightColor;
    private readonly int ambient;
    private readonly int emissive;
    private readonly int unlit;
    private readonly int fogEnabled;
    private readonly int fogColor;
    private readonly int fogDensity;
    private readonly int viewPosition;

    public SceneRenderer()
    {
        // Compile errors are raylib warnings: let them through while the shader builds.
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        shader = Rl.LoadShaderFromMemory(LitShaderSource.Vertex, LitShaderSource.Fragment);
        Rl.SetTraceLogLevel(TraceLogLevel.Error);
        if (!Rl.IsShaderValid(shader))
        {
            throw new InvalidOperationException("The mesh shader did not compile or link; the GL error is in the lines above.");
        }

        lightDirection = Rl.GetShaderLocation(shader, "lightDirection");
        lightColor = Rl.GetShaderLocation(shader, "lightColor");
        ambient = Rl.GetShaderLocation(shader, "ambient");
        emissive = Rl.GetShaderLocation(shader, "emissive");
        unlit = Rl.GetShaderLocation(shader, "unlit");
        fogEnabled = Rl.GetShaderLocation(shader, "fogEnabled");
        fogColor = Rl.GetShaderLocation(shader, "fogColor");
        fogDensity = Rl.GetShaderLocation(shader, "fogDensity");
        viewPosition = Rl.GetShaderLocation(shader, "viewPosition");

        var m = Rl.LoadMaterialDefault();
        m.Shader = shader;
        material = m;
    }

    public void Draw(RenderWorld world, int width, int height, long frame)
    {
        var camera = world.Camera;
        if (camera == null)
        {
            return;
        }

        var items = world.Items;
        var aspect = width / (float)Math.Max(1, height);
        var eye = camera.Transform.Position;
        SetFrameUniforms(world, eye);

        // raylib's matrices are column-major for column vectors; System.Numerics is row-vector, hence the transposes.
        Rl.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, camera.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix(aspect)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));

        // The view flips X to keep our left-handed world unmirrored, which also flips triangle
        // winding; both faces are drawn so meshes of either winding show.
        Rlgl.DisableBackfaceCulling();
        transparent.Clear();
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Material.Transparent)
            {
                transparent.Add((Vector3.DistanceSquared(item.World.Translation, eye), i));
                continue;
            }

            DrawItem(item, frame);
        }

        if (transparent.Count > 0)
        {
            transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.DisableDepthMask();
            foreach (var (_, index) in transparent)
            {
                DrawItem(items[index], frame);
            }

            Rlgl.EnableDepthMask();
        }

        Rl.EndMode3D();
        Rlgl.EnableBackfaceCulling();
        meshes.Sweep(frame);
    }

    private void DrawItem(in DrawItem item, long frame)
    {
        if (!meshes.TryGet(item.Mesh, frame, out var gpu))
        {
            return;
        }

        var m = item.Material;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = ToNative(m.Color);
        Rl.SetShaderValue(shader, unlit, m.Unlit ? 1 : 0, ShaderUniformDataType.Int);
        Rl.SetShaderValue(shader, emissive, Rgb(m.Emissive), ShaderUniformDataType.Vec3);
        var additive = m.Blend == Gunpost.Engine.Rendering.BlendMode.Additive;
        if (additive)
        {
            Rl.BeginBlendMode(Raylib_cs.BlendMode.Additive);
        }

        Rl.DrawMesh(gpu, material, Matrix4x4.Transpose(item.World));
        if (additive)
        {
            Rl.EndBlendMode();
        }
    }

    private void SetFrameUniforms(RenderWorld world, Vector3 eye)
    {
        var settings = world.Settings;
        var sun = world.Sun;
        var direction = sun != null ? Vector3.Normalize(sun.Transform.Forward) : -Vector3.UnitY;
        var light = sun != null ? Rgb(sun.Color) * sun.Intensity : Vector3.Zero;
        Rl.SetShaderValue(shader, lightDirection, direction, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, lightColor, light, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, ambient, Rgb(settings.Ambient), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, fogEnabled, settings.Fog ? 1 : 0, ShaderUniformDataType.Int);
        Rl.SetShaderValue(shader, fogColor, Rgb(settings.FogColor), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, fogDensity, settings.FogDensity, ShaderUniformDataType.Float);
        Rl.SetShaderValue(shader, viewPosition, eye, ShaderUniformDataType.Vec3);
    }

    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);

    internal static Raylib_cs.Color ToNative(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    public void Dispose()
    {
        meshes.Dispose();

        // Frees the material's maps and our shader; the default texture stays.
        Rl.UnloadMaterial(material);
    }
}

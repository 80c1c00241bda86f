/*
 * Replays recorded frames on the GPU through raylib, which needs an open window from construction
 * to Dispose. The constructor uploads the shaders, meshes and textures once; Draw then applies a
 * frame's mesh updates, draws its 3D batches and lays the 2D commands over them. Draw3D leaves its
 * counts in Last for the caller to read after Draw. Fonts are the exception to loading up front:
 * FontOf loads each pixel size when a text command first asks for it.
 */
using System.Numerics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Gunpost.RawRaylib;

/// <summary>
/// Draws a recording with plain raylib calls, as a raylib program written for the scene would:
/// DrawMeshInstanced for a batch of many, DrawMesh for one, UpdateMeshBuffer for the meshes that
/// change, DrawTextEx and the shape calls for 2D. The same shaders, draw calls, triangles,
/// particles and text as the game's frame, and no engine.
/// </summary>
internal sealed unsafe class Player : IDisposable
{
    private readonly Recording recording;
    /// <summary>
    /// Indexed by the recorded mesh id. TriangleCount in here is the number of triangles to draw
    /// now, which Update changes, not the capacity of the buffers.
    /// </summary>
    private readonly Mesh[] meshes;
    private readonly Texture2D[] textures;
    private readonly Shader single;
    private readonly Shader instanced;
    private readonly Material singleMaterial;
    private readonly Material instancedMaterial;
    private readonly Dictionary<int, Font> fonts = [];
    private readonly Stack<Rectangle> clips = new();
    private readonly int[] codepoints = Codepoints();
    private readonly string? fontPath;
    private readonly Locations singleAt;
    private readonly Locations instancedAt;

    public Player(Recording recording)
    {
        this.recording = recording;
        single = Rl.LoadShaderFromMemory(Shaders.SingleVertex, Shaders.Fragment);
        instanced = Rl.LoadShaderFromMemory(Shaders.InstancedVertex, Shaders.Fragment);
        // DrawMeshInstanced feeds the per-instance matrices to the attribute found in this slot.
        // Locs is a pointer, so the copy of the shader placed in the material below sees the
        // change as well.
        instanced.Locs[(int)ShaderLocationIndex.MatrixModel] = Rl.GetShaderLocationAttrib(instanced, "instanceTransform");
        singleAt = new Locations(single);
        instancedAt = new Locations(instanced);
        singleMaterial = Rl.LoadMaterialDefault();
        singleMaterial.Shader = single;
        instancedMaterial = Rl.LoadMaterialDefault();
        instancedMaterial.Shader = instanced;
        meshes = new Mesh[recording.Meshes.Count];
        foreach (var m in recording.Meshes)
        {
            // Ids serve as array indices here and for the textures, so they must run from 0 to the
            // count less one.
            meshes[m.Id] = Upload(m);
        }

        textures = new Texture2D[recording.Textures.Count];
        foreach (var t in recording.Textures)
        {
            // The image only borrows the pinned managed pixels while they are uploaded, so it must
            // not be passed to UnloadImage, which would free memory that raylib does not own.
            fixed (byte* pixels = t.Pixels)
            {
                var image = new Image { Data = pixels, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                textures[t.Id] = Rl.LoadTextureFromImage(image);
                Rl.SetTextureFilter(textures[t.Id], TextureFilter.Bilinear);
            }
        }

        // Stays null when none of the paths exists, and FontOf then falls back to raylib's
        // built-in font.
        fontPath = new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf", "/usr/share/fonts/dejavu/DejaVuSans.ttf" }.FirstOrDefault(File.Exists);
    }

    /// <summary>Draw calls and triangles of the last frame's 3D part.</summary>
    public (int DrawCalls, int Triangles) Last { get; private set; }

    public void Draw(Frame f)
    {
        // Buffers are rewritten before any drawing starts, so the batches below see this frame's
        // geometry.
        foreach (var u in f.Updates)
        {
            Update(u);
        }

        Rl.BeginDrawing();
        // Adding 0.5 makes the truncating cast round to nearest: 0.25 gives 64.25 and so 64, where
        // 63.75 would have become 63. Nothing is clamped here, so the sky components have to lie
        // within 0 to 1.
        Rl.ClearBackground(new Color((byte)(f.Sky.X * 255 + 0.5f), (byte)(f.Sky.Y * 255 + 0.5f), (byte)(f.Sky.Z * 255 + 0.5f), (byte)255));
        Draw3D(f);
        Draw2D(f);
        Rl.EndDrawing();
    }

    /// <summary>Draws <paramref name="f"/> again and saves it as a PNG before it is shown.</summary>
    public void Shoot(Frame f, string path)
    {
        // The frame's mesh updates are not applied here; the buffers keep what Draw last wrote to
        // them.
        Rl.BeginDrawing();
        Rl.ClearBackground(new Color((byte)(f.Sky.X * 255 + 0.5f), (byte)(f.Sky.Y * 255 + 0.5f), (byte)(f.Sky.Z * 255 + 0.5f), (byte)255));
        Draw3D(f);
        Draw2D(f);
        // Shapes and text wait in raylib's batch until it is flushed; without this the 2D drawn
        // last could be missing from the image read back.
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        Rl.ExportImage(image, path);
        Rl.UnloadImage(image);
        Rl.EndDrawing();
    }

    private void Draw3D(Frame f)
    {
        // The camera only gets raylib into 3D mode, with depth testing on. Its matrices are
        // replaced by the recorded ones on the next two lines, which must therefore follow this
        // call. They are transposed from the row-vector form of the recording.
        Rl.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, f.FieldOfView, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(f.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(f.View));
        Rlgl.DisableBackfaceCulling();
        // Uniform values belong to one shader program, so both programs need the frame's light and
        // fog.
        SetFrame(single, f);
        SetFrame(instanced, f);
        // The look last set on each shader, tracked apart because a change to one leaves the other
        // as it was. Batches with equal Look must share colour, emissive and unlit, since SetLook
        // is skipped for a repeat.
        var lastSingle = -1;
        var lastInstanced = -1;
        var additive = false;
        var drawCalls = 0;
        var triangles = 0;
        for (var i = 0; i < f.Batches.Length; i++)
        {
            var b = f.Batches[i];
            // Opaque batches come first. With OpaqueBatches at 10, batches 0 to 9 write depth,
            // while those from 10 on are still tested against it but no longer hide what is drawn
            // after them.
            if (i == f.OpaqueBatches)
            {
                Rlgl.DisableDepthMask();
            }

            // Only blend 2 is additive; other values keep raylib's default alpha blending. The
            // mode is switched just where neighbouring batches differ.
            var wantAdditive = b.Blend == 2;
            if (wantAdditive != additive)
            {
                if (additive)
                {
                    Rl.EndBlendMode();
                }

                if (wantAdditive)
                {
                    Rl.BeginBlendMode(BlendMode.Additive);
                }

                additive = wantAdditive;
            }

            var mesh = meshes[b.Mesh];
            if (mesh.TriangleCount == 0)
            {
                continue;
            }

            if (b.Count > 1)
            {
                if (b.Look != lastInstanced)
                {
                    SetLook(instanced, instancedMaterial, b);
                    lastInstanced = b.Look;
                }

                // The pointer carries no length, so the Count matrices starting at First must all
                // lie inside Transforms.
                fixed (Matrix4x4* transforms = &f.Transforms[b.First])
                {
                    Rl.DrawMeshInstanced(mesh, instancedMaterial, transforms, b.Count);
                }
            }
            else
            {
                if (b.Look != lastSingle)
                {
                    SetLook(single, singleMaterial, b);
                    lastSingle = b.Look;
                }

                Rl.DrawMesh(mesh, singleMaterial, f.Transforms[b.First]);
            }

            drawCalls++;
            // A mesh of 12 triangles in a batch of 50 counts as one draw call and 600 triangles.
            triangles += mesh.TriangleCount * b.Count;
        }

        if (additive)
        {
            Rl.EndBlendMode();
        }

        // Clearing the depth buffer obeys the depth mask, so leaving it off would carry old depth
        // into the next frame.
        Rlgl.EnableDepthMask();
        Rl.EndMode3D();
        Rlgl.EnableBackfaceCulling();
        Last = (drawCalls, triangles);
    }

    private void Draw2D(Frame f)
    {
        clips.Clear();
        foreach (var c in f.Commands)
        {
            // Clamped first, so that the scaled value always fits a byte.
            var color = new Color((byte)(Math.Clamp(c.Color.X, 0, 1) * 255 + 0.5f), (byte)(Math.Clamp(c.Color.Y, 0, 1) * 255 + 0.5f), (byte)(Math.Clamp(c.Color.Z, 0, 1) * 255 + 0.5f), (byte)(Math.Clamp(c.Color.W, 0, 1) * 255 + 0.5f));
            var rect = new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Z, c.Rect.W);
            switch (c.Kind)
            {
                case 0:
                    Rl.DrawRectangleRec(rect, color);
                    break;
                case 1:
                    Rl.DrawRectangleLinesEx(rect, Math.Max(1f, c.Size), color);
                    break;
                case 2:
                    Rl.DrawTextEx(FontOf(c.Size), recording.Strings[c.Text], new Vector2(rect.X, rect.Y), c.Size, 0, color);
                    break;
                case 3:
                    var t = textures[c.Texture];
                    // A source of zero width and height stands for the whole texture.
                    var source = c.Source.Z == 0 && c.Source.W == 0 ? new Rectangle(0, 0, t.Width, t.Height) : new Rectangle(c.Source.X, c.Source.Y, c.Source.Z, c.Source.W);
                    Rl.DrawTexturePro(t, source, rect, Vector2.Zero, 0, color);
                    break;
                case 4:
                    Rl.DrawLineEx(c.From, c.To, Math.Max(1f, c.Size), color);
                    break;
                case 5:
                    // The circle is centred in the rectangle and takes its radius from the width
                    // alone: 10, 20, 40, 40 gives centre 30, 40 and radius 20.
                    Rl.DrawCircleV(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2), rect.Width / 2, color);
                    break;
                case 6:
                    // The stack holds clips already cut to their parents, so a nested clip can
                    // only shrink the area and the top entry is all that Scissor needs.
                    var clip = clips.Count > 0 ? Intersect(clips.Peek(), rect) : rect;
                    clips.Push(clip);
                    Scissor(clip);
                    break;
                case 7:
                    if (clips.Count > 0)
                    {
                        clips.Pop();
                    }

                    // raylib keeps a single scissor rectangle, not a stack, so the enclosing clip
                    // has to be set again after a pop.
                    if (clips.Count > 0)
                    {
                        Scissor(clips.Peek());
                    }
                    else
                    {
                        Rl.EndScissorMode();
                    }

                    break;
            }
        }

        // Clips left open by the commands must not reach into the next frame.
        if (clips.Count > 0)
        {
            Rl.EndScissorMode();
        }
    }

    private Font FontOf(float size)
    {
        // The rounded size is the cache key: 17.6 shares the 18-pixel atlas, and 200 uses the
        // 160-pixel one, which DrawTextEx scales up to the size asked for.
        var px = Math.Clamp((int)MathF.Round(size), 4, 160);
        if (!fonts.TryGetValue(px, out var font))
        {
            font = fontPath == null ? Rl.GetFontDefault() : Rl.LoadFontEx(fontPath, px, codepoints, codepoints.Length);
            Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            fonts[px] = font;
        }

        return font;
    }

    private static void Scissor(Rectangle r)
    {
        // Rounds outwards to whole pixels so that partly covered ones stay visible: X 10.4 and
        // width 5.2 end at 15.6, giving x 10 and width 6.
        var x = (int)MathF.Floor(r.X);
        var y = (int)MathF.Floor(r.Y);
        Rl.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(r.X + r.Width) - x), Math.Max(0, (int)MathF.Ceiling(r.Y + r.Height) - y));
    }

    private static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        var x = Math.Max(a.X, b.X);
        var y = Math.Max(a.Y, b.Y);
        var right = Math.Min(a.X + a.Width, b.X + b.Width);
        var bottom = Math.Min(a.Y + a.Height, b.Y + b.Height);
        // Rectangles that do not meet get size zero, not a negative one: spans 0 to 10 and 20 to
        // 25 give 10 - 20, raised to 0.
        return new Rectangle(x, y, Math.Max(0, right - x), Math.Max(0, bottom - y));
    }

    private void SetFrame(Shader shader, Frame f)
    {
        var at = shader.Id == single.Id ? singleAt : instancedAt;
        Rl.SetShaderValue(shader, at.LightDirection, f.SunDirection, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, at.LightColor, f.SunColor, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, at.Ambient, f.Ambient, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, at.FogEnabled, f.Fog ? 1 : 0, ShaderUniformDataType.Int);
        Rl.SetShaderValue(shader, at.FogColor, f.FogColor, ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, at.FogDensity, f.FogDensity, ShaderUniformDataType.Float);
        Rl.SetShaderValue(shader, at.ViewPosition, f.Eye, ShaderUniformDataType.Vec3);
    }

    private void SetLook(Shader shader, Material material, Batch b)
    {
        var at = shader.Id == single.Id ? singleAt : instancedAt;
        // Material is passed by value, but Maps is a pointer, so the colour reaches the material
        // that is drawn. raylib hands it to the shader as colDiffuse.
        material.Maps[(int)MaterialMapIndex.Albedo].Color = new Color((byte)(b.Color.X * 255 + 0.5f), (byte)(b.Color.Y * 255 + 0.5f), (byte)(b.Color.Z * 255 + 0.5f), (byte)(b.Color.W * 255 + 0.5f));
        Rl.SetShaderValue(shader, at.Emissive, new Vector3(b.Emissive.X, b.Emissive.Y, b.Emissive.Z), ShaderUniformDataType.Vec3);
        Rl.SetShaderValue(shader, at.Unlit, b.Unlit ? 1 : 0, ShaderUniformDataType.Int);
    }

    private static Mesh Upload(MeshData m)
    {
        if (m.Vertices > ushort.MaxValue)
        {
            throw new NotSupportedException($"mesh {m.Id} has {m.Vertices} vertices; 16-bit indices hold 65,535.");
        }

        // The arrays come from raylib's allocator because UnloadMesh frees them with the matching
        // call. Per vertex that is 12 bytes for three floats and 4 for RGBA; an index takes 2.
        var mesh = new Mesh
        {
            VertexCount = m.Vertices,
            // raylib uploads as many indices as the triangle count says: all of them, then the live ones are drawn.
            TriangleCount = m.Indices / 3,
            Vertices = (float*)Rl.MemAlloc((uint)(m.Vertices * 12)),
            Normals = (float*)Rl.MemAlloc((uint)(m.Vertices * 12)),
            Colors = (byte*)Rl.MemAlloc((uint)(m.Vertices * 4)),
            Indices = (ushort*)Rl.MemAlloc((uint)(m.Indices * 2)),
        };
        m.Positions.AsSpan().CopyTo(new Span<float>(mesh.Vertices, m.Vertices * 3));
        m.Normals.AsSpan().CopyTo(new Span<float>(mesh.Normals, m.Vertices * 3));
        m.Colors.AsSpan().CopyTo(new Span<byte>(mesh.Colors, m.Vertices * 4));
        for (var i = 0; i < m.Indices; i++)
        {
            mesh.Indices[i] = (ushort)m.IndexList[i];
        }

        // The flag asks for dynamic buffers, as Update may rewrite them during play.
        Rl.UploadMesh(ref mesh, true);
        // With 300 indices of which 120 are live, 100 triangles are uploaded and 40 drawn.
        mesh.TriangleCount = m.LiveIndices / 3;
        return mesh;
    }

    private void Update(MeshUpdate u)
    {
        var mesh = meshes[u.Id];
        fixed (float* positions = u.Positions)
        fixed (float* normals = u.Normals)
        fixed (byte* colors = u.Colors)
        {
            // Slots 0, 2 and 3 are raylib's position, normal and colour buffers. They are
            // overwritten from the start and never grow, so LiveVertices may not exceed the
            // uploaded vertex count.
            Rl.UpdateMeshBuffer(mesh, 0, positions, u.LiveVertices * 12, 0);
            Rl.UpdateMeshBuffer(mesh, 2, normals, u.LiveVertices * 12, 0);
            Rl.UpdateMeshBuffer(mesh, 3, colors, u.LiveVertices * 4, 0);
        }

        // The index buffer stays as uploaded; a new live count only draws a longer or shorter run
        // from its start. Mesh is a struct, so the changed copy has to be stored back.
        mesh.TriangleCount = u.LiveIndices / 3;
        meshes[u.Id] = mesh;
    }

    /// <summary>The characters the game loads its UI font with, so that the atlases are alike.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        foreach (var (first, last) in new[] { (0x20, 0x7E), (0xA0, 0x17F), (0x370, 0x3FF), (0x400, 0x4FF), (0x2010, 0x2027), (0x2030, 0x203A), (0x2190, 0x2193) })
        {
            for (var c = first; c <= last; c++)
            {
                list.Add(c);
            }
        }

        list.AddRange([0x20AC, 0x25A1, 0x2122]);
        return [.. list];
    }

    /// <summary>
    /// Has to run before the window closes, because the unload calls need its graphics context.
    /// </summary>
    public void Dispose()
    {
        foreach (var mesh in meshes)
        {
            Rl.UnloadMesh(mesh);
        }

        foreach (var font in fonts.Values)
        {
            Rl.UnloadFont(font);
        }

        foreach (var texture in textures)
        {
            Rl.UnloadTexture(texture);
        }

        Rl.UnloadShader(single);
        Rl.UnloadShader(instanced);
    }

    /// <summary>
    /// Uniform locations looked up by name once per shader, sparing a search on every set. The
    /// names must match the uniforms declared in Shaders, and the numbers may differ between the
    /// two programs.
    /// </summary>
    private readonly struct Locations(Shader shader)
    {
        public int LightDirection { get; } = Rl.GetShaderLocation(shader, "lightDirection");

        public int LightColor { get; } = Rl.GetShaderLocation(shader, "lightColor");

        public int Ambient { get; } = Rl.GetShaderLocation(shader, "ambient");

        public int FogEnabled { get; } = Rl.GetShaderLocation(shader, "fogEnabled");

        public int FogColor { get; } = Rl.GetShaderLocation(shader, "fogColor");

        public int FogDensity { get; } = Rl.GetShaderLocation(shader, "fogDensity");

        public int ViewPosition { get; } = Rl.GetShaderLocation(shader, "viewPosition");

        public int Emissive { get; } = Rl.GetShaderLocation(shader, "emissive");

        public int Unlit { get; } = Rl.GetShaderLocation(shader, "unlit");
    }
}

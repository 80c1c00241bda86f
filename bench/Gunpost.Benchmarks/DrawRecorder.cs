/*
 * Plays a scene headlessly and writes what it draws to a binary file. Run checks the arguments,
 * starts the host, writes the header, then alternates one host step with one Writer.Frame call.
 * Writer keeps tables of the meshes, textures and strings already written, so a resource's data
 * goes out once under a number and later frames refer to that number. Records begin with a tag
 * byte and have no length field, so a reader must consume the fields in exactly the order written
 * here; any change of order or type changes the format.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using Gunpost.Engine;
using Gunpost.Engine.Hosting;
using Gunpost.Engine.Physics;
using Gunpost.Engine.Rendering;
using Gunpost.Engine.Storage;
using Gunpost.Game.Scenes;

namespace Gunpost.Benchmarks;

/// <summary>
/// Records what a scene draws, frame by frame, for the raw comparison program (bench/Gunpost.RawRaylib)
/// to draw again with plain raylib calls: every mesh, the batches and their transforms, the live
/// vertices of meshes that change, and the 2D commands. The run is the program's own with
/// <c>--headless --seed N</c> (start-up first, then the scene), so frame k here is frame k of a window
/// run with <c>--fixed-step --seed N</c>. The format is described in bench/Gunpost.RawRaylib/Recording.cs.
/// </summary>
internal static class DrawRecorder
{
    /// <summary>
    /// The host's screen, the header and PrepareDraw share this size, so the recorded 2D
    /// coordinates and projection belong to the same screen.
    /// </summary>
    public const int Width = 1280;
    public const int Height = 720;

    public static int Run(string[] args)
    {
        // The first argument is the command's own name, so scene, frames and seed make four; a
        // fifth names the output, which otherwise becomes the scene's name with ".draw".
        if (args.Length < 4 || !int.TryParse(args[2], out var frames) || !int.TryParse(args[3], out var seed) || args.Length > 5)
        {
            Console.Error.WriteLine("usage: record-draw SCENE FRAMES SEED FILE");
            return 2;
        }

        var scene = args[1];
        var path = args.Length == 5 ? args[4] : $"{scene}.draw";
        RepeatableCollisionOrder.TryFix(out _);
        var data = Directory.CreateTempSubdirectory("gunpost-record-");
        using var host = new HeadlessHost(new RuntimeOptions
        {
            LogToConsole = false,
            Seed = seed,
            Width = Width,
            Height = Height,
            DataDirectory = data.FullName,
            BundledDirectory = BundledFiles.DefaultDirectory,
        });
        var start = BuildScenes.Find(scene) ?? throw new ArgumentException($"no scene '{scene}'");
        // Scene 0 of the table is loaded rather than the wanted scene, so the recorded frames
        // include the start-up that leads to it.
        host.Runtime.Scenes.Register(BuildScenes.Table(new StartupOptions { StartIn = start }));
        host.Runtime.Scenes.Load(0);
        using var file = new BinaryWriter(File.Create(path));
        var writer = new Writer(file);
        // The header is 16 bytes: four of tag, without a length prefix, then three 32-bit
        // integers, the first of them 1.
        file.Write("GPDR"u8);
        file.Write(1);
        file.Write(Width);
        file.Write(Height);
        for (var frame = 0; frame < frames; frame++)
        {
            // The step comes first, so the first record holds the state after one step, not the
            // freshly loaded scene.
            host.Step();
            writer.Frame(host.Runtime.Rendering);
        }

        Console.WriteLine($"Recorded {frames} frames of {scene} (seed {seed}) into {path}: {new FileInfo(path).Length / 1e6:F1} MB.");
        data.Delete(recursive: true);
        return 0;
    }

    private sealed class Writer(BinaryWriter file)
    {
        /// <summary>
        /// Keys compare by reference, so two meshes with equal contents get separate numbers. The
        /// version is the one last written, which is how Mesh notices a change.
        /// </summary>
        private readonly Dictionary<Mesh, (int Id, int Version)> meshes = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<Texture, int> textures = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<string, int> strings = new(StringComparer.Ordinal);

        /// <summary>
        /// Writes any new or changed resources first and the 'F' record after them. The order
        /// matters twice: a reader knows a number before it is used, and the lookups in the second
        /// half would throw for a resource the first half had not entered.
        /// </summary>
        public void Frame(RenderWorld world)
        {
            var list = world.PrepareDraw(Width, Height);
            foreach (var batch in list.Batches)
            {
                Mesh(batch.Mesh);
            }

            foreach (var c in world.Canvas.Commands)
            {
                if (c.Text != null)
                {
                    Intern(c.Text);
                }

                if (c.Texture != null && !textures.ContainsKey(c.Texture))
                {
                    // Count is read before the entry is added, so numbers run from 0 without gaps:
                    // the first texture is stored as 0, Count becomes 1, and Count - 1 writes 0.
                    // Meshes and strings are numbered the same way.
                    textures[c.Texture] = textures.Count;
                    file.Write((byte)'T');
                    file.Write(textures.Count - 1);
                    file.Write(c.Texture.Width);
                    file.Write(c.Texture.Height);
                    file.Write(c.Texture.Pixels);
                }
            }

            file.Write((byte)'F');
            var camera = world.Camera;
            Matrix(list.View);
            Matrix(list.Projection);
            Vector(list.Eye);
            // Without a camera the background is black, and the alpha is forced to 1 either way.
            var sky = camera?.Background ?? Gunpost.Engine.Rendering.Color.Black;
            Color(sky with { A = 1f });
            var sun = world.Sun;
            // A scene without a sun still fills both fields: a direction straight down and a light
            // of zero, so the record keeps its layout.
            Vector(sun != null ? Vector3.Normalize(sun.Transform.Forward) : -Vector3.UnitY);
            Vector(sun != null ? new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity : Vector3.Zero);
            var s = world.Settings;
            Vector(new Vector3(s.Ambient.R, s.Ambient.G, s.Ambient.B));
            file.Write(s.Fog ? 1 : 0);
            Vector(new Vector3(s.FogColor.R, s.FogColor.G, s.FogColor.B));
            file.Write(s.FogDensity);
            file.Write(camera?.FieldOfView ?? 60f);

            // The length counts transforms, not bytes; the raw memory of the array follows it.
            file.Write(list.Transforms.Length);
            file.Write(MemoryMarshal.AsBytes(list.Transforms));
            file.Write(list.Batches.Count);
            file.Write(list.OpaqueBatches);
            foreach (var b in list.Batches)
            {
                var m = b.Material;
                file.Write(meshes[b.Mesh].Id);
                Color(m.Color);
                Color(m.Emissive);
                file.Write(m.Unlit ? 1 : 0);
                file.Write((int)m.Blend);
                file.Write(b.Look);
                file.Write(b.First);
                file.Write(b.Count);
            }

            var commands = world.Canvas.Commands;
            file.Write(commands.Count);
            foreach (var c in commands)
            {
                file.Write((int)c.Kind);
                Rect(c.Rect);
                Color(c.Color);
                file.Write(c.Size);
                // Numbers start at 0, so -1 can mark a command without text or without a texture.
                file.Write(c.Text != null ? strings[c.Text] : -1);
                file.Write(c.Texture != null ? textures[c.Texture] : -1);
                Rect(c.Source);
                file.Write(c.From.X);
                file.Write(c.From.Y);
                file.Write(c.To.X);
                file.Write(c.To.Y);
            }
        }

        /// <summary>
        /// Writes a mesh in full as 'M' when first met, as a shorter 'U' when its version has moved
        /// on, and not at all otherwise. A mesh shared by three batches of one frame is therefore
        /// written by the first call and skipped by the next two.
        /// </summary>
        private void Mesh(Mesh mesh)
        {
            if (!meshes.TryGetValue(mesh, out var known))
            {
                meshes[mesh] = (meshes.Count, mesh.Version);
                file.Write((byte)'M');
                file.Write(meshes.Count - 1);
                file.Write(mesh.Vertices.Length);
                file.Write(mesh.Indices.Length);
                file.Write(mesh.LiveVertexCount);
                file.Write(mesh.LiveIndexCount);
                // The whole arrays go out here, beyond the live counts too, so a later 'U' with
                // more live vertices still fits the size announced.
                file.Write(MemoryMarshal.AsBytes(mesh.Vertices.AsSpan()));
                file.Write(MemoryMarshal.AsBytes(mesh.Normals.AsSpan()));
                Colors(mesh.Colors, mesh.Vertices.Length);
                file.Write(MemoryMarshal.AsBytes(mesh.Indices.AsSpan()));
                return;
            }

            if (known.Version == mesh.Version)
            {
                return;
            }

            // The number stays and the version is replaced. Only the live front of the vertex data
            // follows, and of the indices just the live count, so an update relies on the index
            // values of the 'M' record.
            meshes[mesh] = (known.Id, mesh.Version);
            file.Write((byte)'U');
            file.Write(known.Id);
            file.Write(mesh.LiveVertexCount);
            file.Write(mesh.LiveIndexCount);
            file.Write(MemoryMarshal.AsBytes(mesh.Vertices.AsSpan(0, mesh.LiveVertexCount)));
            file.Write(MemoryMarshal.AsBytes(mesh.Normals.AsSpan(0, mesh.LiveVertexCount)));
            Colors(mesh.Colors, mesh.LiveVertexCount);
        }

        private void Intern(string text)
        {
            if (strings.ContainsKey(text))
            {
                return;
            }

            strings[text] = strings.Count;
            // The length written is in UTF-8 bytes, not characters: "é" is one character but two
            // bytes.
            var bytes = Encoding.UTF8.GetBytes(text);
            file.Write((byte)'S');
            file.Write(strings.Count - 1);
            file.Write(bytes.Length);
            file.Write(bytes);
        }

        /// <summary>
        /// Vertex colours take four bytes each, through the 8-bit channels, unlike the material and
        /// command colours written by Color. The count is not repeated, as the reader has it from
        /// the mesh record.
        /// </summary>
        private void Colors(Color[] colors, int count)
        {
            for (var i = 0; i < count; i++)
            {
                var c = colors[i];
                file.Write(c.R8);
                file.Write(c.G8);
                file.Write(c.B8);
                file.Write(c.A8);
            }
        }

        /// <summary>
        /// Writes the matrix's 16 floats, 64 bytes, in memory order from M11 to M44.
        /// </summary>
        private void Matrix(in Matrix4x4 m) => file.Write(MemoryMarshal.AsBytes(new ReadOnlySpan<Matrix4x4>(in m)));

        private void Vector(Vector3 v)
        {
            file.Write(v.X);
            file.Write(v.Y);
            file.Write(v.Z);
        }

        private void Color(Color c)
        {
            file.Write(c.R);
            file.Write(c.G);
            file.Write(c.B);
            file.Write(c.A);
        }

        private void Rect(RectF r)
        {
            file.Write(r.X);
            file.Write(r.Y);
            file.Write(r.Width);
            file.Write(r.Height);
        }
    }
}

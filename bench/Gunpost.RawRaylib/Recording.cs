using System.Numerics;
using System.Text;

namespace Gunpost.RawRaylib;

/// <summary>
/// A recorded run of a scene (bench/Gunpost.Benchmarks, "record-draw"), read whole into memory so that
/// playing it costs only the drawing. Little-endian records after the header "GPDR", version 1,
/// width, height:
/// <list type="bullet">
/// <item>'M' id, vertices, indices, live vertices, live indices, positions (3 floats each), normals, colours (RGBA bytes), indices (int32).</item>
/// <item>'U' id, live vertices, live indices, then the live positions, normals and colours: the mesh changed.</item>
/// <item>'T' id, width, height, RGBA pixels. 'S' id, length, UTF-8 text.</item>
/// <item>'F' a frame: view and projection (row-vector matrices), eye, sky colour, sun direction and colour, ambient, fog on, fog colour,
/// fog density, field of view; transforms; batches (mesh, colour, emissive, unlit, blend, look, first, count), the number of opaque
/// batches; 2D commands (kind, rect, colour, size, text, texture, source rect, from, to).</item>
/// </list>
/// The records before a frame belong to it.
/// </summary>
internal sealed class Recording
{
    public int Width { get; private set; }

    public int Height { get; private set; }

    public List<MeshData> Meshes { get; } = [];

    public List<TextureData> Textures { get; } = [];

    public List<string> Strings { get; } = [];

    public List<Frame> Frames { get; } = [];

    public static Recording Read(string path)
    {
        using var reader = new BinaryReader(File.OpenRead(path));
        var recording = new Recording();
        if (Encoding.ASCII.GetString(reader.ReadBytes(4)) != "GPDR" || reader.ReadInt32() != 1)
        {
            throw new InvalidDataException($"{path} is not a draw recording of version 1.");
        }

        recording.Width = reader.ReadInt32();
        recording.Height = reader.ReadInt32();
        var pending = new Frame();
        while (reader.BaseStream.Position < reader.BaseStream.Length)
        {
            var kind = (char)reader.ReadByte();
            switch (kind)
            {
                case 'M':
                    var mesh = ReadMesh(reader);
                    recording.Meshes.Add(mesh);
                    pending.NewMeshes.Add(mesh.Id);
                    break;
                case 'U':
                    pending.Updates.Add(ReadUpdate(reader));
                    break;
                case 'T':
                    var id = reader.ReadInt32();
                    var w = reader.ReadInt32();
                    var h = reader.ReadInt32();
                    recording.Textures.Add(new TextureData(id, w, h, reader.ReadBytes(w * h * 4)));
                    break;
                case 'S':
                    reader.ReadInt32();
                    recording.Strings.Add(Encoding.UTF8.GetString(reader.ReadBytes(reader.ReadInt32())));
                    break;
                case 'F':
                    ReadFrame(reader, pending);
                    recording.Frames.Add(pending);
                    pending = new Frame();
                    break;
                default:
                    throw new InvalidDataException($"{path}: unknown record '{kind}' at byte {reader.BaseStream.Position - 1}.");
            }
        }

        return recording;
    }

    private static MeshData ReadMesh(BinaryReader r)
    {
        var id = r.ReadInt32();
        var vertices = r.ReadInt32();
        var indices = r.ReadInt32();
        var liveVertices = r.ReadInt32();
        var liveIndices = r.ReadInt32();
        return new MeshData(id, vertices, indices, liveVertices, liveIndices, Floats(r, vertices * 3), Floats(r, vertices * 3), r.ReadBytes(vertices * 4), Ints(r, indices));
    }

    private static MeshUpdate ReadUpdate(BinaryReader r)
    {
        var id = r.ReadInt32();
        var vertices = r.ReadInt32();
        var indices = r.ReadInt32();
        return new MeshUpdate(id, vertices, indices, Floats(r, vertices * 3), Floats(r, vertices * 3), r.ReadBytes(vertices * 4));
    }

    private static void ReadFrame(BinaryReader r, Frame f)
    {
        f.View = Matrix(r);
        f.Projection = Matrix(r);
        f.Eye = Vector(r);
        f.Sky = Vector4(r);
        f.SunDirection = Vector(r);
        f.SunColor = Vector(r);
        f.Ambient = Vector(r);
        f.Fog = r.ReadInt32() != 0;
        f.FogColor = Vector(r);
        f.FogDensity = r.ReadSingle();
        f.FieldOfView = r.ReadSingle();
        var transforms = r.ReadInt32();
        f.Transforms = new Matrix4x4[transforms];
        for (var i = 0; i < transforms; i++)
        {
            // raylib takes column-vector matrices: transposed once here, not while playing.
            f.Transforms[i] = Matrix4x4.Transpose(Matrix(r));
        }

        var batches = r.ReadInt32();
        f.OpaqueBatches = r.ReadInt32();
        f.Batches = new Batch[batches];
        for (var i = 0; i < batches; i++)
        {
            f.Batches[i] = new Batch(r.ReadInt32(), Vector4(r), Vector4(r), r.ReadInt32() != 0, r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32());
        }

        var commands = r.ReadInt32();
        f.Commands = new Command[commands];
        for (var i = 0; i < commands; i++)
        {
            f.Commands[i] = new Command(r.ReadInt32(), Vector4(r), Vector4(r), r.ReadSingle(), r.ReadInt32(), r.ReadInt32(), Vector4(r), new Vector2(r.ReadSingle(), r.ReadSingle()), new Vector2(r.ReadSingle(), r.ReadSingle()));
        }
    }

    private static float[] Floats(BinaryReader r, int count)
    {
        var values = new float[count];
        r.BaseStream.ReadExactly(System.Runtime.InteropServices.MemoryMarshal.AsBytes(values.AsSpan()));
        return values;
    }

    private static int[] Ints(BinaryReader r, int count)
    {
        var values = new int[count];
        r.BaseStream.ReadExactly(System.Runtime.InteropServices.MemoryMarshal.AsBytes(values.AsSpan()));
        return values;
    }

    private static Matrix4x4 Matrix(BinaryReader r)
    {
        var f = Floats(r, 16);
        return new Matrix4x4(f[0], f[1], f[2], f[3], f[4], f[5], f[6], f[7], f[8], f[9], f[10], f[11], f[12], f[13], f[14], f[15]);
    }

    private static Vector3 Vector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());

    private static Vector4 Vector4(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
}

internal sealed record MeshData(int Id, int Vertices, int Indices, int LiveVertices, int LiveIndices, float[] Positions, float[] Normals, byte[] Colors, int[] IndexList);

internal sealed record MeshUpdate(int Id, int LiveVertices, int LiveIndices, float[] Positions, float[] Normals, byte[] Colors);

internal sealed record TextureData(int Id, int Width, int Height, byte[] Pixels);

internal readonly record struct Batch(int Mesh, Vector4 Color, Vector4 Emissive, bool Unlit, int Blend, int Look, int First, int Count);

internal readonly record struct Command(int Kind, Vector4 Rect, Vector4 Color, float Size, int Text, int Texture, Vector4 Source, Vector2 From, Vector2 To);

internal sealed class Frame
{
    public List<int> NewMeshes { get; } = [];

    public List<MeshUpdate> Updates { get; } = [];

    public Matrix4x4 View { get; set; }

    public Matrix4x4 Projection { get; set; }

    public Vector3 Eye { get; set; }

    public Vector4 Sky { get; set; }

    public Vector3 SunDirection { get; set; }

    public Vector3 SunColor { get; set; }

    public Vector3 Ambient { get; set; }

    public bool Fog { get; set; }

    public Vector3 FogColor { get; set; }

    public float FogDensity { get; set; }

    public float FieldOfView { get; set; }

    public Matrix4x4[] Transforms { get; set; } = [];

    public Batch[] Batches { get; set; } = [];

    public int OpaqueBatches { get; set; }

    public Command[] Commands { get; set; } = [];
}

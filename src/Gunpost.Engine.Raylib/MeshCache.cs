using System.Numerics;
using EngineMesh = Gunpost.Engine.Rendering.Mesh;
using GpuMesh = Raylib_cs.Mesh;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Gunpost.Engine.Raylib;

/// <summary>
/// Engine meshes on the GPU, uploaded on first use with room for all of their arrays. When a
/// mesh's version changes only its live vertices are written again, and its indices only when they
/// changed, so particles cost what is alive. Meshes not drawn for a while are released.
/// </summary>
internal sealed unsafe class MeshCache : GpuCache<EngineMesh, MeshCache.Entry>
{
    private const int IndexBuffer = 6;

    /// <summary>Bytes written to the GPU for changed meshes since the cache was made.</summary>
    public long BytesUploaded { get; private set; }

    /// <summary>True when the mesh is on the GPU as it is now.</summary>
    public bool Holds(EngineMesh mesh) => Entries.TryGetValue(mesh, out var found) && found.Version == mesh.Version;

    /// <summary>The GPU mesh for this frame and how many indices (or vertices, unindexed) to draw; false when there is nothing to draw.</summary>
    public bool TryGet(EngineMesh mesh, long frame, out Entry entry)
    {
        if (!Entries.TryGetValue(mesh, out var found))
        {
            found = new Entry();
            Upload(found, mesh);
            Entries[mesh] = found;
        }
        else if (found.Version != mesh.Version)
        {
            Refresh(found, mesh);
        }

        found.LastUsed = frame;
        entry = found;
        return found.Uploaded && found.DrawCount > 0;
    }

    private void Refresh(Entry entry, EngineMesh mesh)
    {
        if (!entry.Uploaded)
        {
            Upload(entry, mesh);
            return;
        }

        if (entry.Gpu.Vertices == null)
        {
            // A mesh thought static changed after all: it needs its native arrays again.
            Allocate(entry, mesh.Indices.Length);
        }

        // Normals that did not change (unlit particles) stay as they are on the GPU.
        var normals = !entry.Indexed || entry.NormalVersion != mesh.NormalVersion;
        var written = Fill(entry, mesh, normals);
        var gpu = entry.Gpu;
        Rl.UpdateMeshBuffer(gpu, 0, gpu.Vertices, written * 3 * sizeof(float), 0);
        if (normals)
        {
            Rl.UpdateMeshBuffer(gpu, 2, gpu.Normals, written * 3 * sizeof(float), 0);
        }

        Rl.UpdateMeshBuffer(gpu, 3, gpu.Colors, written * 4, 0);
        BytesUploaded += written * (normals ? 28L : 16L);
        entry.NormalVersion = mesh.NormalVersion;
        if (entry.Indexed && entry.IndexVersion != mesh.IndexVersion)
        {
            var count = FillIndices(entry, mesh);

            // Bind the mesh's own vertex array so the element buffer binding lands on it, not on another.
            Rlgl.EnableVertexArray(gpu.VaoId);
            Rlgl.UpdateVertexBufferElements(gpu.VboId[IndexBuffer], gpu.Indices, count * sizeof(ushort), 0);
            Rlgl.DisableVertexArray();
            BytesUploaded += count * 2L;
        }

        entry.IndexVersion = mesh.IndexVersion;
        entry.Version = mesh.Version;
    }

    private void Upload(Entry entry, EngineMesh mesh)
    {
        entry.Version = mesh.Version;
        entry.IndexVersion = mesh.IndexVersion;
        entry.NormalVersion = mesh.NormalVersion;
        entry.Indexed = mesh.Vertices.Length <= ushort.MaxValue;
        entry.Capacity = entry.Indexed ? mesh.Vertices.Length : mesh.Indices.Length;
        if (entry.Capacity == 0 || mesh.Indices.Length == 0)
        {
            entry.Uploaded = false;
            entry.DrawCount = 0;
            return;
        }

        entry.Gpu = new GpuMesh { VertexCount = entry.Capacity, TriangleCount = mesh.Indices.Length / 3 };
        Allocate(entry, mesh.Indices.Length);
        var written = Fill(entry, mesh, normals: true);
        if (entry.Indexed)
        {
            FillIndices(entry, mesh);
        }

        // A mesh that changes in place is likely to change again: tell the driver.
        var dynamic = mesh.Version != 0;
        var gpu = entry.Gpu;
        Rl.UploadMesh(ref gpu, dynamic);
        entry.Gpu = gpu;
        entry.Uploaded = true;
        BytesUploaded += (written * 28L) + (entry.Indexed ? mesh.Indices.Length * 2L : 0);
        if (!dynamic)
        {
            // The driver holds its own copy: the native one is only needed to write changes, which a
            // mesh that never changed is not expected to have (models, terrain, the level's props).
            FreeArrays(entry);
        }
    }

    /// <summary>Native arrays for the mesh's vertices and indices; raylib's allocations are zeroed, so room past the live part draws nothing.</summary>
    private static void Allocate(Entry entry, int indexCount)
    {
        var gpu = entry.Gpu;
        gpu.Vertices = (float*)Rl.MemAlloc((uint)(entry.Capacity * 3 * sizeof(float)));
        gpu.Normals = (float*)Rl.MemAlloc((uint)(entry.Capacity * 3 * sizeof(float)));
        gpu.Colors = (byte*)Rl.MemAlloc((uint)(entry.Capacity * 4));
        gpu.Indices = entry.Indexed ? (ushort*)Rl.MemAlloc((uint)(indexCount * sizeof(ushort))) : null;
        entry.Gpu = gpu;
    }

    private static void FreeArrays(Entry entry)
    {
        var gpu = entry.Gpu;
        Rl.MemFree(gpu.Vertices);
        Rl.MemFree(gpu.Normals);
        Rl.MemFree(gpu.Colors);
        Rl.MemFree(gpu.Indices);
        gpu.Vertices = null;
        gpu.Normals = null;
        gpu.Colors = null;
        gpu.Indices = null;
        entry.Gpu = gpu;
    }

    /// <summary>Copies the live vertices into the native arrays (flattening the live triangles when indices would not fit 16 bits); returns how many.</summary>
    private static int Fill(Entry entry, EngineMesh mesh, bool normals)
    {
        var gpu = entry.Gpu;
        var vertices = new Span<Vector3>(gpu.Vertices, entry.Capacity);
        var normalArray = new Span<Vector3>(gpu.Normals, entry.Capacity);
        var colors = new Span<uint>(gpu.Colors, entry.Capacity);
        int written;
        if (entry.Indexed)
        {
            written = mesh.LiveVertexCount;
            mesh.Vertices.AsSpan(0, written).CopyTo(vertices);
            if (normals)
            {
                mesh.Normals.AsSpan(0, written).CopyTo(normalArray);
            }

            Pack(mesh.Colors.AsSpan(0, written), colors);
            entry.DrawCount = mesh.LiveIndexCount;
        }
        else
        {
            written = mesh.LiveIndexCount;
            for (var i = 0; i < written; i++)
            {
                var v = mesh.Indices[i];
                vertices[i] = mesh.Vertices[v];
                normalArray[i] = mesh.Normals[v];
                colors[i] = Pack(mesh.Colors[v]);
            }

            entry.DrawCount = written;
        }

        return written;
    }

    private static int FillIndices(Entry entry, EngineMesh mesh)
    {
        var count = mesh.Indices.Length;
        var indices = new Span<ushort>(entry.Gpu.Indices, count);
        for (var i = 0; i < count; i++)
        {
            indices[i] = (ushort)mesh.Indices[i];
        }

        return count;
    }

    private static void Pack(ReadOnlySpan<Rendering.Color> source, Span<uint> target)
    {
        for (var i = 0; i < source.Length; i++)
        {
            target[i] = Pack(source[i]);
        }
    }

    private static uint Pack(Rendering.Color c)
    {
        var v = Vector4.Clamp(new Vector4(c.R, c.G, c.B, c.A), Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f);
        return BitConverter.IsLittleEndian
            ? (uint)v.X | ((uint)v.Y << 8) | ((uint)v.Z << 16) | ((uint)v.W << 24)
            : ((uint)v.X << 24) | ((uint)v.Y << 16) | ((uint)v.Z << 8) | (uint)v.W;
    }

    protected override void Release(Entry entry) => Free(entry);

    private static void Free(Entry entry)
    {
        if (!entry.Uploaded)
        {
            return;
        }

        // UnloadMesh frees the native arrays (those still held) as well as the GPU buffers.
        Rl.UnloadMesh(entry.Gpu);
        entry.Gpu = default;
        entry.Uploaded = false;
        entry.DrawCount = 0;
    }

    internal sealed class Entry : GpuCacheEntry
    {
        public GpuMesh Gpu;
        public int Version;
        public int IndexVersion;
        public int NormalVersion;
        public bool Uploaded;
        public bool Indexed;
        public int Capacity;

        /// <summary>Indices to draw, or vertices for a mesh drawn without indices.</summary>
        public int DrawCount;
    }
}

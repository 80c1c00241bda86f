using System.Numerics;
using EngineMesh = Gunpost.Engine.Rendering.Mesh;
using GpuMesh = Raylib_cs.Mesh;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Gunpost.Engine.Raylib;

/// <summary>
/// Engine meshes on the GPU, uploaded on first use and again when their version changes. A
/// changed mesh is rewritten in place while it fits, so dynamic meshes (particles) do not
/// reallocate every frame. Meshes not drawn for a while are released.
/// </summary>
internal sealed unsafe class MeshCache : GpuCache<EngineMesh, MeshCache.Entry>
{
    private const int IndexBuffer = 6;

    /// <summary>The GPU mesh for this frame; false when the mesh has nothing to draw.</summary>
    public bool TryGet(EngineMesh mesh, long frame, out GpuMesh gpu)
    {
        if (!Entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry();
            Upload(entry, mesh, dynamic: false);
            Entries[mesh] = entry;
        }
        else if (entry.Version != mesh.Version)
        {
            Refresh(entry, mesh);
        }

        entry.LastUsed = frame;
        gpu = entry.Gpu;
        return entry.Uploaded && entry.DrawCount > 0;
    }

    private static void Refresh(Entry entry, EngineMesh mesh)
    {
        var indexed = mesh.Vertices.Length <= ushort.MaxValue;
        var vertexCount = indexed ? mesh.Vertices.Length : mesh.Indices.Length;
        if (entry.Uploaded && indexed == entry.Indexed && vertexCount <= entry.VertexCapacity && mesh.Indices.Length <= entry.IndexCapacity)
        {
            Fill(entry, mesh);
            var gpu = entry.Gpu;
            Rl.UpdateMeshBuffer(gpu, 0, gpu.Vertices, vertexCount * 3 * sizeof(float), 0);
            Rl.UpdateMeshBuffer(gpu, 2, gpu.Normals, vertexCount * 3 * sizeof(float), 0);
            Rl.UpdateMeshBuffer(gpu, 3, gpu.Colors, vertexCount * 4, 0);
            if (indexed && mesh.Indices.Length > 0)
            {
                // Bind the mesh's own vertex array so the element buffer binding lands on it, not on another.
                Rlgl.EnableVertexArray(gpu.VaoId);
                Rlgl.UpdateVertexBufferElements(gpu.VboId[IndexBuffer], gpu.Indices, mesh.Indices.Length * sizeof(ushort), 0);
                Rlgl.DisableVertexArray();
            }

            entry.Version = mesh.Version;
            return;
        }

        Free(entry);
        Upload(entry, mesh, dynamic: true);
    }

    private static void Upload(Entry entry, EngineMesh mesh, bool dynamic)
    {
        entry.Version = mesh.Version;
        entry.Indexed = mesh.Vertices.Length <= ushort.MaxValue;
        var vertexCount = entry.Indexed ? mesh.Vertices.Length : mesh.Indices.Length;
        if (vertexCount == 0 || mesh.Indices.Length == 0)
        {
            entry.Uploaded = false;
            entry.DrawCount = 0;
            return;
        }

        // A mesh that has changed once will likely change again: leave room to grow.
        entry.VertexCapacity = dynamic ? (int)BitOperations.RoundUpToPowerOf2((uint)vertexCount) : vertexCount;
        entry.IndexCapacity = entry.Indexed ? (dynamic ? (int)BitOperations.RoundUpToPowerOf2((uint)mesh.Indices.Length) : mesh.Indices.Length) : 0;
        if (entry.Indexed)
        {
            entry.IndexCapacity -= entry.IndexCapacity % 3;
        }

        var gpu = new GpuMesh
        {
            VertexCount = entry.VertexCapacity,
            TriangleCount = entry.Indexed ? entry.IndexCapacity / 3 : entry.VertexCapacity / 3,
            Vertices = (float*)Rl.MemAlloc((uint)(entry.VertexCapacity * 3 * sizeof(float))),
            Normals = (float*)Rl.MemAlloc((uint)(entry.VertexCapacity * 3 * sizeof(float))),
            Colors = (byte*)Rl.MemAlloc((uint)(entry.VertexCapacity * 4)),
            Indices = entry.Indexed ? (ushort*)Rl.MemAlloc((uint)(entry.IndexCapacity * sizeof(ushort))) : null,
        };
        entry.Gpu = gpu;
        Fill(entry, mesh);
        gpu = entry.Gpu;
        Rl.UploadMesh(ref gpu, dynamic);
        entry.Gpu = gpu;
        entry.Uploaded = true;
        SetDrawCount(entry, mesh);
    }

    /// <summary>Copies the engine arrays into the native ones (flattening the triangles when indices would not fit 16 bits).</summary>
    private static void Fill(Entry entry, EngineMesh mesh)
    {
        var gpu = entry.Gpu;
        var vertices = new Span<Vector3>(gpu.Vertices, entry.VertexCapacity);
        var normals = new Span<Vector3>(gpu.Normals, entry.VertexCapacity);
        var colors = new Span<uint>(gpu.Colors, entry.VertexCapacity);
        if (entry.Indexed)
        {
            mesh.Vertices.CopyTo(vertices);
            mesh.Normals.CopyTo(normals);
            for (var i = 0; i < mesh.Colors.Length; i++)
            {
                colors[i] = Pack(mesh.Colors[i]);
            }

            var indices = new Span<ushort>(gpu.Indices, entry.IndexCapacity);
            for (var i = 0; i < mesh.Indices.Length; i++)
            {
                indices[i] = (ushort)mesh.Indices[i];
            }

            // Unused room past the live triangles stays degenerate.
            indices[mesh.Indices.Length..].Clear();
        }
        else
        {
            for (var i = 0; i < mesh.Indices.Length; i++)
            {
                var v = mesh.Indices[i];
                vertices[i] = mesh.Vertices[v];
                normals[i] = mesh.Normals[v];
                colors[i] = Pack(mesh.Colors[v]);
            }
        }

        SetDrawCount(entry, mesh);
    }

    private static void SetDrawCount(Entry entry, EngineMesh mesh)
    {
        var gpu = entry.Gpu;
        entry.DrawCount = mesh.Indices.Length;
        if (entry.Indexed)
        {
            gpu.TriangleCount = mesh.Indices.Length / 3;
        }
        else
        {
            gpu.VertexCount = mesh.Indices.Length;
            gpu.TriangleCount = mesh.Indices.Length / 3;
        }

        entry.Gpu = gpu;
    }

    private static uint Pack(Rendering.Color c) =>
        BitConverter.IsLittleEndian
            ? c.R8 | ((uint)c.G8 << 8) | ((uint)c.B8 << 16) | ((uint)c.A8 << 24)
            : ((uint)c.R8 << 24) | ((uint)c.G8 << 16) | ((uint)c.B8 << 8) | c.A8;

    protected override void Release(Entry entry) => Free(entry);

    private static void Free(Entry entry)
    {
        if (!entry.Uploaded)
        {
            return;
        }

        // UnloadMesh frees the native arrays as well as the GPU buffers.
        Rl.UnloadMesh(entry.Gpu);
        entry.Gpu = default;
        entry.Uploaded = false;
        entry.DrawCount = 0;
    }

    internal sealed class Entry : GpuCacheEntry
    {
        public GpuMesh Gpu;
        public int Version;
        public bool Uploaded;
        public bool Indexed;
        public int VertexCapacity;
        public int IndexCapacity;
        public int DrawCount;
    }
}

using System.Numerics;
using Gunpost.Engine.Platform;

namespace Gunpost.Engine.Rendering;

/// <summary>
/// What the scene shows, gathered once a frame into lists the backend reads: the camera,
/// the sun, the settings, the meshes and the 2D canvas. Draw code reads this and changes nothing;
/// <see cref="PrepareDraw"/> turns the gathered items into the frame's draw calls.
/// </summary>
public sealed class RenderWorld
{
    /// <summary>Meshes with fewer triangles are not worth a low-detail copy.</summary>
    public const int LowDetailMinTriangles = 200;

    private const int MaxLooks = 4096;


    private readonly List<MeshRenderer> renderers = [];
    private readonly List<Camera> cameras = [];
    private readonly List<DirectionalLight> lights = [];
    private readonly List<DrawItem> items = [];
    private readonly DrawList drawList = new();
    private readonly List<Entry> opaque = [];
    private readonly List<Entry> transparent = [];
    private readonly List<Entry> additive = [];
    private readonly List<Entry> sorted = [];
    private long[] sortKeys = new long[256];
    private int[] sortOrder = new int[256];
    private readonly Dictionary<MaterialLook, int> looks = [];
    private readonly Dictionary<Mesh, Task<Mesh?>> simplifying = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> merged = [];
    private int[] mergedFrame = new int[16];
    private int mergeStamp;
    private int lookGeneration;
    private int nextMeshId;

    public RenderSettings Settings { get; } = new();

    public Canvas2D Canvas { get; }

    public RenderWorld(Screen screen) => Canvas = new Canvas2D(screen);

    public Camera? Camera { get; private set; }

    public DirectionalLight? Sun { get; private set; }

    /// <summary>This frame's meshes; valid after <see cref="Gather"/>.</summary>
    public IReadOnlyList<DrawItem> Items => items;

    /// <summary>
    /// A model whose bounds cover less than this many pixels of radius on screen is drawn with its
    /// mesh's <see cref="Mesh.LowDetail"/> version; 0 always draws full detail.
    /// </summary>
    public float LowDetailPixels { get; set; } = 20f;

    /// <summary>Set by a backend that can upload meshes before they are first drawn; null headless.</summary>
    public IMeshUploader? Uploader { get; set; }

    /// <summary>Drawn on the 2D canvas, over a black screen, in the frames a scene is still loading; the shell's indicator.</summary>
    public Action<Canvas2D>? LoadingView { get; set; }

    /// <summary>True in a frame that shows the loading view instead of the scene.</summary>
    public bool ShowsLoading { get; private set; }

    /// <summary>The draw calls made by the last <see cref="PrepareDraw"/>.</summary>
    public DrawList DrawList => drawList;

    internal void Add(MeshRenderer r) => renderers.Add(r);

    internal void Remove(MeshRenderer r) => renderers.Remove(r);

    internal void Add(Camera c) => cameras.Add(c);

    internal void Remove(Camera c) => cameras.Remove(c);

    internal void Add(DirectionalLight l) => lights.Add(l);

    internal void Remove(DirectionalLight l) => lights.Remove(l);

    /// <summary>A loading frame: nothing of the scene, only the loading view.</summary>
    internal void ShowLoading()
    {
        ShowsLoading = true;
        items.Clear();
        Camera = null;
        Sun = null;
        Canvas.Clear();
        LoadingView?.Invoke(Canvas);
    }

    /// <summary>
    /// Uploads the meshes of the visible models until <paramref name="sliceOver"/>, and makes their
    /// low-detail copies on worker threads, then uploads those; true when nothing is left to do (at
    /// once without an uploader).
    /// </summary>
    internal bool UploadAhead(Func<bool> sliceOver)
    {
        if (Uploader is not { } uploader)
        {
            return true;
        }

        var done = true;
        foreach (var r in renderers)
        {
            if (!r.Visible || r.Mesh is not { } mesh || r.DrawsQuads)
            {
                continue;
            }

            if (NeedsUpload(uploader, mesh))
            {
                if (sliceOver())
                {
                    return false;
                }

                uploader.Upload(mesh);
            }

            if (LowDetailPixels > 0 && !SimplifyAhead(mesh))
            {
                done = false;
            }
            else if (mesh.LowDetail is { } low && NeedsUpload(uploader, low))
            {
                if (sliceOver())
                {
                    return false;
                }

                uploader.Upload(low);
            }
        }

        if (done)
        {
            simplifying.Clear();
        }

        return done;
    }

    /// <summary>
    /// Makes the low-detail copy a far model would draw, on a worker (the mesh does not change:
    /// only meshes never changed get one); true once there is nothing more to make. A copy that
    /// failed is left to be made when first drawn, where a failure is reported.
    /// </summary>
    private bool SimplifyAhead(Mesh mesh)
    {
        if (mesh.LowDetail != null || mesh.LowDetailChecked || mesh.Version != 0 || mesh.TriangleCount < LowDetailMinTriangles)
        {
            return true;
        }

        if (!simplifying.TryGetValue(mesh, out var task))
        {
            simplifying[mesh] = Task.Run(() => MeshSimplifier.Simplify(mesh));
            return false;
        }

        if (!task.IsCompleted)
        {
            return false;
        }

        if (task.IsCompletedSuccessfully)
        {
            mesh.LowDetail = task.Result;
            mesh.LowDetailChecked = true;
        }

        return true;
    }

    private static bool NeedsUpload(IMeshUploader uploader, Mesh mesh) => mesh.LiveIndexCount > 0 && !uploader.IsUploaded(mesh);

    internal void Gather()
    {
        ShowsLoading = false;
        items.Clear();
        Camera = null;
        foreach (var c in cameras)
        {
            if (Camera == null || c.Depth > Camera.Depth)
            {
                Camera = c;
            }
        }

        Sun = lights.Count > 0 ? lights[^1] : null;
        foreach (var r in renderers)
        {
            if (r.Visible && r.Mesh != null)
            {
                items.Add(r.DrawsQuads
                    ? new DrawItem(r.Mesh, Matrix4x4.Identity, r.Material) { Quads = true }
                    : new DrawItem(r.Mesh, r.Transform.WorldMatrix, r.Material));
            }
        }
    }

    /// <summary>
    /// Makes this frame's draw calls for a <paramref name="width"/> × <paramref name="height"/> picture
    /// from the gathered items: the backend calls it once a frame before drawing.
    /// </summary>
    public DrawList PrepareDraw(int width, int height)
    {
        drawList.Clear();
        drawList.Items = items.Count;
        mergeStamp++;
        var camera = Camera;
        if (camera == null)
        {
            return drawList;
        }

        var aspect = width / (float)Math.Max(1, height);
        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix(aspect);
        var eye = camera.Transform.Position;
        drawList.View = view;
        drawList.Projection = projection;
        drawList.Eye = eye;
        var frustum = new ViewFrustum(view * projection);
        var pixelsPerUnit = Math.Max(1, height) * 0.5f / MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        if (looks.Count > MaxLooks)
        {
            // Ids kept on materials from before are stale now.
            looks.Clear();
            lookGeneration = (lookGeneration + 1) & 0x7F;
        }

        opaque.Clear();
        transparent.Clear();
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var mesh = item.Mesh;
            if (mesh.LiveIndexCount == 0)
            {
                continue;
            }

            var (localCenter, localRadius) = mesh.Sphere;
            var center = Vector3.Transform(localCenter, item.World);
            var radius = localRadius * MaxScale(item.World);
            if (!frustum.Intersects(center, radius))
            {
                drawList.Culled++;
                continue;
            }

            var distance = Vector3.Distance(center, eye);
            if (LowDetailPixels > 0 && !item.Quads && distance > radius && radius * pixelsPerUnit < LowDetailPixels * distance &&
                LowDetailOf(mesh) is { } low)
            {
                mesh = low;
                drawList.LowDetail++;
            }

            if (mesh.DrawId == 0)
            {
                mesh.DrawId = ++nextMeshId;
            }

            var look = LookOf(item.Material);
            var entry = new Entry(((long)look << 32) | (uint)mesh.DrawId, distance, mesh, i, look);
            (item.Material.Transparent ? transparent : opaque).Add(entry);
        }

        Sort(opaque, farthestFirst: false);
        foreach (var e in opaque)
        {
            AddInstanced(e);
        }

        drawList.OpaqueBatches = drawList.Batches.Count;
        Sort(transparent, farthestFirst: true);
        AddTransparent();
        return drawList;
    }

    /// <summary>
    /// Back to front, except that additive items between two alpha-blended ones add up the same in
    /// any order: those are grouped by look, so their particles merge into one draw.
    /// </summary>
    private void AddTransparent()
    {
        additive.Clear();
        for (var i = 0; i < transparent.Count; i++)
        {
            var e = transparent[i];
            var material = items[e.Item].Material;
            if (material.Blend == BlendMode.Additive)
            {
                additive.Add(e);
                continue;
            }

            FlushAdditive();
            var end = i + 1;
            if (items[e.Item].Quads)
            {
                while (end < transparent.Count && items[transparent[end].Item].Quads && transparent[end].Look == e.Look)
                {
                    end++;
                }
            }

            AddRun(transparent, i, end);
            i = end - 1;
        }

        FlushAdditive();
    }

    private void FlushAdditive()
    {
        if (additive.Count == 0)
        {
            return;
        }

        Sort(additive, farthestFirst: false);
        var start = 0;
        for (var i = 1; i <= additive.Count; i++)
        {
            if (i < additive.Count && additive[i].Look == additive[start].Look && items[additive[i].Item].Quads && items[additive[start].Item].Quads)
            {
                continue;
            }

            if (items[additive[start].Item].Quads)
            {
                AddRun(additive, start, i);
            }
            else
            {
                for (var k = start; k < i; k++)
                {
                    AddInstanced(additive[k]);
                }
            }

            start = i;
        }

        additive.Clear();
    }

    /// <summary>One batch for entries [start, end): the one item itself, or its particles merged with the others'.</summary>
    private void AddRun(List<Entry> entries, int start, int end)
    {
        var first = entries[start];
        var item = items[first.Item];
        if (end - start == 1 || !item.Quads)
        {
            for (var k = start; k < end; k++)
            {
                var e = entries[k];
                drawList.Add(new DrawBatch(e.Mesh, items[e.Item].Material, e.Look, drawList.AddTransform(items[e.Item].World), 1));
            }

            return;
        }

        var vertices = 0;
        var indices = 0;
        for (var k = start; k < end; k++)
        {
            vertices += entries[k].Mesh.LiveVertexCount;
            indices += entries[k].Mesh.LiveIndexCount;
        }

        var mesh = MergedMesh(vertices, indices);
        var lit = !item.Material.Unlit;
        var at = 0;
        for (var k = start; k < end; k++)
        {
            var source = entries[k].Mesh;
            var n = source.LiveVertexCount;
            source.Vertices.AsSpan(0, n).CopyTo(mesh.Vertices.AsSpan(at));
            source.Colors.AsSpan(0, n).CopyTo(mesh.Colors.AsSpan(at));
            if (lit)
            {
                source.Normals.AsSpan(0, n).CopyTo(mesh.Normals.AsSpan(at));
            }

            at += n;
        }

        // Unlit quads ignore their normals: they are neither copied nor uploaded again.
        mesh.MarkLiveChanged(vertices, indices, normalsChanged: lit);
        drawList.Merged += end - start - 1;
        drawList.Add(new DrawBatch(mesh, item.Material, first.Look, drawList.AddTransform(Matrix4x4.Identity), 1));
    }

    /// <summary>Adds the entry to the last batch when that one is of the same mesh and look, else starts a batch.</summary>
    private void AddInstanced(in Entry e)
    {
        var batches = drawList.Batches;
        if (batches.Count > drawList.OpaqueBatches && batches.Count > 0 && batches[^1] is var last &&
            ReferenceEquals(last.Mesh, e.Mesh) && last.Look == e.Look && last.First + last.Count == drawList.Transforms.Length)
        {
            drawList.Extend(items[e.Item].World);
            return;
        }

        drawList.Add(new DrawBatch(e.Mesh, items[e.Item].Material, e.Look, drawList.AddTransform(items[e.Item].World), 1));
    }

    /// <summary>Sorts by look and mesh, or back to front, on plain number keys: no comparer is called.</summary>
    private void Sort(List<Entry> entries, bool farthestFirst)
    {
        var n = entries.Count;
        if (n < 2)
        {
            return;
        }

        if (sortKeys.Length < n)
        {
            sortKeys = new long[BitOperations.RoundUpToPowerOf2((uint)n)];
            sortOrder = new int[sortKeys.Length];
        }

        for (var i = 0; i < n; i++)
        {
            // A distance is never negative, and such floats order as their bits do.
            sortKeys[i] = farthestFirst ? -(long)BitConverter.SingleToInt32Bits(entries[i].Distance) : entries[i].Key;
            sortOrder[i] = i;
        }

        Array.Sort(sortKeys, sortOrder, 0, n);
        sorted.Clear();
        for (var i = 0; i < n; i++)
        {
            sorted.Add(entries[sortOrder[i]]);
        }

        entries.Clear();
        entries.AddRange(sorted);
    }

    /// <summary>
    /// The smallest pooled mesh not used yet this frame with room for the merged quads (their indices
    /// are the quad pattern throughout); a new one only when none fits, so the pool stops growing.
    /// </summary>
    private Mesh MergedMesh(int vertices, int indices)
    {
        var best = -1;
        for (var i = 0; i < merged.Count; i++)
        {
            var m = merged[i];
            if (mergedFrame[i] != mergeStamp && m.Vertices.Length >= vertices && m.Indices.Length >= indices &&
                (best < 0 || m.Vertices.Length < merged[best].Vertices.Length))
            {
                best = i;
            }
        }

        if (best < 0)
        {
            var quads = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(64, Math.Max(vertices / QuadPattern.Vertices, indices / QuadPattern.Indices)));
            var mesh = QuadPattern.NewMesh(quads, "merged particles");
            mesh.DrawId = ++nextMeshId;
            merged.Add(mesh);
            if (mergedFrame.Length < merged.Count)
            {
                Array.Resize(ref mergedFrame, merged.Count * 2);
            }

            best = merged.Count - 1;
        }

        mergedFrame[best] = mergeStamp;
        return merged[best];
    }

    /// <summary>The id of the material's values; kept on the material until it changes, so most frames look nothing up.</summary>
    private int LookOf(Material material)
    {
        if (ReferenceEquals(material.LookOwner, this) && material.LookVersion == material.Version && lookGeneration == material.LookId >> 24)
        {
            return material.LookId & 0xFFFFFF;
        }

        var look = MaterialLook.Of(material);
        if (!looks.TryGetValue(look, out var id))
        {
            id = looks.Count + 1;
            looks[look] = id;
        }

        material.LookOwner = this;
        material.LookVersion = material.Version;
        material.LookId = (lookGeneration << 24) | id;
        return id;
    }

    private static Mesh? LowDetailOf(Mesh mesh)
    {
        if (mesh.LowDetail != null || mesh.LowDetailChecked)
        {
            return mesh.LowDetail;
        }

        mesh.LowDetailChecked = true;
        if (mesh.Version == 0 && mesh.TriangleCount >= LowDetailMinTriangles)
        {
            mesh.LowDetail = MeshSimplifier.Simplify(mesh);
        }

        return mesh.LowDetail;
    }

    private static float MaxScale(in Matrix4x4 m)
    {
        var x = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        var y = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        var z = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    private readonly record struct Entry(long Key, float Distance, Mesh Mesh, int Item, int Look);
}

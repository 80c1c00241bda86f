using Gunpost.Engine.Platform;

namespace Gunpost.Engine.Rendering;

/// <summary>
/// What the scene shows, gathered once a frame into lists the backend reads: the camera,
/// the sun, the settings, the meshes and the 2D canvas. Draw code reads this and changes nothing.
/// </summary>
public sealed class RenderWorld
{
    private readonly List<MeshRenderer> renderers = [];
    private readonly List<Camera> cameras = [];
    private readonly List<DirectionalLight> lights = [];
    private readonly List<DrawItem> items = [];

    public RenderSettings Settings { get; } = new();

    public Canvas2D Canvas { get; }

    public RenderWorld(Screen screen) => Canvas = new Canvas2D(screen);

    public Camera? Camera { get; private set; }

    public DirectionalLight? Sun { get; private set; }

    /// <summary>This frame's meshes; valid after <see cref="Gather"/>.</summary>
    public IReadOnlyList<DrawItem> Items => items;

    internal void Add(MeshRenderer r) => renderers.Add(r);

    internal void Remove(MeshRenderer r) => renderers.Remove(r);

    internal void Add(Camera c) => cameras.Add(c);

    internal void Remove(Camera c) => cameras.Remove(c);

    internal void Add(DirectionalLight l) => lights.Add(l);

    internal void Remove(DirectionalLight l) => lights.Remove(l);

    internal void Gather()
    {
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
                items.Add(new DrawItem(r.Mesh, r.Transform.WorldMatrix, r.Material));
            }
        }
    }
}

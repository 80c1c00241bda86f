using System.Numerics;
using Gunpost.Engine.Core;

/// <summary>
/// A raised arc (a quadratic Bézier curve) from a start to a target, rebuilt when the target moves, and
/// shown as a row of markers while its preview is on. The arc's middle rises above the halfway point by
/// half the distance from this object to the target.
/// </summary>
public sealed class SplineMove : Component
{
    /// <summary>Where markers wait while they are not shown.</summary>
    public static readonly Vector3 Parked = new(-9999, -9999, -9999);

    /// <summary>Live start of the arc; when unset, <see cref="startPos"/>.</summary>
    public Transform? start { get; set; }

    public Vector3 startPos { get; set; }

    /// <summary>Live end of the arc; when unset, <see cref="targetPos"/>.</summary>
    public Transform? target { get; set; }

    public Vector3 targetPos { get; set; }

    public int SpheresCount { get; set; } = 10;

    public Vector3 targetLastPosition { get; private set; }

    public Vector3 center { get; private set; }

    public Bezier3? curve { get; private set; }

    public bool isPreviewEnabled { get; set; } = true;

    public Entity? sphereTemplate { get; set; }

    /// <summary>Make the markers at start.</summary>
    public bool displayPreview { get; set; }

    public List<Entity> spheres { get; } = [];

    public void ShowPreview()
    {
        if (spheres.Count == 0)
        {
            CreateMarkers();
        }

        isPreviewEnabled = true;
    }

    public void HidePreview()
    {
        isPreviewEnabled = false;
        foreach (var sphere in spheres)
        {
            sphere.Transform.Position = Parked;
        }
    }

    /// <summary>
    /// How far along the arc marker <paramref name="index"/> of <paramref name="count"/> sits: evenly from
    /// the start, the last one a step short of the target.
    /// </summary>
    public static float MarkerT(int index, int count) => count <= 0 ? 0f : index / (float)count;

    protected override void OnCreated()
    {
        HandleMessage(nameof(ShowPreview), _ => ShowPreview());
        HandleMessage(nameof(HidePreview), _ => HidePreview());
    }

    protected override void OnStarted()
    {
        if (Scenes.Active.BuildIndex > 4)
        {
            SpheresCount = 40;
        }

        if (start != null)
        {
            startPos = start.Position;
        }
        else if (startPos == Vector3.Zero)
        {
            startPos = Transform.Position;
        }

        if (target != null)
        {
            targetPos = target.Position;
        }

        Rebuild();
        if (displayPreview)
        {
            CreateMarkers();
        }
        else
        {
            isPreviewEnabled = false;
        }

        targetLastPosition = target?.Position ?? targetPos;
    }

    protected override void OnUpdate()
    {
        if (target != null)
        {
            targetPos = target.Position;
        }

        if (start != null && start.Position != startPos)
        {
            startPos = start.Position;
        }

        var moved = targetPos != targetLastPosition;
        if (moved)
        {
            Rebuild();
        }

        if (!isPreviewEnabled)
        {
            return;
        }

        if (moved && curve is { } arc)
        {
            for (var i = 0; i < spheres.Count; i++)
            {
                spheres[i].Transform.Position = arc.GetPoint(MarkerT(i, spheres.Count));
            }
        }

        targetLastPosition = target?.Position ?? targetPos;
    }

    private void Rebuild()
    {
        var p = Transform.Position;
        var d = targetPos - p;
        var half = d.Length() / 2f;
        var toward = d.LengthSquared() > 0 ? p + (Vector3.Normalize(d) * half) : p;
        center = toward + (Vector3.UnitY * half);
        curve = new Bezier3(startPos, center, targetPos);
    }

    private void CreateMarkers()
    {
        if (sphereTemplate == null)
        {
            return;
        }

        for (var i = 0; i < SpheresCount; i++)
        {
            spheres.Add(sphereTemplate.Clone(Parked, Quaternion.Identity));
        }
    }
}

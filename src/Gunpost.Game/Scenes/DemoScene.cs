/*
 * Fills a scene from code with a camera, a sun, simple meshes and overlay components. Build first
 * sets the runtime's ambient light and fog, then places the camera, whose right vector decides
 * where the red and blue boxes stand. Each visible object goes through Add, which returns its
 * entity so that motion or flag behaviour can be chained on. After Build returns, movement and
 * overlay drawing are left to the components.
 */
using System.Numerics;
using Gunpost.Engine;
using Gunpost.Engine.Core;
using Gunpost.Engine.Rendering;
using Gunpost.Game.Content;

namespace Gunpost.Game.Scenes;

/// <summary>
/// A lit test scene: ground, a sun, turning boxes (red on the camera's right, blue on its left,
/// yellow bobbing in the middle), a see-through box, a glowing one, a waving flag, fog, a title,
/// a crosshair and a radar.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>
    /// Serves as both fog colour and camera background, so distant ground fades into the sky
    /// without a visible edge.
    /// </summary>
    public static readonly Color Sky = new(0.45f, 0.65f, 0.9f);

    public static void Build(Runtime runtime, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var settings = runtime.Rendering.Settings;
        settings.Ambient = new Color(0.3f, 0.32f, 0.38f);
        settings.Fog = true;
        settings.FogColor = Sky;
        settings.FogDensity = 0.025f;

        var camera = runtime.CreateEntity("Main Camera");
        camera.Transform.Position = new Vector3(0, 3.2f, -9);
        var target = new Vector3(0, 1, 1);
        camera.Transform.LookAt(target);
        camera.AddComponent(new Camera { FieldOfView = 60, Background = Sky });
        // Read only after LookAt, since turning the camera changes this vector; read earlier, the
        // side boxes would not line up with the view.
        var right = camera.Transform.Right;

        var sun = runtime.CreateEntity("Sun");
        sun.Transform.EulerAngles = new Vector3(40, -40, 0);
        sun.AddComponent(new DirectionalLight { Color = new Color(1f, 0.96f, 0.88f), Intensity = 1f });

        Add(runtime, "Ground", DemoShapes.Ground(80, new Color(0.33f, 0.56f, 0.3f)), Vector3.Zero, new Material());
        Add(runtime, "Red Box", DemoShapes.Box(new Vector3(1.6f), Color.White), target + right * 3.2f, new Material { Color = new Color(0.86f, 0.14f, 0.1f) })
            .AddComponent(new DemoMotion { TurnSpeed = 40 });
        Add(runtime, "Blue Box", DemoShapes.Box(new Vector3(1.6f), Color.White), target - right * 3.2f, new Material { Color = new Color(0.12f, 0.3f, 0.9f) })
            .AddComponent(new DemoMotion { TurnSpeed = -40 });
        Add(runtime, "Yellow Box", DemoShapes.Box(new Vector3(1.2f, 1.2f, 1.2f), new Color(1f, 0.85f, 0.15f)), new Vector3(0, 1.4f, 3), new Material())
            .AddComponent(new DemoMotion { TurnSpeed = 70, BobHeight = 0.4f });
        // The alpha of 0.45 makes this box see-through; its centre at half its height, 0.5, rests
        // it on the ground.
        Add(runtime, "Glass", DemoShapes.Box(new Vector3(1f, 1f, 1f), Color.White), new Vector3(-1.2f, 0.5f, -2.5f), new Material { Color = new Color(0.6f, 0.9f, 1f, 0.45f) });
        Add(runtime, "Beacon", DemoShapes.Box(new Vector3(0.5f), new Color(0.2f, 0.1f, 0.05f)), new Vector3(1.4f, 0.25f, -2.5f), new Material { Emissive = new Color(1f, 0.45f, 0.1f) })
            .AddComponent(new DemoMotion { TurnSpeed = 120 });

        Add(runtime, "Flag Pole", DemoShapes.Box(new Vector3(0.12f, 3.4f, 0.12f), new Color(0.75f, 0.75f, 0.78f)), new Vector3(-8.5f, 1.7f, 9), new Material());
        var cloth = DemoShapes.Cloth(16, 6, 2.4f, 1.4f, new Color(0.55f, 0.2f, 0.75f));
        // The pole is 0.12 wide and centred at x = -8.5, so -8.44 puts the flag at its side face.
        // Renderer and DemoFlag must share this one mesh for changes to the cloth to be drawn.
        Add(runtime, "Flag", cloth, new Vector3(-8.44f, 2, 9), new Material()).AddComponent(new DemoFlag { Cloth = cloth });

        runtime.CreateEntity("Title").AddComponent(new DemoTitle());
        runtime.CreateEntity("Hud").AddComponent(new DemoHud());
    }

    /// <summary>
    /// Position is the entity's origin: a centred box needs y at half its height to stand on the
    /// ground.
    /// </summary>
    private static Gunpost.Engine.Core.Entity Add(Runtime runtime, string name, Mesh mesh, Vector3 position, Material material)
    {
        var entity = runtime.CreateEntity(name);
        entity.Transform.Position = position;
        entity.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
        return entity;
    }
}

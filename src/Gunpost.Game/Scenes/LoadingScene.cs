/*
 * Builds the whole loading screen in one call: the camera and light, a cog assembled from boxes
 * and cylinders into a single mesh, the caption, and the loader's entity. Nothing moves by code
 * here; the components put on the cog and the label look after that. The next scene is not chosen
 * here either, as CustomLevelLoader is added without any settings.
 */
using System.Numerics;
using Gunpost.Engine;
using Gunpost.Engine.Core;
using Gunpost.Engine.Rendering;
using Gunpost.Game.Scenes.Worlds;

namespace Gunpost.Game.Scenes;

/// <summary>"loading": a spinning emblem and "Loading..." while the scene loader brings the next scene.</summary>
public static class LoadingScene
{
    /// <summary>
    /// Shared with PreloadScene, whose camera uses the same colour, so a change here alters both
    /// screens.
    /// </summary>
    public static readonly Color Background = new(0.05f, 0.07f, 0.11f);

    public static void Build(Runtime runtime, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Rendering.Settings.Ambient = new Color(0.45f, 0.45f, 0.5f);
        WorldPieces.Camera(runtime, new Vector3(0, 0, -6), Vector3.Zero, Background, 40);
        runtime.Place("Sun", Vector3.Zero, eulerAngles: new Vector3(30, 30, 0)).AddComponent(new DirectionalLight { Color = new Color(1f, 0.92f, 0.8f) });

        // A cog of the gun's mechanism, spinning about the view, with a steady turn of its own.
        var cog = new MeshBuilder();
        for (var i = 0; i < 10; i++)
        {
            // Ten teeth stand 36 degrees apart. Sine gives x and cosine y, so tooth 0 is on top at
            // (0, 1.05) and tooth 5 at the bottom at (0, -1.05); the turn of -a about Z keeps each
            // pointing outwards.
            var a = i * 36f;
            var at = new Vector3(MathF.Sin(a * MathF.PI / 180) * 1.05f, MathF.Cos(a * MathF.PI / 180) * 1.05f, 0);
            cog.Box(new Vector3(0.34f, 0.36f, 0.3f), ShellUi.Accent, MeshBuilder.Placement(at, new Vector3(0, 0, -a)));
        }

        cog.Cylinder(0.95f, 0.3f, 24, new Color(0.7f, 0.5f, 0.2f), MeshBuilder.Placement(Vector3.Zero, new Vector3(90, 0, 0)))
            .Cylinder(0.35f, 0.34f, 16, new Color(0.2f, 0.2f, 0.22f), MeshBuilder.Placement(Vector3.Zero, new Vector3(90, 0, 0)));
        var spinner = runtime.Model("Loading Cog", cog.ToMesh("loading cog"), new Vector3(0, 0.55f, 0));
        spinner.AddComponent(new LoadingIndicator { speed = -120 });
        spinner.AddComponent(new NURotator { SpeedVector = new Vector3(0, 25, 0) });

        var ui = new ShellUi(runtime);
        var root = ui.Root("UI Root");
        var label = ui.Title(root.Entity, "Loading", "[Loading]", 40, Gunpost.Engine.Rendering.Alignment.MiddleCenter, 600, 60, 0, -150);
        label.Entity.AddComponent<NULoadingLabel>();
        runtime.CreateEntity("Loader").AddComponent<CustomLevelLoader>();
        GameAudio.AddPlayersAndOverlays(runtime);
    }
}

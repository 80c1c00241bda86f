using System.Numerics;
using Gunpost.Engine;
using Gunpost.Engine.Rendering;

namespace Gunpost.Game.Scenes.Worlds;

/// <summary>
/// The slow-moving 3D scene behind the menus: the gun post on a rock over the sea with an aircraft
/// circling far out for "menu", the post on the field with tanks in the distance for "Levels".
/// </summary>
public static class MenuBackdrop
{
    public static void Build(Runtime runtime, string sceneName)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (sceneName == SceneNames.Levels)
        {
            WorldPieces.Light(runtime, WorldPieces.FieldSky, new Color(1f, 0.95f, 0.85f), 0.006f, new Vector3(35, 30, 0));
            WorldPieces.CirclingCamera(runtime, new Vector3(0, 2, 0), 15, 5, -2.5f, WorldPieces.FieldSky, startAngle: 20, lookAside: 24);
            WorldPieces.Field(runtime);
            WorldPieces.GunPost(runtime, Vector3.Zero, facing: 10);
            WorldPieces.Tank(runtime, "Tank", new Vector3(-30, 0, 70), 170, new Color(0.36f, 0.38f, 0.3f));
            WorldPieces.Tank(runtime, "Tank", new Vector3(18, 0, 95), 200, new Color(0.36f, 0.38f, 0.3f));
            WorldPieces.Tank(runtime, "Tank", new Vector3(-14, 0, -14), 20, new Color(0.3f, 0.4f, 0.28f));
            return;
        }

        WorldPieces.Light(runtime, WorldPieces.SeaSky, new Color(1f, 0.93f, 0.82f), 0.005f, new Vector3(25, -50, 0));
        WorldPieces.CirclingCamera(runtime, new Vector3(0, 3, 0), 15, 5.5f, 2.5f, WorldPieces.SeaSky, startAngle: -25, lookAside: 27);
        WorldPieces.Sea(runtime);
        var rock = new MeshBuilder().Cone(9, 4.5f, 9, new Color(0.44f, 0.41f, 0.37f)).ToMesh("rock", flatShaded: true);
        runtime.Model("Rock", rock, new Vector3(0, -2.5f, 0));
        WorldPieces.GunPost(runtime, new Vector3(0, 1.7f, 0), facing: 20);
        var plane = WorldPieces.Aircraft(runtime, new Vector3(0, 40, 150), 90);
        plane.AddComponent(new OrbitMotion { Center = new Vector3(0, 0, 120), Radius = 90, Height = 38, Speed = 9, LookAtCenter = false, Bob = 3 });
    }
}

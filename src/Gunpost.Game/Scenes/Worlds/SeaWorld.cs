using System.Numerics;
using Gunpost.Engine;
using Gunpost.Engine.Rendering;
using Gunpost.Engine.Widgets;

namespace Gunpost.Game.Scenes.Worlds;

/// <summary>The world of "game" (level 1): the gun post on a rock over open water. A stand-in until the level's gameplay is built.</summary>
public static class SeaWorld
{
    public static void Build(Runtime runtime, UiRoot ui)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(ui);
        WorldPieces.Light(runtime, WorldPieces.SeaSky, new Color(1f, 0.94f, 0.84f), 0.004f, new Vector3(30, -40, 0));
        WorldPieces.Camera(runtime, new Vector3(0, 4.8f, -3.4f), new Vector3(0, 5, 60), WorldPieces.SeaSky, 60);
        WorldPieces.Sea(runtime);
        var rock = new MeshBuilder().Cone(9, 4.5f, 9, new Color(0.44f, 0.41f, 0.37f)).ToMesh("rock", flatShaded: true);
        runtime.Model("Rock", rock, new Vector3(0, -2.5f, 0));
        WorldPieces.GunPost(runtime, new Vector3(0, 1.7f, 0));
    }
}

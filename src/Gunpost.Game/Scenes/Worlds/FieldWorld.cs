using System.Numerics;
using Gunpost.Engine;
using Gunpost.Engine.Rendering;
using Gunpost.Engine.Widgets;

namespace Gunpost.Game.Scenes.Worlds;

/// <summary>The world of "game2" and "game3" (levels 2 and 3): the gun post on the field, with our tanks beside it. A stand-in until the levels' gameplay is built.</summary>
public static class FieldWorld
{
    public static void Build(Runtime runtime, UiRoot ui, int level)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(ui);
        var sky = level >= 3 ? WorldPieces.DuskSky : WorldPieces.FieldSky;
        WorldPieces.Light(runtime, sky, level >= 3 ? new Color(1f, 0.75f, 0.55f) : new Color(1f, 0.95f, 0.85f), 0.006f, new Vector3(level >= 3 ? 12 : 35, 30, 0));
        WorldPieces.Camera(runtime, new Vector3(0, 4.4f, -3.6f), new Vector3(0, 2.5f, 60), sky, 60);
        WorldPieces.Field(runtime, grass: level >= 3 ? new Color(0.42f, 0.42f, 0.22f) : null);
        WorldPieces.GunPost(runtime, Vector3.Zero);
        WorldPieces.Tank(runtime, "Allied Tank", new Vector3(-9, 0, 6), 0, new Color(0.3f, 0.4f, 0.28f));
        WorldPieces.Tank(runtime, "Allied Tank", new Vector3(9, 0, 5), 0, new Color(0.3f, 0.4f, 0.28f));
    }
}

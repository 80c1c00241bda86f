using System.Numerics;
using Gunpost.Engine;
using Gunpost.Engine.Core;
using Gunpost.Engine.Rendering;
using Gunpost.Engine.Widgets;

namespace Gunpost.Game.Scenes.Worlds;

/// <summary>
/// The world of the ending ("game3End") and of the final screen ("Won"): the field at dusk after
/// the battle. In the ending the camera pulls back and the ending's end comes after a few seconds.
/// A stand-in until the ending is built.
/// </summary>
public static class EndingWorld
{
    /// <summary>Seconds the stand-in ending plays before it ends.</summary>
    public const double EndingSeconds = 4;

    public static void Build(Runtime runtime, UiRoot ui, string sceneName)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(ui);
        WorldPieces.Light(runtime, WorldPieces.DuskSky, new Color(1f, 0.7f, 0.5f), 0.007f, new Vector3(8, 60, 0));
        WorldPieces.CirclingCamera(runtime, new Vector3(0, 2, 0), sceneName == SceneNames.Won ? 20 : 12, 5, 4, WorldPieces.DuskSky);
        WorldPieces.Field(runtime, grass: new Color(0.42f, 0.42f, 0.22f));
        WorldPieces.GunPost(runtime, Vector3.Zero, facing: 30);
        WorldPieces.Tank(runtime, "Allied Tank", new Vector3(-9, 0, 6), 20, new Color(0.3f, 0.4f, 0.28f));
        WorldPieces.Tank(runtime, "Allied Tank", new Vector3(9, 0, 5), -15, new Color(0.3f, 0.4f, 0.28f));
        if (sceneName == SceneNames.Ending)
        {
            runtime.CreateEntity("Ending").AddComponent<StandInEnding>();
        }
    }

    /// <summary>Ends the ending after a few seconds, as the real ending's last moment will.</summary>
    private sealed class StandInEnding : Component
    {
        protected override void OnStarted() => Schedule(EndingSeconds, () =>
        {
            foreach (var end in Runtime.FindAll<EndEvents>())
            {
                end.WinLabel?.SetActive(true);
                end.EndWin();
            }
        });
    }
}

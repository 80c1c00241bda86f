using Gunpost.Engine;
using Gunpost.Engine.Core;
using Gunpost.Game.Scenes;

namespace Gunpost.Game.Showcase.FieldPreview;

/// <summary>Levels 2 and 3 as their play scenes, started in the thick of the fight: to look at a battle without waiting for one.</summary>
internal static class BattlePreviewScene
{
    public const string Level2 = "Level2Battle";
    public const string Level3 = "Level3Battle";

    public static IEnumerable<Task?> Build2(Runtime runtime, Scene scene) => Build(runtime, scene, 2);

    public static IEnumerable<Task?> Build3(Runtime runtime, Scene scene) => Build(runtime, scene, 3);

    private static IEnumerable<Task?> Build(Runtime runtime, Scene scene, int level)
    {
        foreach (var step in PlayScene.Level(level)(runtime, scene))
        {
            yield return step;
        }

        runtime.CreateEntity("Battle Start").AddComponent<BattleStart>();
    }
}

using Gunpost.Engine;
using Gunpost.Engine.Core;
using Gunpost.Game.Scenes;

namespace Gunpost.Game.Showcase.FieldPreview;

/// <summary>Levels 2 and 3 as their play scenes, started in the thick of the fight: to look at a battle without waiting for one.</summary>
internal static class BattlePreviewScene
{
    public const string Level2 = "Level2Battle";
    public const string Level3 = "Level3Battle";

    public static void Build2(Runtime runtime, Scene scene) => Build(runtime, scene, 2);

    public static void Build3(Runtime runtime, Scene scene) => Build(runtime, scene, 3);

    private static void Build(Runtime runtime, Scene scene, int level)
    {
        PlayScene.Level(level)(runtime, scene);
        runtime.CreateEntity("Battle Start").AddComponent<BattleStart>();
    }
}

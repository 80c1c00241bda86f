using Gunpost.Engine;
using Gunpost.Engine.Core;
using Gunpost.Engine.Rendering;
using Gunpost.Engine.Widgets;
using Gunpost.Game.Scenes;
using Gunpost.Game.Scenes.Worlds;
using Gunpost.Game.Showcase.Preview;

namespace Gunpost.Game.Showcase.FieldPreview;

/// <summary>Levels 2 and 3 with a plain stand-in for the in-game menu, and the ending and final screen's worlds, to play and look at them on their own.</summary>
internal static class FieldPreviewScene
{
    public const string Level2 = "Level2Preview";
    public const string Level3 = "Level3Preview";
    public const string Battle2 = "Level2Battle";
    public const string Battle3 = "Level3Battle";
    public const string Ending = "EndingPreview";
    public const string Final = "WonPreview";

    /// <summary>
    /// The field parts that Build returns are dropped here; only the battle variants use them.
    /// </summary>
    public static void Build2(Runtime runtime, Scene scene) => Build(runtime, 2);

    public static void Build3(Runtime runtime, Scene scene) => Build(runtime, 3);

    /// <summary>Level 2 in the thick of it: the intro skipped and the columns already on their way.</summary>
    public static void BuildBattle2(Runtime runtime, Scene scene) => Battle(runtime, 2);

    public static void BuildBattle3(Runtime runtime, Scene scene) => Battle(runtime, 3);

    public static void BuildEnding(Runtime runtime, Scene scene) => BuildAfter(runtime, EndingWorld.EndingScene);

    public static void BuildFinal(Runtime runtime, Scene scene) => BuildAfter(runtime, EndingWorld.FinalScene);

    /// <summary>
    /// The scene name is passed on unchanged, and is the only difference between the ending and the
    /// final screen here.
    /// </summary>
    private static void BuildAfter(Runtime runtime, string scene)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        GameAudio.AddPlayers(runtime);
        var ui = runtime.CreateEntity("UI Root").AddComponent<UiRoot>();
        ui.ManualHeight = 720;
        EndingWorld.Build(runtime, ui, scene);
    }

    private static void Battle(Runtime runtime, int level)
    {
        // Must come first: it checks runtime for null on behalf of this method, and its result
        // goes to BattleStart.
        var parts = Build(runtime, level);
        runtime.CreateEntity("Battle Start").AddComponent(new BattleStart { Parts = parts });
    }

    private static FieldParts Build(Runtime runtime, int level)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        GameAudio.AddPlayers(runtime);
        var ui = runtime.CreateEntity("UI Root").AddComponent<UiRoot>();
        ui.ManualHeight = 720;
        // Parented to the UI root, so the root has to exist before it, and the menu that receives
        // the label comes after.
        var state = runtime.Child<Label>("Menu State", ui.Entity);
        state.FontSize = 40;
        state.Outline = true;
        state.Place(Alignment.MiddleCenter, 600, 60, 0, 120);
        runtime.CreateEntity("In-Game Menu").AddComponent(new PreviewGameMenu { StateLabel = state });
        return FieldWorld.Create(runtime, ui, level);
    }
}

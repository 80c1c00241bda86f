using Gunpost.Engine;
using Gunpost.Engine.Core;
using Gunpost.Engine.Rendering;
using Gunpost.Engine.Widgets;
using Gunpost.Game.Scenes;
using Gunpost.Game.Scenes.Worlds;

namespace Gunpost.Game.Showcase.Preview;

/// <summary>Level 1's world with a plain stand-in for the in-game menu, to play and look at it on its own.</summary>
public static class Level1Preview
{
    public const string Name = "Level1Preview";

    public static void Build(Runtime runtime, Scene scene)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        GameAudio.AddPlayers(runtime);
        var ui = runtime.CreateEntity("UI Root").AddComponent<UiRoot>();
        ui.ManualHeight = 720;
        var state = runtime.Child<Label>("Menu State", ui.Entity);
        state.FontSize = 40;
        state.Outline = true;
        state.Place(Alignment.MiddleCenter, 600, 60, 0, 120);
        runtime.CreateEntity("In-Game Menu").AddComponent(new PreviewGameMenu { StateLabel = state });
        SeaWorld.Build(runtime, ui);
    }
}

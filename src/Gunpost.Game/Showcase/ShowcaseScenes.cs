using Gunpost.Engine.Core;
using Gunpost.Game.Showcase.Demo;
using Gunpost.Game.Showcase.EventsTest;
using Gunpost.Game.Showcase.FieldPreview;
using Gunpost.Game.Showcase.MenuTest;
using Gunpost.Game.Showcase.Preview;
using Gunpost.Game.Showcase.UiTest;

namespace Gunpost.Game.Showcase;

/// <summary>Screens that show what the engine can do: registered by name after the game's own scenes.</summary>
public static class ShowcaseScenes
{
    public static IReadOnlyList<SceneEntry> All { get; } =
    [
        new(DemoScene.Name, DemoScene.Build),
        new(UiTestScene.Name, UiTestScene.Build),
        new(EventsTestScene.Name, EventsTestScene.Build),
        new(MenuTestScene.Name, MenuTestScene.Build),
        new(Level1Preview.Name, Level1Preview.Build),
        new(FieldPreviewScene.Level2, FieldPreviewScene.Build2),
        new(FieldPreviewScene.Level3, FieldPreviewScene.Build3),
        new(FieldPreviewScene.Battle2, FieldPreviewScene.BuildBattle2),
        new(FieldPreviewScene.Battle3, FieldPreviewScene.BuildBattle3),
        new(FieldPreviewScene.Ending, FieldPreviewScene.BuildEnding),
        new(FieldPreviewScene.Final, FieldPreviewScene.BuildFinal),
        new(UnitsPreviewScene.Name, UnitsPreviewScene.Build),
    ];
}

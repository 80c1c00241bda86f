using Gunpost.Engine.Core;
using Gunpost.Game.Showcase.Demo;
using Gunpost.Game.Showcase.EventsTest;
using Gunpost.Game.Showcase.FieldPreview;
using Gunpost.Game.Showcase.Stress;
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
        new(StressScene.Name, StressScene.Build),
        new(BattlePreviewScene.Level2, BattlePreviewScene.Build2),
        new(BattlePreviewScene.Level3, BattlePreviewScene.Build3),
        new(UnitsPreviewScene.Name, UnitsPreviewScene.Build),
    ];
}

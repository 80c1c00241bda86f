/*
 * Runs the whole path from engine start to analytics file without a window: the registered startup
 * brings up the hub, scenes are loaded, and the desktop bridge writes JSON lines into a data
 * folder. The lines are then parsed and compared in order.
 */
using System.Text.Json;
using Gunpost.Framework.Tests.TestSupport;
using Metrova;

namespace Gunpost.Framework.Tests.Metrova;

[Collection(FrameworkStateCollection.Name)]
public sealed class DesktopAnalyticsRunTests
{
    [Fact]
    public void A_headless_run_through_three_scenes_records_valid_lines_with_the_scene_starts_in_order()
    {
        using var world = new TestWorld();
        var dataDirectory = Path.Combine(world.Directory, "data");
        // Chosen before the first frame, so the hub's StartApp already goes to the file.
        NativeBridge.Use(DesktopBridge.InDataDirectory(dataDirectory));
        world.WriteMarker("EventManager");
        world.RegisterStartup();
        world.Runtime.Scenes.Register(SceneNames[0], static (_, _) => { });
        world.Runtime.Scenes.Register(SceneNames[1], static (_, _) => { });
        world.Host.Step(4);

        foreach (var scene in SceneNames)
        {
            world.Runtime.Scenes.Load(scene);
            world.Host.Step(30);
        }

        EventManager.LogEvent("after", new Dictionary<string, string> { ["scene"] = "game" });
        NativeBridge.ResetState();

        var records = File.ReadAllLines(Path.Combine(dataDirectory, AnalyticsLog.FileName)).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // RoundtripKind keeps the UTC kind of a time ending in Z; a plain Parse would convert it
        // to local time.
        Assert.All(records, r => Assert.True(DateTime.Parse(r.GetProperty("time").GetString()!, null, System.Globalization.DateTimeStyles.RoundtripKind).Kind == DateTimeKind.Utc));
        // "Next" is reported by the startup frames, before the loop loads the other two scenes.
        Assert.Equal(
            ["StartApp", "StartScene 1 Next", "StartScene 2 Levels", "StartScene 3 game", "LogEvent"],
            records.Select(r =>
            {
                var call = r.GetProperty("call").GetString();
                var args = r.GetProperty("args");
                // Scene starts carry their number and name into the comparison; other calls are
                // compared by name alone.
                return call == "StartScene" ? $"{call} {args.GetProperty("sceneID").GetInt32()} {args.GetProperty("sceneName").GetString()}" : call;
            }));
        Assert.Equal("game", records[^1].GetProperty("args").GetProperty("data").GetProperty("scene").GetString());
    }

    private static readonly string[] SceneNames = ["Levels", "game"];
}

/*
 * Supplies configuration JSON to tests as text, either whole or with one change. Each edit method
 * parses a constant into a new tree, hands a node to the caller's delegate and returns the tree as
 * a string. The With methods hand over an inner object and the Root methods the outermost one.
 * MinimalProject instead splices its argument in as raw JSON after "project_info", adding the
 * comma itself.
 */
using System.Text.Json.Nodes;

namespace Gunpost.Framework.Tests.TestSupport;

/// <summary>A valid pair of configuration files, and edits of them.</summary>
internal static class ConfigFiles
{
    /// <summary>
    /// The second build differs in bundle and build_type, so a reader that takes the wrong entry
    /// gives a visibly different result.
    /// </summary>
    public const string Builds = """
        {
          "build_params": [
            {
              "bundle": "com.example.game",
              "innerID": "inner-7",
              "platform": "Linux",
              "language": ["EN", "RU"],
              "payment": "free",
              "unlock": true,
              "has_banner": false,
              "build_type": "release"
            },
            { "bundle": "second.ignored", "build_type": "test" }
          ]
        }
        """;

    /// <summary>
    /// Numbers appear both bare and quoted, as in "app_id": 11 and "balancer_app_id": "12", so keep
    /// the quoting when editing.
    /// </summary>
    public const string Project = """
        {
          "project_info": {
            "available_languages": ["EN", "DE"],
            "quality_settings": [
              { "ram": 2048, "quality_level": 1, "master_texture_limit": "2" }
            ],
            "banner_method": "file",
            "banner_position": { "x": "left", "y": "bottom" },
            "orientation": "lr",
            "resolutions": ["1280x720"]
          },
          "disable_auto_interstitial": true,
          "cross_ad": true,
          "app_id": 11,
          "balancer_app_id": "12",
          "offers_app_id": 13,
          "advertising_at_the_start": false,
          "start_screen_opacity": 0.5,
          "enable_ztlogger_console": "yes",
          "custom_code_debug": true,
          "debug_mode_for_plugins": ["Metrova"],
          "interstitial_delay": 30,
          "auto_interstitial_scenes": ["menu", "Levels"],
          "event-console": true
        }
        """;

    /// <summary>The valid builds file with the first build object edited.</summary>
    public static string BuildsWith(Action<JsonObject> edit)
    {
        var root = JsonNode.Parse(Builds)!.AsObject();
        // Only index 0 is passed on; the "second.ignored" entry stays as it is.
        edit(root["build_params"]![0]!.AsObject());
        return root.ToJsonString();
    }

    /// <summary>
    /// Gives access to the root, for instance to remove or replace "build_params" itself, which
    /// BuildsWith cannot do.
    /// </summary>
    public static string BuildsRoot(Action<JsonObject> edit)
    {
        var root = JsonNode.Parse(Builds)!.AsObject();
        edit(root);
        return root.ToJsonString();
    }

    /// <summary>The valid project file with "project_info" edited.</summary>
    public static string ProjectWith(Action<JsonObject> edit)
    {
        var root = JsonNode.Parse(Project)!.AsObject();
        edit(root["project_info"]!.AsObject());
        return root.ToJsonString();
    }

    /// <summary>
    /// For keys beside "project_info", such as "app_id" or "cross_ad".
    /// </summary>
    public static string ProjectRoot(Action<JsonObject> edit)
    {
        var root = JsonNode.Parse(Project)!.AsObject();
        edit(root);
        return root.ToJsonString();
    }

    /// <summary>A project file with only the required part and the given root keys.</summary>
    public static string MinimalProject(string rootKeys = "") => $$"""
        {
          "project_info": {
            "available_languages": [],
            "banner_method": "none",
            "banner_position": { "x": "center", "y": "top" },
            "orientation": "ll",
            "resolutions": []
          }{{(rootKeys.Length > 0 ? ", " + rootKeys : string.Empty)}}
        }
        """;
}

/*
 * Checks how the stored keys level2, level3 and BackMenu decide which scene the player lands in
 * and which level tiles are open. Most tests call Start, which fills the key store of a ShellWorld
 * kept in a temporary folder, then click through the menu and compare the result with a short text
 * built by Seen. The restart test opens two worlds in turn on the same folder to show that keys
 * persist. Others cover ads and pausing around level selection, the per-level unlock counts, and
 * scene targets that are not in the build.
 */
using System.Globalization;
using Gunpost.Engine.Input;
using Gunpost.Engine.Logging;
using Gunpost.Engine.Storage;
using Gunpost.Game.Tests.Support;

namespace Gunpost.Game.Tests.Shell;

/// <summary>The unlock keys, and the scene a player reaches from them.</summary>
[Collection("framework state")]
public sealed class ProgressionTests : IDisposable
{
    /// <summary>
    /// The store file lives here, so a second world started on the same folder sees what the first
    /// one saved.
    /// </summary>
    private readonly string data = Directory.CreateTempSubdirectory("gunpost-progress-").FullName;
    private ShellWorld? game;

    public void Dispose()
    {
        // The world is closed before its folder is deleted. The field stays null in a test that
        // never starts a ShellWorld, such as the Perexod index test.
        game?.Dispose();
        Directory.Delete(data, recursive: true);
    }

    /// <summary>"level2" holds 1, "level2=5" the integer 5, "level2=yes" the text "yes".</summary>
    private static void Keys(KeyValueStore store, string keys)
    {
        // An empty string writes no key at all. A signed number such as "-2" still parses and is
        // stored as an integer; only text that does not parse, such as "yes", is stored as a
        // string.
        foreach (var key in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = key.Split('=');
            if (parts.Length == 1)
            {
                store.SetInt(key, 1);
            }
            else if (int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            {
                store.SetInt(parts[0], value);
            }
            else
            {
                store.SetString(parts[0], parts[1]);
            }
        }
    }

    /// <summary>
    /// The world is kept in the field so that Dispose closes it. Call this once per test, since a
    /// second call would replace the first world without closing it.
    /// </summary>
    private ShellWorld Start(string keys = "", string? bundled = null) =>
        game = new ShellWorld(data, store => Keys(store, keys), bundledDirectory: bundled);

    /// <summary>The scene, and for level selection which tiles are playable ("2") or locked ("-2").</summary>
    private static string Seen(ShellWorld game)
    {
        if (game.Scene != SceneNames.Levels)
        {
            return game.Scene;
        }

        // Also asserts that a tile shows exactly one of Play and Lock. Select is lazy, so these
        // checks run when string.Join reads the tiles. With levels 1 and 2 open the result is
        // "Levels 1 2 -3".
        var tiles = Enumerable.Range(1, 3).Select(n =>
        {
            var play = game.Shows($"Level{n} Play");
            Assert.NotEqual(play, game.Shows($"Level{n} Lock"));
            return (play ? string.Empty : "-") + n.ToString(CultureInfo.InvariantCulture);
        });
        return "Levels " + string.Join(' ', tiles);
    }

    /// <summary>
    /// level2 is the key that counts: level3 alone still leads into the game. A value such as 5 or
    /// "yes" is treated as not unlocked and logs one warning. BackMenu skips the menu at start-up
    /// only when level2 is also set.
    /// </summary>
    [Theory]
    // what the store holds, what the player does, what they see, warnings about the keys
    [InlineData("", "play", "game", 0)]
    [InlineData("level2", "play", "Levels 1 2 -3", 0)]
    [InlineData("level2 level3", "play", "Levels 1 2 3", 0)]
    [InlineData("level3", "play", "game", 0)]
    [InlineData("BackMenu level2", "start", "Levels 1 2 -3", 0)]
    [InlineData("BackMenu", "start", "menu", 0)]
    [InlineData("level2=5", "play", "game", 1)]
    [InlineData("level2=yes level3", "play", "game", 1)]
    [InlineData("level2 BackMenu=7", "start", "menu", 1)]
    public void The_keys_decide_where_the_menu_leads(string keys, string action, string seen, int warnings)
    {
        var world = Start(keys);
        // For "start" nothing is pressed, so the scene reached is the one that start-up chooses by
        // itself.
        if (action == "play")
        {
            world.ReachMenu();
            world.Click("Play Button");
        }

        // The first word of the expected text is the scene name: "Levels 1 2 -3" waits for
        // "Levels", and "game" waits for itself.
        var scene = seen.Split(' ')[0];
        Assert.True(world.Reach(scene), string.Join(", ", world.Loaded));
        // The extra second gives a scene that is only passed through time to move on, so Seen
        // reads where the player settles.
        world.Seconds(1);

        Assert.Equal(seen, Seen(world));
        Assert.Equal(warnings, world.Lines(LogLevel.Warning).Count(l => l.StartsWith("Settings key '", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_new_player_passes_level_selection_without_seeing_a_tile_or_the_menu_button()
    {
        var world = Start();
        world.ReachMenu();
        world.Click("Play Button");
        Assert.True(world.Reach(SceneNames.Levels));
        world.Step();

        Assert.False(world.Shows("Level1") || world.Shows("Level2") || world.Shows("Level3") || world.Shows("Menu Button"));
        Assert.True(world.Shows("Loading"));
        // Brackets the automatic move: still in level selection 0.05 seconds later, in level 1
        // within a further 0.2.
        world.Seconds(0.05);
        Assert.Equal(SceneNames.Levels, world.Scene);
        Assert.True(world.Reach(SceneNames.Level1, 0.2));
    }

    [Fact]
    public void The_level_selection_a_new_player_passes_shows_no_ad_over_level_1()
    {
        var world = Start();
        world.ReachMenu();
        world.Seconds(1.5);
        var shown = 0;
        void Count() => shown++;
        // The event is static and outlives this world, so the handler is a named function that can
        // be taken off again below.
        ZTEvents.Ad.Interstitial.Impression += Count;
        world.Click("Play Button");
        Assert.True(world.Reach(SceneNames.Level1));
        world.Seconds(1);
        ZTEvents.Ad.Interstitial.Impression -= Count;

        Assert.Equal(0, shown);
        Assert.False(world.AdOnView);
        Assert.Equal(NGameMenuState.Normal, NGameMenu.Live!.State);
    }

    [Fact]
    public void An_ad_that_comes_up_as_a_tile_is_pressed_starts_the_level_paused()
    {
        var world = Start("level2");
        world.ReachMenu();
        world.Runtime.Scenes.Load(SceneNames.Levels);
        Assert.True(world.Reach(SceneNames.Levels));
        world.CloseAd(() => world.Tap(Key.Escape));
        world.Step(2);

        world.Click("Level1 Play");
        // The impression is raised by hand right after the click, while the level is still on its
        // way, and the level must then open paused.
        ZTEvents.Ad.Interstitial.OnImpressionEvent();
        Assert.True(world.Reach(SceneNames.Level1));
        world.Seconds(0.3);

        Assert.Equal(NGameMenuState.Pause, NGameMenu.Live!.State);
    }

    [Fact]
    public void Back_from_a_level_with_level_2_unlocked_lands_on_level_selection_and_clears_the_flag()
    {
        var world = Start("level2");
        world.ReachMenu();
        world.Runtime.Scenes.Load(SceneNames.Level1);
        Assert.True(world.Reach(SceneNames.Level1));
        world.Tap(Key.Escape);
        world.Click("Menu Button");

        Assert.True(world.Reach(SceneNames.Levels), string.Join(", ", world.Loaded));
        // The way back runs through the menu scene, which sends the player on to level selection
        // because BackMenu and level2 are both set.
        Assert.Equal(["loading", "menu", "Levels"], world.Loaded.TakeLast(3));
        // The default of -1 tells a key that was reset to 0 from one that was never written.
        Assert.Equal(0, world.Runtime.Store.GetInt(ProgressKeys.BACK_MENU_KEY, -1));
    }

    [Fact]
    public void Unlocks_survive_a_restart_and_a_level_2_win_is_kept_though_the_player_leaves_at_once()
    {
        // The first world is closed by this block before the second opens the same folder. It is
        // not put in the game field, which is reserved for the world that Dispose must close.
        using (var first = new ShellWorld(data))
        {
            first.ReachMenu();
            ProgressKeys.UnlockLevel2();
            first.Runtime.Scenes.Load(SceneNames.Level2);
            Assert.True(first.Reach(SceneNames.Level2));

            // The level-2 win writes its key; the player jumps to the menu before the hand-over.
            ProgressKeys.UnlockLevel3();
            first.Tap(Key.Escape);
            first.Click("Menu Button");
            Assert.True(first.Reach(SceneNames.Levels));
            // The file is read while the first world is still running, which proves that the key
            // was saved during play and not just on closing.
            Assert.Contains("\"level3\"", File.ReadAllText(Path.Combine(data, KeyValueStore.FileName)), StringComparison.Ordinal);
        }

        var second = game = new ShellWorld(data);
        second.ReachMenu();
        second.Click("Play Button");
        Assert.True(second.Reach(SceneNames.Levels));
        second.Step(2);
        Assert.Equal("Levels 1 2 3", Seen(second));
    }

    [Fact]
    public void A_screenshot_build_opens_every_level_and_writes_both_keys_on_a_fresh_install()
    {
        var bundled = Path.Combine(data, "bundled");
        // The bundled files are copied so that the edit below touches a private set, which goes
        // away with the data folder.
        CopyFolder(BundledFiles.DefaultDirectory, bundled);
        var builds = Path.Combine(bundled, "zt_builds.txt");
        // The replacement needs this exact text, spacing included; if the bundled file is laid out
        // differently, nothing is replaced and the build type stays as it was.
        File.WriteAllText(builds, File.ReadAllText(builds).Replace("\"build_type\": \"release\"", "\"build_type\": \"screenshot\"", StringComparison.Ordinal));
        var world = Start(bundled: bundled);
        world.ReachMenu();
        world.Click("Play Button");
        Assert.True(world.Reach(SceneNames.Levels));
        world.Seconds(1);

        Assert.Equal("Levels 1 2 3", Seen(world));
        Assert.Equal((1, 1), (world.Runtime.Store.GetInt("level2"), world.Runtime.Store.GetInt("level3")));
    }

    [Theory]
    // what "Level_unlocked_5" holds; whether level 5 reads as locked
    [InlineData(null, true)]
    [InlineData("1", false)]
    [InlineData("3", false)]
    [InlineData("0", true)]
    [InlineData("-2", true)]
    [InlineData("open", true)]
    public void A_level_reads_as_locked_until_its_key_holds_a_count_above_0(string? stored, bool locked)
    {
        var world = Start();
        // A null case leaves the key out altogether, which is different from storing 0, though
        // both read as locked.
        if (stored is not null)
        {
            Keys(world.Runtime.Store, "Level_unlocked_5=" + stored);
        }

        Assert.Equal(locked, NMenu.isLevelLocked(5));
        // Unlocking must work from any of the starting values, even the text "open", and must save
        // by itself, so that no unsaved change is left.
        NMenu.UnlockLevel(5);
        Assert.False(NMenu.isLevelLocked(5));
        Assert.False(world.Runtime.Store.HasUnsavedChanges);
    }

    [Fact]
    public void Targets_that_the_build_lacks_are_refused_with_the_error_and_the_old_value_stays()
    {
        var world = Start();
        world.ReachMenu();

        // 99 and "Nowhere" are refused, then a name that the build has is accepted. NextLevel
        // therefore still reads 1, while NextLevelName holds the last valid name.
        NMenu.NextLevel = 99;
        NMenu.NextLevelName = "Nowhere";
        NMenu.NextLevelName = SceneNames.Won;
        world.Runtime.CreateEntity("jumps").AddComponent<Perexod>();
        var jump = world.Get<Perexod>("jumps");

        Assert.Equal((1, SceneNames.Won), (NMenu.NextLevel, NMenu.NextLevelName));
        Assert.Contains("Level 99 not found!", world.Lines(LogLevel.Error));
        Assert.Contains("Level Nowhere not found!", world.Lines(LogLevel.Error));
        jump.Ad();
        Assert.True(world.Reach(SceneNames.Levels));
    }

    [Fact]
    public void Perexod_refuses_an_index_the_build_lacks()
    {
        var world = new GameWorld();
        // The build holds a single scene, at index 0, and its builder creates the component.
        // Policy() asks for index 2, so it has to be refused and "only" stays active.
        world.Runtime.Scenes.Register("only", static (runtime, _) => runtime.CreateEntity("jumps").AddComponent<Perexod>());
        world.Runtime.Scenes.Load(0);
        world.Step();

        world.Runtime.Find("jumps")!.GetComponent<Perexod>()!.Policy();
        world.Step();

        Assert.Equal("only", world.Runtime.Scenes.Active.Name);
        Assert.Contains("Perexod: build scene 2 does not exist (the build has 1); nothing is loaded.", world.Lines(LogLevel.Error));
        world.Dispose();
    }

    private static void CopyFolder(string from, string to)
    {
        // Files are listed through all subfolders and keep their relative paths, so a file at
        // a/b.txt lands at a/b.txt below the target. Empty folders are not copied, and File.Copy
        // throws if a target file already exists.
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}

using System.Collections;
using Gunpost.Engine.Core;
using ZTConfigsParser;
using Hub = ZTEvents.ZTEvents;
using HubAd = ZTEvents.Ad;

/// <summary>
/// Level selection ("Levels"): the tiles of the three levels with their padlocks and play
/// buttons, as the unlock keys say. A player who has not won level 1 goes on to it at once and
/// never sees the screen; a "screenshot" build unlocks everything.
/// </summary>
public sealed class ChooseLevels : Component
{
    public const double LoadDelay = 0.1;

    private bool loading;

    public Entity? Level1Lock { get; set; }

    public Entity? Level1Play { get; set; }

    public Entity? Level1 { get; set; }

    public Entity? Level2Lock { get; set; }

    public Entity? Level2Play { get; set; }

    public Entity? Level2 { get; set; }

    public Entity? Level3Lock { get; set; }

    public Entity? Level3Play { get; set; }

    public Entity? Level3 { get; set; }

    public Entity? MenuButton { get; set; }

    public Entity? LoadinLabel { get; set; }

    public void LoadLevel1() => StartLoad(1);

    public void LoadLevel2() => StartLoad(2);

    public void LoadLevel3() => StartLoad(3);

    /// <summary>Back to the main menu, through the loading scene.</summary>
    public void OnMenuButton_Click()
    {
        SoundPlayer.Instance?.PlayClick();
        CustomLevelLoader.LoadLevel(SceneNames.Menu);
    }

    protected override void OnStarted()
    {
        Screen.CursorLocked = false;
        Screen.CursorVisible = true;
        MenuButton?.SetActive(true);
        LoadinLabel?.SetActive(false);
        if (ZTBuildParamsInside.build_type == "screenshot")
        {
            ProgressKeys.UnlockLevel2();
            ProgressKeys.UnlockLevel3();
            Open(Level1Lock, Level1Play, true);
            Open(Level2Lock, Level2Play, true);
            Open(Level3Lock, Level3Play, true);
            return;
        }

        if (!ProgressKeys.Level2Unlocked)
        {
            // A screen the player never sees is no new scene to show an ad on, over the first level.
            Runtime.CreateEntity(Hub.NO_NEW_SCENE_EVENT);
            StartLoad(1);
            return;
        }

        Open(Level2Lock, Level2Play, true);
        Open(Level3Lock, Level3Play, ProgressKeys.Level3Unlocked);
        MenuLayout.Focus(Runtime, ProgressKeys.Level3Unlocked ? Level3Play : Level2Play);
    }

    private static void Open(Entity? padlock, Entity? play, bool open)
    {
        padlock?.SetActive(!open);
        play?.SetActive(open);
    }

    private void StartLoad(int level)
    {
        if (loading)
        {
            return;
        }

        loading = true;
        StartSequence(LevelLoad(level));
    }

    protected override void OnDestroyed()
    {
        if (loading)
        {
            HubAd.Interstitial.Impression -= CustomLevelLoader.SetNeedPause;
            HubAd.CrossClicked -= CustomLevelLoader.SetNeedPause;
        }
    }

    /// <summary>The level is loaded directly; an ad that comes up meanwhile makes it start paused, as the loading scene would.</summary>
    private IEnumerator LevelLoad(int level)
    {
        HubAd.Interstitial.Impression += CustomLevelLoader.SetNeedPause;
        HubAd.CrossClicked += CustomLevelLoader.SetNeedPause;
        Level1?.SetActive(false);
        Level2?.SetActive(false);
        Level3?.SetActive(false);
        LoadinLabel?.SetActive(true);
        MenuButton?.SetActive(false);
        yield return Gunpost.Engine.Time.Wait.For(LoadDelay);
        Scenes.Load(level switch
        {
            2 => SceneNames.Level2,
            1 => SceneNames.Level1,
            _ => SceneNames.Level3,
        });
    }
}

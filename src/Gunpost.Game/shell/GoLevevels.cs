using Gunpost.Engine.Core;

/// <summary>
/// In "menu": a player who left a level by its menu button ("BackMenu" = 1) lands on level
/// selection instead, once level 2 is unlocked; the flag is cleared on the way.
/// </summary>
public sealed class GoLevevels : Component
{
    protected override void OnStarted()
    {
        if (PlayerPrefsHelper.HasKey(ProgressKeys.BACK_MENU_KEY) && ProgressKeys.Level2Unlocked && ProgressKeys.BackToLevels)
        {
            ProgressKeys.SetBackToLevels(false);
            Scenes.Load(SceneNames.Levels);
        }
    }
}

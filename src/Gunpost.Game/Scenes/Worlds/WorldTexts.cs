namespace Gunpost.Game.Scenes.Worlds;

/// <summary>The texts of a world's labels.</summary>
internal static class WorldTexts
{
    /// <summary>A scene opened straight from the command line has not been through the menu, which starts the texts: start them once the framework is up.</summary>
    public static void LocalizeWhenReady() =>
        CustomCode.CustomResourcesManager.isInitPlugin(() =>
        {
            if (!Localizator.isInited)
            {
                Localizator.Init();
            }
        });
}

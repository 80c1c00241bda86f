using Gunpost.Engine;

/// <summary>Finds the live main menu and in-game menu of a runtime, if any; destroyed menus count as absent.</summary>
public static class LiveMenus
{
    public static IMainMenu? Main(Runtime runtime) => First<IMainMenu>(runtime);

    public static IInGameMenu? InGame(Runtime runtime) => First<IInGameMenu>(runtime);

    private static T? First<T>(Runtime runtime) where T : class
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var found = runtime.FindAll<T>();
        return found.Count > 0 ? found[0] : null;
    }
}

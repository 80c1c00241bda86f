using Gunpost.Game;

/// <summary>
/// The game's debug log. Information lines are written in development builds only; warnings and
/// errors always, because a failure that nobody can see is not survived but hidden.
/// </summary>
public static class CDebug
{
    public static void Log(string message)
    {
        if (GameState.Runtime is { App.IsDevelopmentBuild: true } runtime)
        {
            runtime.Log.Info(message);
        }
    }

    public static void LogWarning(string message) => GameState.Runtime?.Log.Warning(message);

    public static void LogError(string message) => GameState.Runtime?.Log.Error(message);
}

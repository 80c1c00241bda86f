/*
 * Works out the per-user data folder from the environment on each call, without creating it.
 */
namespace Gunpost.Engine.Storage;

/// <summary>Where the user's settings and logs live.</summary>
public static class DataDirectory
{
    /// <summary>$XDG_DATA_HOME/gunpost, else ~/.local/share/gunpost.</summary>
    public static string Default()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative value such as "data" is passed over like an unset one, since it would depend
        // on the working directory.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "gunpost");
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "gunpost");
    }
}

namespace Kingtrail.Framework.Hosting;

/// <summary>
/// The user's own folders: the config folder (settings, which hold the device id and so the player's
/// account) and the data folder (crash reports). On Linux and other Unix systems the XDG base-directory
/// variables are honoured when they hold an absolute path, else ~/.config and ~/.local/share; on Windows
/// the roaming and local application data. Always absolute, whether or not the folder exists yet (whoever
/// writes there creates it): a relative path would follow the folder the game was started from.
/// </summary>
public static class UserFolders
{
    public static string Config(Func<string, string?>? environment = null) =>
        OperatingSystem.IsWindows()
            ? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create)
            : Xdg(environment ?? Environment.GetEnvironmentVariable, "XDG_CONFIG_HOME", ".config");

    public static string Data(Func<string, string?>? environment = null) =>
        OperatingSystem.IsWindows()
            ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create)
            : Xdg(environment ?? Environment.GetEnvironmentVariable, "XDG_DATA_HOME", Path.Combine(".local", "share"));

    private static string Xdg(Func<string, string?> environment, string variable, string underHome)
    {
        if (environment(variable) is { } folder && Path.IsPathFullyQualified(folder))
        {
            return folder;
        }

        return Path.Combine(Home(environment), underHome);
    }

    // No usable HOME (a service account, a stripped environment): the account's home from the system, else the temp folder.
    private static string Home(Func<string, string?> environment)
    {
        if (environment("HOME") is { } home && Path.IsPathFullyQualified(home))
        {
            return home;
        }

        var profile = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.IsPathFullyQualified(profile) ? profile : Path.GetTempPath();
    }
}

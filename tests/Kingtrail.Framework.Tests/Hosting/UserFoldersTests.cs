using Kingtrail.Framework.Hosting;

namespace Kingtrail.Framework.Tests.Hosting;

public sealed class UserFoldersTests
{
    public static TheoryData<string?, string?, string?, string, string> Environments => new()
    {
        // XDG variables win when absolute
        { "/x/config", "/x/data", "/home/ann", "/x/config", "/x/data" },
        // no XDG variables and no ~/.config yet: still under the home folder, never relative
        { null, null, "/home/ann", "/home/ann/.config", "/home/ann/.local/share" },
        // relative XDG values are ignored, as the base-directory rules say
        { "rel/config", "", "/home/ann", "/home/ann/.config", "/home/ann/.local/share" },
    };

    [Theory]
    [MemberData(nameof(Environments))]
    public void OnUnix_TheConfigAndDataFoldersFollowTheXdgRules(string? xdgConfig, string? xdgData, string? home, string config, string data)
    {
        var environment = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = xdgConfig, ["XDG_DATA_HOME"] = xdgData, ["HOME"] = home };

        Assert.Equal((config, data), (UserFolders.Config(environment.GetValueOrDefault), UserFolders.Data(environment.GetValueOrDefault)));
    }

    [Fact]
    public void WithoutAnyHome_TheFoldersAreStillAbsolute()
    {
        string? None(string name) => null;

        Assert.True(Path.IsPathFullyQualified(UserFolders.Config(None)));
        Assert.True(Path.IsPathFullyQualified(UserFolders.Data(None)));
    }
}

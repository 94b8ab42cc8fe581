using Kingtrail.Client.UI;
using Kingtrail.Server.Lobby;

namespace Kingtrail.EndToEnd.Tests;

/// <summary>The client's name check and the server's name rule are one rule: a name let through is refused only when taken.</summary>
public sealed class NameRuleTests
{
    [Theory]
    [InlineData("ab")]
    [InlineData("abc")]
    [InlineData("象棋大作战家")]
    [InlineData("象棋大作战家们")]
    [InlineData(" 小兵 ")]
    [InlineData("  小兵甲  ")]
    [InlineData("\u3000小兵\u3000")]
    [InlineData("小兵\t甲")]
    [InlineData("小\u0001兵甲")]
    [InlineData("😀😀")]
    [InlineData("😀😀😀")]
    [InlineData("      ")]
    public void ClientAndServerCountANameAlike(string name) =>
        Assert.Equal(LobbyService.IsValidName(name), UISetNamePanel.IsValidName(name));
}

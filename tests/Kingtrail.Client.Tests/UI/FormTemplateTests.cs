/*
 * Opens each listed form template on a headless host with the Chinese dictionary and checks that
 * its labels resolve: no text may carry the missing-key marker, and no log line may begin with "UI
 * form".
 */
using Kingtrail.Client.Entry;
using Kingtrail.Client.Templates;
using Kingtrail.Client.UI;
using Kingtrail.Client.World;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.UI;

namespace Kingtrail.Client.Tests.UI;

public sealed class FormTemplateTests : IDisposable
{
    private readonly FormHost forms = new();

    public FormTemplateTests()
    {
        // The entry and the player data are in place before a form opens, so forms that read them
        // while opening find them.
        forms.StartEntry();
        forms.Host.DataNode.SetData(Constant.GlobalData.PlayerData, new VarPlayerData(new PlayerData()));
    }

    public void Dispose() => forms.Dispose();

    [Theory]
    [InlineData(MsgBoxTemplate.Name)]
    [InlineData(SplashTemplate.Name)]
    [InlineData(LobbyTemplate.Name)]
    [InlineData(SetNameTemplate.Name)]
    [InlineData(WorldHudTemplate.Name)]
    [InlineData(PawnTopTemplate.Name)]
    public void EveryLabelOfTheTemplate_IsInTheDictionary(string template)
    {
        using var log = new LogCapture();
        var form = forms.Open<UGuiForm>(template, Constant.UIGroup.Main);

        // Labels on hidden panels are included, as a missing key there would otherwise show only
        // once the panel is opened.
        var texts = form.GameObject.GetComponentsInChildren<Text>(includeInactive: true).Select(t => t.Content);

        Assert.DoesNotContain(texts, t => t.StartsWith("<NoKey>", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Sink.Lines, l => l.Text.StartsWith("UI form", StringComparison.Ordinal));
    }
}

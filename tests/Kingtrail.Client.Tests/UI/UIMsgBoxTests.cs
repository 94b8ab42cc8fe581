/*
 * Opens the message box in a FormHost, closes it by button, by UI manager or by a direct call, and
 * counts the callbacks that come back. Closing takes some frames, so the tests tick before they
 * judge the outcome.
 */
using Kingtrail.Client.Entry;
using Kingtrail.Client.UI;
using Kingtrail.Engine.UI;
using static Kingtrail.Client.UI.UIMsgBox;

namespace Kingtrail.Client.Tests.UI;

public sealed class UIMsgBoxTests : IDisposable
{
    private readonly FormHost forms = new();

    public void Dispose() => forms.Dispose();

    /// <summary>
    /// Columns are the way of closing, the expected ok calls and the expected close calls. The
    /// texts must match the switch in the test, as an unmatched one falls to its default branch.
    /// </summary>
    public static TheoryData<string, int, int> Closes => new()
    {
        { "ok button", 1, 1 },
        { "ok button twice while the box fades out", 1, 1 },
        { "ui manager", 0, 1 },
        { "close skipping the fade", 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Closes))]
    public void EveryClose_CallsTheCloseCallback_OnlyOkCallsTheOkCallback(string closedBy, int oks, int closes)
    {
        var (okCalls, closeCalls) = (0, 0);
        var box = forms.Open<UIMsgBox>("UIMsgBox", Constant.UIGroup.Dialog, new MsgBoxParam
        {
            Title = "解锁英雄",
            Content = "花费100金币解锁将军？",
            OkCallback = () => okCalls++,
            CloseCallback = () => closeCalls++,
        });

        switch (closedBy)
        {
            case "ok button":
                forms.Pointer.Click("UIMsgBox/okBtn");
                // The close callback must not come within the click itself, but in a later frame.
                Assert.Equal(0, closeCalls);
                break;
            case "ok button twice while the box fades out":
                forms.Pointer.Click("UIMsgBox/okBtn");
                // One frame leaves the box still fading, so the second click lands on a closing
                // box and must count for nothing.
                forms.Tick();
                forms.Pointer.Click("UIMsgBox/okBtn");
                break;
            case "ui manager":
                forms.Host.UI.CloseAllLoadedUIForms();
                break;
            default:
                box.Close(true);
                break;
        }

        // Ten frames let the fade end. Reading the counts sooner could miss the close callback.
        forms.Tick(10);
        Assert.False(box.Available);
        Assert.Equal((oks, closes), (okCalls, closeCalls));
    }

    [Fact]
    public void Open_ShowsTitleAndContent_AndWithoutCallbacksOkJustCloses()
    {
        // Both callbacks stay unset, so the click on ok has to cope with having nothing to call.
        var box = forms.Open<UIMsgBox>("UIMsgBox", Constant.UIGroup.Dialog, new MsgBoxParam { Title = "提示", Content = "背包已满" });
        var texts = box.GameObject.GetComponentsInChildren<Text>().Select(t => t.Content).ToArray();
        Assert.Contains("提示", texts);
        Assert.Contains("背包已满", texts);

        forms.Pointer.Click("UIMsgBox/okBtn");
        forms.Tick(10);

        Assert.False(box.Available);
    }
}

/*
 * Checks what the base form does by itself, using the small ProbeForm template: font and
 * localisation, canvas depths, the fades on opening and closing, and the reuse of a closed form.
 * The constructor registers the template, which has to happen before a test can open it. xUnit
 * makes a new instance for each test, so no form is carried over from one to the next. The tests
 * step frames by hand, which lets a fade be counted in frames.
 */
using Kingtrail.Client.Entry;
using Kingtrail.Client.UI;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Timing;
using Kingtrail.Engine.UI;

namespace Kingtrail.Client.Tests.UI;

public sealed class UGuiFormTests : IDisposable
{
    // 0.3 s of 1/16 s frames: the fifth step passes the duration.
    private const int FadeFrames = 5;

    private readonly FormHost forms = new();

    public UGuiFormTests() => ProbeForm.Register(forms.Host.Resource);

    public void Dispose() => forms.Dispose();

    [Fact]
    public void Init_GivesEveryTextTheMainFontAndLocalisesOnlyDottedKeys()
    {
        var font = new Font("kuaile", AssetUtility.GetFontAsset("kuaile"));
        UGuiForm.SetMainFont(font);
        // A null must not clear the font set just before; the loop below still expects that font,
        // even on the inactive text.
        UGuiForm.SetMainFont(null);

        var form = forms.Open<ProbeForm>(ProbeForm.TemplateName, Constant.UIGroup.Main);

        foreach (var (name, expected) in new[] { ("key", "确定"), ("plain", "Kingtrail"), ("empty", ""), ("hidden", "商店") })
        {
            var text = form.TextNamed(name);
            Assert.Equal(expected, text.Content);
            Assert.Same(font, text.Font);
        }
    }

    [Fact]
    public void Depth_PutsEachCanvasInItsGroupBandAboveTheFormsBelow()
    {
        var forms3 = Enumerable.Range(0, 3).Select(_ => forms.Open<ProbeForm>(ProbeForm.TemplateName, Constant.UIGroup.Main)).ToArray();
        var dialog = forms.Open<ProbeForm>(ProbeForm.TemplateName, Constant.UIGroup.Dialog);

        for (var depthInGroup = 0; depthInGroup < 3; depthInGroup++)
        {
            // For the second form this is 100000 + 100 + 5 = 100105, and its nested canvas lies 3
            // higher at 100108, so the offset inside the form survives the shift.
            var expected = (10000 * 10) + (100 * depthInGroup) + ProbeForm.TemplateOrder;
            Assert.Equal(expected, forms3[depthInGroup].Depth);
            Assert.Equal(expected + ProbeForm.NestedOffset, forms3[depthInGroup].NestedCanvas.SortingOrder);
        }

        Assert.Equal((10000 * 11) + ProbeForm.TemplateOrder, dialog.Depth);
        // The template's own order stays readable as 5 after the depth has moved to 110005.
        Assert.Equal(ProbeForm.TemplateOrder, dialog.OriginalDepth);
        Assert.Equal(100000, forms.Host.UI.GetUIGroup(Constant.UIGroup.Main)!.Root.GetComponent<Canvas>()!.SortingOrder);
        Assert.Equal(110000, forms.Host.UI.GetUIGroup(Constant.UIGroup.Dialog)!.Root.GetComponent<Canvas>()!.SortingOrder);
    }

    [Fact]
    public void Open_StretchesTheFormAndFadesItInOverThreeTenths()
    {
        var form = forms.Open<ProbeForm>(ProbeForm.TemplateName, Constant.UIGroup.Main);
        var rect = (RectTransform)form.Transform;
        Assert.Equal(new Rect(-640f, -360f, 1280f, 720f), rect.Rect);

        // the opening frame takes the first step
        var alphas = new List<float> { form.CanvasGroup.Alpha };
        // Starts at 1 because the alpha read after opening is already in the list, which ends with
        // five values.
        for (var i = 1; i < FadeFrames; i++)
        {
            forms.Tick();
            alphas.Add(form.CanvasGroup.Alpha);
        }

        Assert.True(alphas.Zip(alphas.Skip(1)).All(p => p.First < p.Second), string.Join(", ", alphas));
        Assert.True(alphas[^2] < 1f);
        Assert.Equal(1f, alphas[^1]);
    }

    [Fact]
    public void CloseDuringFadeIn_FadesOutFromTheAlphaReachedOverTheFullTime()
    {
        var form = forms.Open<ProbeForm>(ProbeForm.TemplateName, Constant.UIGroup.Main);
        forms.Tick();
        var reached = form.CanvasGroup.Alpha;

        form.Close();

        // Close takes the first step itself: 1/16 s of 0.3 s is about 0.208, so about 0.792 of the
        // reached alpha is left.
        Assert.Equal(reached * (1f - (FormHost.Dt / UGuiForm.FadeTime)), form.CanvasGroup.Alpha, 5);
        // These four ticks and the step inside Close make five, which pass the duration; the form
        // closes only on the tick after them.
        forms.Tick(FadeFrames - 1);
        Assert.True(form.Available);
        Assert.True(form.CanvasGroup.Alpha < reached);
        forms.Tick();
        Assert.False(form.Available);
        Assert.False(form.GameObject.ActiveSelf);
    }

    [Fact]
    public void CloseSkippingTheFade_DuringAFadeOut_ClosesAtOnceAndOnlyOnce()
    {
        using var log = new LogCapture();
        var form = forms.Open<ProbeForm>(ProbeForm.TemplateName, Constant.UIGroup.Main);
        form.Close();
        forms.Tick();

        form.Close(true);

        Assert.False(form.Available);
        // Ten frames are twice the fade, so a close still pending from the first call would have
        // had time to run and log a warning.
        forms.Tick(FadeFrames * 2);
        Assert.Empty(log.Sink.Warnings);
    }

    [Fact]
    public void Reopen_ReusesTheInstanceAndFadesInAgain()
    {
        var first = forms.Open<ProbeForm>(ProbeForm.TemplateName, Constant.UIGroup.Main);
        first.Close(true);
        forms.Tick();

        var second = forms.Open<ProbeForm>(ProbeForm.TemplateName, Constant.UIGroup.Main);

        Assert.Same(first, second);
        Assert.True(second.CanvasGroup.Alpha < 1f);
        // The depth is worked out from the template's 5 again; adding to the old depth would not
        // give 100005.
        Assert.Equal(100000 + ProbeForm.TemplateOrder, second.Depth);
    }

    [Theory]
    [InlineData(false, 0f, 0)]
    [InlineData(false, 0.3f, FadeFrames)]
    [InlineData(true, 0f, 0)]
    [InlineData(true, 0.3f, FadeFrames)]
    public void FadeToAlphaAndSmoothValue_ReachTheTargetAfterTheirDuration_AtOnceForZero(bool slider, float duration, int frames)
    {
        const float target = 0.25f;
        var owner = UIObject.Create("owner");
        var group = owner.AddComponent<CanvasGroup>();
        var bar = owner.AddComponent<Slider>();
        bar.Value = 1f;

        float Value() => slider ? bar.Value : group.Alpha;

        Timers.StartRoutine(slider ? bar.SmoothValue(target, duration) : group.FadeToAlpha(target, duration));
        // With 5 frames this ticks 3 times and must find the value still on its way, then the 2
        // ticks below finish it. With a zero duration both add no frames, so starting the routine
        // must itself set the target.
        if (frames > 0)
        {
            forms.Tick(frames - 2);
            Assert.InRange(Value(), target + 0.01f, 0.99f);
        }

        forms.Tick(Math.Min(frames, 2));
        Assert.Equal(target, Value());
    }
}

/*
 * Tests the loading bar, which collects shares of progress as a target and moves its slider
 * towards it by a fixed step per frame. The constructor builds the bar from its template under a
 * GameEntry object, where it starts hidden. Show has to come before AddTargetValue, because a
 * hidden bar ignores shares.
 */
using Kingtrail.Client.Templates;
using Kingtrail.Client.UI;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.UI;

namespace Kingtrail.Client.Tests.UI;

public sealed class UILoadingTests : IDisposable
{
    private readonly FormHost forms = new();
    private readonly UILoading loading;
    private readonly Slider slider;

    public UILoadingTests()
    {
        var entryRoot = new GameObject("GameEntry");
        ClientTemplates.LoadingBar.Instantiate(entryRoot.Transform);
        loading = entryRoot.GetComponentInChildren<UILoading>(includeInactive: true)!;
        slider = loading.GetComponentInChildren<Slider>(includeInactive: true)!;
    }

    public void Dispose() => forms.Dispose();

    /// <summary>
    /// Each row holds the shares, the frames, the expected value and whether the bar still shows.
    /// Shares of 0.7 and 0.6 make 1.3 but end at 1; 0.55 is reached in the 28th step and held
    /// through the 40th.
    /// </summary>
    public static TheoryData<float[], int, float, bool> Journeys => new()
    {
        // fifty steps of 0.02 end just below 1; the 51st is capped at 1 and hides the bar
        { [0.3f, 0.2f, 0.5f], 50, 0.99999f, true },
        { [0.3f, 0.2f, 0.5f], 51, 1f, false },
        { [0.7f, 0.6f], 51, 1f, false },
        { [0.55f], 40, 0.55f, true },
    };

    [Theory]
    [MemberData(nameof(Journeys))]
    public void TheBarGrowsByItsRateTowardsTheTarget_AndHidesWhenFull(float[] shares, int frames, float value, bool shown)
    {
        Assert.False(loading.GameObject.ActiveSelf);
        loading.Show();
        foreach (var share in shares)
        {
            loading.AddTargetValue(share);
        }

        forms.Tick(frames);

        Assert.Equal(value, slider.Value, 4);
        // Four decimals cannot tell 0.99999 from 1, so this line asks separately whether the bar
        // is exactly full.
        Assert.Equal(value >= 1f, slider.Value == 1f);
        Assert.Equal(shown, loading.GameObject.ActiveSelf);
    }

    [Fact]
    public void Showing_PutsTheLocalisedTipOnTheBar()
    {
        loading.Show();

        Assert.Contains(loading.GameObject.GetComponentsInChildren<Text>(), t => t.Content == "加载中…");
    }

    [Fact]
    public void SharesAddedWhileHidden_AreLost_AndShowingRestartsFromEmpty()
    {
        loading.Show();
        loading.AddTargetValue(0.5f);
        forms.Tick(10);
        loading.Close();

        // Had this share been kept, the ten ticks after Show would have moved the slider off 0.
        loading.AddTargetValue(0.5f);
        loading.Show();
        forms.Tick(10);

        Assert.Equal(0f, slider.Value);
        Assert.True(loading.GameObject.ActiveSelf);
    }
}

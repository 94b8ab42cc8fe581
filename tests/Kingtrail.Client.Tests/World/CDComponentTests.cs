/*
 * Checks that a cooldown runs down in tenths of a second and locks its button meanwhile. The test
 * puts the component on an overlay image, hands it a button, starts the counter and ticks the host
 * until counting ends.
 */
using Kingtrail.Client.World;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.UI;
using Kingtrail.Framework;
using Kingtrail.Framework.Hosting;

namespace Kingtrail.Client.Tests.World;

public sealed class CDComponentTests : IDisposable
{
    private readonly GameHost host = new(new GameHostOptions { AssetRoot = RepoAssets.Root, SettingsPath = Path.Combine(Path.GetTempPath(), $"kingtrail-cd-{Guid.NewGuid():N}.json") });

    public void Dispose() => host.Shutdown();

    /// <summary>
    /// A started tenth takes a full step: 0.25 s is 2.5 tenths and so 3 steps, the first at the
    /// start and two by ticks.
    /// </summary>
    [Theory]
    [InlineData(1f, 10)]
    [InlineData(0.25f, 3)]
    [InlineData(3f, 30)]
    public void A_cooldown_empties_in_steps_of_a_tenth_of_a_second_and_blocks_its_button_until_empty(float seconds, int steps)
    {
        var overlay = UIObject.Create<Image>("cd");
        var button = UIObject.Create<Button>("btn");
        var cd = overlay.GameObject.AddComponent<CDComponent>();
        cd.SetButton(button);
        host.Tick(0.01f);

        cd.StartCounter(seconds);
        var taken = 1; // the first step comes at once
        // The cap ends the loop if counting never stops; the step count then fails instead of the
        // test hanging.
        while (cd.IsCounting && taken < 100)
        {
            Assert.False(button.Interactable);
            Assert.True(overlay.Enabled);
            host.Tick(0.1f);
            taken++;
        }

        Assert.Equal(steps, taken);
        Assert.True(button.Interactable);
        Assert.False(overlay.Enabled);
    }
}

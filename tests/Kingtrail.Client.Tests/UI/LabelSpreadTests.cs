/*
 * Checks how LabelSpread moves bunched labels apart, given their bottom points, one common size
 * and the floor and ceiling they must stay between. Apply changes the array in place and keeps its
 * order, so results are compared index by index.
 */
using System.Numerics;
using Kingtrail.Client.UI;

namespace Kingtrail.Client.Tests.UI;

public sealed class LabelSpreadTests
{
    private static readonly Vector2 Size = new(100f, 40f);

    /// <summary>
    /// Labels here are 100 by 40 between 100 and 620, so the highest allowed bottom is 620 - 40 =
    /// 580. A label at (540, 320) overlaps one at (500, 300) and rises to 300 + 40 = 340.
    /// </summary>
    public static TheoryData<string, Vector2[], Vector2[]> Cases => new()
    {
        { "three on one spot stack up", [new(500, 300), new(500, 300), new(500, 300)], [new(500, 300), new(500, 340), new(500, 380)] },
        { "side by side stay", [new(300, 300), new(400, 300)], [new(300, 300), new(400, 300)] },
        { "a half cover rises clear", [new(500, 300), new(540, 320)], [new(500, 300), new(540, 340)] },
        { "the lower keeps its place", [new(500, 320), new(500, 300)], [new(500, 340), new(500, 300)] },
        { "under the bottom strip", [new(500, 10)], [new(500, 100)] },
        { "over the top strip", [new(500, 690)], [new(500, 580)] },
        { "at the top strip they stack down", [new(500, 580), new(520, 580), new(480, 580)], [new(500, 540), new(520, 500), new(480, 580)] },
    };

    [Fact]
    public void Labels_at_heights_that_round_badly_are_still_set_apart_in_one_pass()
    {
        var bottoms = new Vector2[] { new(333.3f, 417.77f), new(333.3f, 417.77f), new(340.1f, 417.78f), new(329.9f, 417.76f) };

        LabelSpread.Apply(bottoms, new Vector2(150f * 0.731f, 46f * 0.731f), floor: 86.3f, ceiling: 650.17f);

        // All four overlap, being about 110 wide and 34 high, so four different rounded heights
        // show that none stayed on another.
        Assert.Equal(4, bottoms.Select(b => MathF.Round(b.Y)).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Bunched_labels_are_set_apart_between_the_strips(string _, Vector2[] bottoms, Vector2[] placed)
    {
        LabelSpread.Apply(bottoms, Size, floor: 100f, ceiling: 620f);

        Assert.Equal(placed, bottoms);
    }
}

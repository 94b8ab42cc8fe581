/*
 * Loads the shipped config folder once into a static field shared by the tests, and checks the ids
 * and relations that game code refers to by number. The letter-case test instead builds a
 * throwaway folder and loads that.
 */
using Kingtrail.Server.Data;

namespace Kingtrail.Server.Tests;

/// <summary>The shipped tables hold the records with a fixed role in the game.</summary>
public sealed class GameDataTests
{
    private static readonly GameData Data = GameData.Load(GameData.FindConfigFolder());

    [Fact]
    public void The_items_and_effects_with_fixed_roles_exist()
    {
        Assert.Superset(new HashSet<int> { 2, 4, 5, 10, 11 }, Data.Props.Keys.ToHashSet());
        Assert.Superset(new HashSet<int> { 1, 4, 6, 10 }, Data.Effects.Keys.ToHashSet());
        Assert.True(Data.Props[10].CoolDown > 0);
        Assert.Equal("PTTEnemy", Data.Props[10].TargetType);
        // Follows the link from prop 5 to its effect; a missing effect id would throw here.
        Assert.True(Data.Effects[Data.Props[5].Effect].Duration > 0);
        Assert.All(Data.Props, p => Assert.Equal(p.Key, p.Value.PropID));
    }

    [Fact]
    public void Heroes_fit_the_mask_hero_1_is_free_and_goods_sell_known_items()
    {
        Assert.Equal(0, Data.Heroes[1].Price);
        // A hero owns bit ID of a 64-bit mask, so hero 63 takes the last bit and 64 would have
        // none.
        Assert.All(Data.Heroes.Values, h => Assert.InRange(h.ID, 0, 63));
        Assert.NotEmpty(Data.Monsters);
        Assert.All(Data.StoreItems.Values, g => Assert.Contains(g.PropID, Data.Props.Keys));
        Assert.True(File.Exists(Path.Combine(Data.Folder, "ChessType.bytes")));
    }

    [Fact]
    public void Record_members_match_in_any_letter_case()
    {
        var folder = Directory.CreateTempSubdirectory("kingtrail-data-").FullName;
        try
        {
            // The other tables are empty objects, so the one prop record is all there is to read.
            foreach (var name in new[] { "Effect", "Monster", "HeroStore", "StoreItem", "Piece" })
                File.WriteAllText(Path.Combine(folder, name + ".bytes"), "{}");
            File.WriteAllText(Path.Combine(folder, "Prop.bytes"), """{ "10": { "propid": 10, "COOLDOWN": 1.5, "Unknown": 3 } }""");

            var data = GameData.Load(folder);

            // UseSound is absent from the JSON and reads as an empty string, not null; the unknown
            // member is skipped.
            Assert.Equal((10, 1.5f, ""), (data.Props[10].PropID, data.Props[10].CoolDown, data.Props[10].UseSound));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

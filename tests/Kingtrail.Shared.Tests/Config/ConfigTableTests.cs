/*
 * Checks how JSON text becomes a table of records keyed by whole number, and which text is
 * refused. The PropCfg record stands for the tables here, as it has text, number and array fields.
 * Reading is lenient about letter case, comments and unknown members, but strict about types and
 * nulls. The last test covers a price worked out from a field once the record exists.
 */
using System.Text.Json;
using Kingtrail.Shared.Config;

namespace Kingtrail.Shared.Tests.Config;

public sealed class ConfigTableTests
{
    [Fact]
    public void Records_are_keyed_by_member_name_and_match_fields_in_any_letter_case()
    {
        // The key comes from the member's name: the first record is found under 10 although its
        // own propid says 99.
        var table = ConfigTable.Read<PropCfg>("""
            // comments are allowed
            { "10": { "propid": 99, "COOLDOWN": 1.5, "targetType": "PTTEnemy", "AttackRange": [1, 2], "Unknown": 3 },
              "-4": {} }
            """);

        var attack = table[10];
        Assert.Equal((99, 1.5f, "PTTEnemy"), (attack.PropID, attack.CoolDown, attack.TargetType));
        Assert.Equal([1, 2], attack.AttackRange);
        // An empty record is valid. Fields it leaves out are an empty text, zero or an empty array
        // and not null, so readers need no null checks.
        Assert.Equal(("", 0), (table[-4].UseSound, table[-4].Effect));
        Assert.Empty(table[-4].RecoverHPRange);
        Assert.Equal([-4, 10], table.Keys.Order());
    }

    /// <summary>
    /// The cases are refused for the shape of the whole text, a key that is no number, a null, or a
    /// value of the wrong type. 2147483648.0 is whole but one more than an int can hold.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("not JSON")]
    [InlineData("""{ "ten": {} }""")]
    [InlineData("""{ "1": { "ResName": null } }""")]
    [InlineData("""{ "1": { "AttackRange": null } }""")]
    [InlineData("""{ "1": { "CoolDown": "fast" } }""")]
    [InlineData("""{ "1": {}, "2": null }""")]
    [InlineData("""{ "1": { "PropID": 3.5 } }""")]
    [InlineData("""{ "1": { "PropID": 2147483648.0 } }""")]
    [InlineData("""{ "1": { "AttackRange": [1, 2.5] } }""")]
    public void A_file_that_is_no_table_of_records_is_refused(string text) =>
        Assert.ThrowsAny<JsonException>(() => ConfigTable.Read<PropCfg>(text));

    [Fact]
    public void A_whole_number_written_with_a_fraction_or_an_exponent_fills_a_whole_number_field()
    {
        // What counts is the value and not its spelling: 1e2 is read as 100 and 3.0 as 3, where
        // 3.5 is refused.
        var table = ConfigTable.Read<PropCfg>("""{ "1": { "PropID": 3.0, "Effect": 1e2, "AttackRange": [1.0, -2.0] } }""");

        Assert.Equal((3, 100), (table[1].PropID, table[1].Effect));
        Assert.Equal([1, -2], table[1].AttackRange);
    }

    /// <summary>
    /// The fraction is cut off and not rounded, so 12.9 costs 12, and a price below zero costs
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(12.9f, 12u)]
    [InlineData(0f, 0u)]
    [InlineData(-3f, 0u)]
    public void The_coin_price_of_goods_is_the_price_cut_to_a_whole_number(float price, uint coins) =>
        Assert.Equal(coins, new StoreItemCfg { Price = price }.CoinPrice);
}

/*
 * Feeds JSON text to ConfigParser.Parse and checks what reaches the data node and what
 * ConfigHelper then returns. The file name chooses the table type and the key it is stored under,
 * while the text supplies the records. Each test gets its own host from the constructor, so the
 * data node starts empty and the exact counts below hold. Refused text must return false, log one
 * error and leave the node empty.
 */
using Kingtrail.Client.Config;
using Kingtrail.Client.Entry;

namespace Kingtrail.Client.Tests.Config;

public sealed class ConfigParserTests : IDisposable
{
    /// <summary>
    /// Record 10 carries propid 99 to tell the member name from the id field, spells its fields in
    /// mixed case and adds an unknown nested one. Record 2 leaves nearly everything out to show the
    /// defaults.
    /// </summary>
    private const string PropFile = """
        {
          "10": { "propid": 99, "RESNAME": "Sword", "coolDown": 1.5, "CheckDistance": 3, "TargetType": "PTTEnemy",
                  "AttackRange": [1, 2], "UseSound": "swing", "Unknown": { "x": [1] } },
          "2": { "PropID": 2, "ResName": "HealPotion" }
        }
        """;

    private readonly IDisposable singletons;

    public ConfigParserTests() => singletons = ClientSingletons.Fresh(out _, out _);

    public void Dispose() => singletons.Dispose();

    [Fact]
    public void RecordsAreKeyedByMemberName_FieldsMatchInAnyCase_AbsentOnesStayEmpty()
    {
        Assert.True(ConfigParser.Parse(AssetUtility.GetConfigAsset("Prop"), PropFile));

        var sword = ConfigHelper.GetPropCfg(10)!;
        Assert.Equal((99, "Sword", 1.5f, 3f, "PTTEnemy", "swing"), (sword.PropID, sword.ResName, sword.CoolDown, sword.CheckDistance, sword.TargetType, sword.UseSound));
        Assert.Equal([1, 2], sword.AttackRange);
        Assert.Null(ConfigHelper.GetPropCfg(99)); // the id field is not the key

        var potion = ConfigHelper.GetPropCfg(2)!;
        Assert.Equal(("", "", 0f), (potion.UseSound, potion.Name, potion.CoolDown)); // no use sound: a silent item
        Assert.Empty(potion.RecoverHPRange);
    }

    [Theory]
    [InlineData("Prop", Constant.Config.Prop, typeof(VarPropCfg))]
    [InlineData("Nature", Constant.Config.Nature, typeof(VarNatureCfg))]
    [InlineData("StoreItem", Constant.Config.StoreItem, typeof(VarStoreItemCfg))]
    [InlineData("Effect", Constant.Config.Effect, typeof(VarEffectCfg))]
    [InlineData("Monster", Constant.Config.Monster, typeof(VarMonsterCfg))]
    [InlineData("HeroStore", Constant.Config.HeroStore, typeof(VarHeroStoreCfg))]
    public void EachConfigNameIsStoredUnderItsKey_AsItsTable(string configName, string key, Type table)
    {
        // An empty record is enough for a table to be stored, so this one text serves all six
        // types.
        Assert.True(ConfigParser.Parse(AssetUtility.GetConfigAsset(configName), """{ "1": {} }"""));

        Assert.IsType(table, GameEntry.DataNode.GetData(key));
        Assert.Equal(1, GameEntry.DataNode.Count);
    }

    [Fact]
    public void Lookups_give_null_for_missing_ids_and_tables()
    {
        Assert.Null(ConfigHelper.GetPropCfg(10)); // nothing loaded yet
        ConfigParser.Parse(AssetUtility.GetConfigAsset("Effect"), """{ "4": { "ResName": "DeathEffect", "duration": 2 } }""");

        Assert.Equal(("DeathEffect", 2f), (ConfigHelper.GetEffectCfgItem(4)!.ResName, ConfigHelper.GetEffectCfgItem(4)!.Duration));
        Assert.Null(ConfigHelper.GetEffectCfgItem(5));
        // uint.MaxValue is 4,294,967,295, beyond the range of int; such an id must simply miss,
        // without an overflow.
        Assert.Null(ConfigHelper.GetEffectCfgItem(uint.MaxValue));
        Assert.Null(ConfigHelper.GetCfgDict<VarPropCfg>(Constant.Config.Effect)); // a table of another kind
    }

    [Fact]
    public void ChessType_is_never_read()
    {
        // Parse reports success although the text is no JSON, and the count of 0 shows that
        // success here does not mean a table was stored.
        Assert.True(ConfigParser.Parse(AssetUtility.GetConfigAsset("ChessType"), "this is not JSON"));
        Assert.Equal(0, GameEntry.DataNode.Count);
    }

    /// <summary>
    /// In order: no JSON, a null root, an array root, a member name that is no number, a string
    /// where a number belongs, null for a string, and a missing closing brace.
    /// </summary>
    [Theory]
    [InlineData("not JSON")]
    [InlineData("null")]
    [InlineData("""[ { "PropID": 1 } ]""")]
    [InlineData("""{ "ten": { "PropID": 10 } }""")]
    [InlineData("""{ "10": { "PropID": "ten" } }""")]
    [InlineData("""{ "10": { "UseSound": null } }""")]
    [InlineData("""{ "10": { "PropID": 10 }""")]
    public void AFileThatIsNotATableIsLogged_AndStoresNothing(string text)
    {
        using var log = new LogCapture();

        Assert.False(ConfigParser.Parse(AssetUtility.GetConfigAsset("Prop"), text));

        Assert.Equal(0, GameEntry.DataNode.Count);
        // Single demands exactly one error. Only its start is compared, up to the asset path,
        // since the rest depends on what went wrong.
        Assert.StartsWith("parse cfg failed Assets/Resources/Config/Prop.bytes ", Assert.Single(log.Sink.Errors));
    }

    /// <summary>
    /// The folder is dropped first and then everything from the first dot, so Prop.v2.bytes gives
    /// Prop and not Prop.v2; a name without a dot stays whole.
    /// </summary>
    [Theory]
    [InlineData("Assets/Resources/Config/StoreItem.bytes", "StoreItem")]
    [InlineData("Prop.v2.bytes", "Prop")]
    [InlineData("HeroStore", "HeroStore")]
    public void The_config_name_is_the_file_name_up_to_its_first_dot(string assetName, string configName) =>
        Assert.Equal(configName, ConfigParser.ConfigNameOf(assetName));
}

using System.Text.Json;
using System.Text.Json.Serialization;
using Kingtrail.Shared.Config;
using Kingtrail.Shared.Layout;

namespace Kingtrail.Shared.Tests.Config;

/// <summary>
/// The shipped files against the shared records: a member that no field takes means a field was renamed
/// or a file was written for another record, which the lenient readers of the game would pass over.
/// </summary>
public sealed class ShippedFilesTests
{
    private static readonly string Folder = Path.Combine(AssetRoot.Locate(), ConfigFiles.Folder);

    private static readonly JsonSerializerOptions Strict = new(ConfigTable.Json)
    {
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    public static TheoryData<string, Type> Tables() => new()
    {
        { ConfigFiles.Prop, typeof(PropCfg) },
        { ConfigFiles.Effect, typeof(EffectCfg) },
        { ConfigFiles.Monster, typeof(MonsterCfg) },
        { ConfigFiles.HeroStore, typeof(HeroStoreCfg) },
        { ConfigFiles.StoreItem, typeof(StoreItemCfg) },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Every_member_of_every_shipped_record_fills_a_field(string configName, Type record)
    {
        var table = JsonSerializer.Deserialize(ReadFile(configName), typeof(Dictionary<,>).MakeGenericType(typeof(int), record), Strict);

        Assert.NotEmpty((System.Collections.IDictionary)table!);
    }

    [Fact]
    public void The_shipped_world_layout_reads_whole_and_holds_both_castles()
    {
        JsonSerializer.Deserialize<WorldLayout>(ReadFile(ConfigFiles.World), Strict);

        var layout = WorldLayout.Load(Folder);

        Assert.Equal([CampNames.Black, CampNames.Red], layout.Castles.Select(c => c.Camp).Order());
    }

    private static string ReadFile(string configName) => File.ReadAllText(ConfigFiles.PathIn(Folder, configName));
}

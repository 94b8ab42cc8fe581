/*
 * Tests reading tab-separated tables into typed rows, first from text written here and then from
 * the shipped files. The class's own host uses a temporary folder as its asset root, so a test
 * sees only the tables that it writes there. The shipped-table test builds a second host over the
 * repository's assets and follows each row to the asset it names. Loads requested by name are
 * followed by one tick before the tables are read, and row errors are read from a captured log.
 */
using Kingtrail.Client.DataTable;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Templates;
using Kingtrail.Client.UI;
using Kingtrail.Client.UI.Adverts;
using Kingtrail.Framework;
using Kingtrail.Framework.Hosting;

namespace Kingtrail.Client.Tests.DataTable;

public sealed class DataTableTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("kingtrail-tables-").FullName;
    private readonly GameHost host;

    public DataTableTests()
    {
        host = new GameHost(new GameHostOptions { AssetRoot = root, SettingsPath = Path.Combine(root, "settings.json") });
    }

    public void Dispose()
    {
        // The host goes first, as its asset root and settings path both lie in the folder deleted
        // next.
        host.Shutdown();
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void A_sound_row_reads_its_columns_by_position_and_a_row_short_of_columns_is_a_logged_error_of_its_table()
    {
        using var log = new LogCapture();
        // A row starts with a tab, so its first column is empty; the id, a comment and the asset
        // name follow. Row 7 splits into nine columns, row 8 into only eight, and row 9 has nine
        // but says yes where True or False is needed.
        var table = host.DataTable.CreateDataTable<DRSound>(
            "#\tId\t\tAssetName\n" +
            "\t7\ta comment\tboom\t80\tTrue\t0.5\t1\t100\r\n" +
            "\t8\tshort\tpop\t80\tTrue\t0.5\t1\n" +
            "\t9\tnot a word\tpop\t80\tyes\t0.5\t1\t100\n" +
            "\n" +
            "\t10\tempty comment kept\t\t0\tFalse\t1\t0\t50\n");

        var boom = table.GetDataRow(7)!;
        Assert.Equal(("boom", 80, true, 0.5f, 1f, 100f), (boom.AssetName, boom.Priority, boom.Loop, boom.Volume, boom.SpatialBlend, boom.MaxDistance));
        // One bad row does not cost the table its others, and the blank line is passed over
        // without an error.
        Assert.Equal(new[] { 7, 10 }, table.GetAllDataRows().Select(row => row.Id));
        Assert.Equal(string.Empty, table.GetDataRow(10)!.AssetName);
        Assert.Collection(
            log.Sink.Errors,
            error => Assert.Equal("Data table 'Sound' line 3 is skipped: the row has 8 columns where 9 are needed", error),
            error => Assert.StartsWith("Data table 'Sound' line 4 is skipped: 'yes' is neither True nor False", error));
    }

    [Fact]
    public void A_table_name_is_a_kind_and_at_most_one_variant_and_unknown_kinds_or_empty_names_load_nothing()
    {
        WriteTable("Sound", "\t1\tplain\tclick.wav\t0\tFalse\t1\t0\t100\n");
        WriteTable("Sound_Battle", "\t2\tvariant\tclick.wav\t0\tFalse\t1\t0\t100\n");
        WriteTable("Sound_Battle_Night", "\t3\tthree parts\tclick.wav\t0\tFalse\t1\t0\t100\n");
        // The file exists, so Weather can fail to load only because its kind is unknown, not
        // because nothing was found.
        WriteTable("Weather", "\t4\tunknown kind\tx\n");

        foreach (var name in new[] { string.Empty, "Sound", "Sound_Battle", "Sound_Battle_Night", "Weather" })
        {
            host.DataTable.LoadDataTable(name);
        }

        // One frame must be enough to finish the loads requested above, since the tables are
        // counted straight after it.
        host.Tick(GameHost.DefaultFrameSeconds);

        // Of the five names only Sound and Sound_Battle count. The plain table and the variant
        // stay apart: one is fetched without a name, the other as Battle.
        Assert.Equal(2, host.DataTable.Count);
        Assert.True(host.DataTable.GetDataTable<DRSound>()!.HasDataRow(1));
        Assert.Equal(new[] { 2 }, host.DataTable.GetDataTable<DRSound>("Battle")!.GetAllDataRows().Select(row => row.Id));
    }

    [Fact]
    public void Every_shipped_table_loads_whole_and_each_row_names_an_asset_that_exists()
    {
        // The class's host looks only in the temporary folder, so the shipped files need a host of
        // their own. Its settings still go to that folder, which keeps the repository clean.
        using var client = new GameHost(new GameHostOptions { AssetRoot = RepoAssets.Root, SettingsPath = Path.Combine(root, "client.json") });
        using var log = new LogCapture();
        // Forms and scenes are registered by code, and this has to happen before HasAsset is asked
        // about them below.
        ClientTemplates.RegisterForms(client.Resource);
        LobbySceneTemplate.Register(client.Resource);
        GameWorldSceneTemplate.Register(client.Resource);
        foreach (var kind in DataTableExtension.RowKinds)
        {
            Assert.True(File.Exists(RepoAssets.PathOf(AssetUtility.GetDataTableAsset(kind))), kind);
            client.DataTable.LoadDataTable(kind);
        }

        client.Tick(GameHost.DefaultFrameSeconds);

        Assert.Empty(log.Sink.Errors);
        var tables = client.DataTable;
        var music = tables.GetDataTable<DRMusic>()!;
        // Sound rows hold the file name with its extension, as in click.wav, so the folder is
        // simply put in front; the other kinds build their paths through AssetUtility.
        var assets = music.GetAllDataRows().Select(row => AssetUtility.GetMusicAsset(row.AssetName))
            .Concat(tables.GetDataTable<DRScene>()!.GetAllDataRows().Select(row => AssetUtility.GetSceneAsset(row.AssetName)))
            .Concat(tables.GetDataTable<DRSound>()!.GetAllDataRows().Select(row => "Assets/Resources/Sounds/" + row.AssetName))
            .Concat(tables.GetDataTable<DRUIForm>()!.GetAllDataRows().Select(row => AssetUtility.GetUIFormAsset(row.AssetName)))
            .Concat(tables.GetDataTable<DRUISound>()!.GetAllDataRows().Select(row => AssetUtility.GetUISoundAsset(row.AssetName)))
            .ToList();
        Assert.All(assets, asset => Assert.True(client.Resource.HasAsset(asset), asset));
        Assert.Contains(AssetUtility.GetUIFormAsset(WorldHudTemplate.Name), assets);
        // An id of 0 means that the scene has no background music; any other id must be a row of
        // the Music table.
        Assert.All(tables.GetDataTable<DRScene>()!.GetAllDataRows(), scene => Assert.True(scene.BackgroundMusicId == 0 || music.HasDataRow(scene.BackgroundMusicId)));
        Assert.All(tables.GetDataTable<DRUIForm>()!.GetAllDataRows(), form => Assert.Contains(form.UIGroupName, new[] { Constant.UIGroup.Main, Constant.UIGroup.Dialog, DesktopAdvertService.UIGroupName, UIBagPanel.UIGroupName }));
    }

    /// <summary>
    /// The path comes from AssetUtility, the same source the shipped-table test uses, so a table
    /// written here lies where the host looks for it.
    /// </summary>
    private void WriteTable(string name, string text)
    {
        var path = Path.Combine(root, AssetUtility.GetDataTableAsset(name));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}

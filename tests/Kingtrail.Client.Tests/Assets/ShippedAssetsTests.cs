/*
 * Loads the shipped config files into a new bare host, then checks that the assets they name exist
 * in the repository's tree. The constructor parses each config before a test body runs, and the
 * tests read the tables back through ConfigHelper. Sounds and pictures go through AssertFile,
 * which checks presence, leading bytes and size. The font and dictionary tests do without the
 * config tables and work from the list of languages.
 */
using Kingtrail.Client.Config;
using Kingtrail.Client.Entry;
using Kingtrail.Framework.Localization;

namespace Kingtrail.Client.Tests.Assets;

/// <summary>The asset tree holds every file the client loads by a path that code or configuration names.</summary>
public sealed class ShippedAssetsTests : IDisposable
{
    private static readonly string[] ConfigNames = ["Prop", "Effect", "Monster", "HeroStore", "StoreItem", "ChessType"];

    private static readonly Language[] Languages = [Language.ChineseSimplified, Language.ChineseTraditional, Language.English, Language.Korean];

    private readonly IDisposable singletons;

    public ShippedAssetsTests()
    {
        // The host has to be current before the loop below, because ConfigParser stores its tables
        // in that host's data node and ConfigHelper looks them up there.
        singletons = ClientSingletons.Fresh(out _, out _);
        foreach (var name in ConfigNames)
        {
            var asset = AssetUtility.GetConfigAsset(name);
            Assert.True(ConfigParser.Parse(asset, RepoAssets.Text(asset)), asset);
        }
    }

    public void Dispose() => singletons.Dispose();

    [Fact]
    public void Every_icon_hero_picture_and_use_sound_the_configs_name_is_a_file_of_its_kind()
    {
        var props = ConfigHelper.GetCfgDict<VarPropCfg>(Constant.Config.Prop)!.Value!.Values;
        var heroes = ConfigHelper.GetCfgDict<VarHeroStoreCfg>(Constant.Config.HeroStore)!.Value!.Values;
        var storeItems = ConfigHelper.GetCfgDict<VarStoreItemCfg>(Constant.Config.StoreItem)!.Value!.Values;

        Assert.All(props, p => AssertPng(AssetUtility.GetPropSpriteAsset(p.ResName)));
        Assert.All(heroes, h => AssertPng(AssetUtility.GetRoleImageAsset(h.ResName)));
        // An empty UseSound marks a silent item, so it is left out instead of being turned into a
        // path without a name.
        Assert.All(props.Where(p => p.UseSound != ""), p => AssertSound(AssetUtility.GetSoundAsset(p.UseSound, "wav")));
        Assert.All(storeItems, s => Assert.NotNull(ConfigHelper.GetPropCfg(s.PropID))); // every offer has an icon
    }

    [Theory]
    [InlineData("click", "wav")]
    [InlineData("getcoin", "mp3")]
    [InlineData("gameover", "mp3")]
    [InlineData("attackeffect", "wav")]
    [InlineData("walk", "mp3")]
    public void Every_fixed_sound_is_a_file_of_its_kind(string name, string suffix) => AssertSound(AssetUtility.GetSoundAsset(name, suffix));

    /// <summary>
    /// The language's enum name is also its folder name, so Language.Korean needs
    /// Font/Korean/kuaile.ttf.
    /// </summary>
    [Fact]
    public void The_font_ships_for_every_language() =>
        Assert.All(Languages, language => Assert.True(File.Exists(RepoAssets.PathOf($"Assets/Resources/Font/{language}/kuaile.ttf")), language.ToString()));

    [Fact]
    public void The_dictionary_holds_the_same_dotted_keys_in_every_language()
    {
        var xml = RepoAssets.Text(AssetUtility.GetLocalizationAsset("Default"));
        var keysByLanguage = Languages.Select(language => DictionaryParser.Parse(xml, language)).ToArray();

        // English is the reference the other languages are compared with; IndexOf finds its place
        // so that reordering Languages does no harm.
        var english = keysByLanguage[Array.IndexOf(Languages, Language.English)].Select(pair => pair.Key).ToArray();
        Assert.NotEmpty(english);
        Assert.All(english, key => Assert.Contains('.', key));
        Assert.Equal(english.Length, english.Distinct().Count());
        // Both sides are sorted, so the order in the XML may differ. A key repeated in one
        // language still fails, as the sequences then differ in length.
        Assert.All(keysByLanguage, strings => Assert.Equal(english.Order(), strings.Select(pair => pair.Key).Order()));
        Assert.All(keysByLanguage, strings => Assert.All(strings, pair => Assert.NotEqual("", pair.Value)));

        // ToDictionary throws on a repeated key; the checks above have already ruled that out.
        var chinese = DictionaryParser.Parse(xml, Language.ChineseSimplified).ToDictionary();
        Assert.Equal(("金币不足", "背包已满", "解锁英雄"), (chinese["Store.CoinNotEnough"], chinese["Store.BagFull"], chinese["HeroStore.UnlockTitle"]));
    }

    private static void AssertPng(string assetName) => AssertFile(assetName, [0x89, (byte)'P', (byte)'N', (byte)'G']);

    private static void AssertSound(string assetName)
    {
        byte[][] signatures = assetName.EndsWith(".wav", StringComparison.Ordinal)
            ? ["RIFF"u8.ToArray()]
            : ["ID3"u8.ToArray(), [0xFF, 0xFB], [0xFF, 0xF3]]; // mp3: a tag, or a bare layer III frame of MPEG-1 or MPEG-2
        AssertFile(assetName, signatures);
    }

    private static void AssertFile(string assetName, params byte[][] signatures)
    {
        var path = RepoAssets.PathOf(assetName);
        Assert.True(File.Exists(path), $"{assetName} is missing");
        var bytes = File.ReadAllBytes(path);
        // StartsWith is false for a file shorter than the signature, so a cut-off file fails with
        // this message and not with an exception.
        Assert.True(signatures.Any(s => bytes.AsSpan().StartsWith(s)), $"{assetName} is not of its kind");
        // The upper bound is inclusive: 102,400 bytes pass and 102,401 fail.
        Assert.InRange(bytes.Length, 1, 100 * 1024);
    }
}

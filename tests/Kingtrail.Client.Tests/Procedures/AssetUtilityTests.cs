/*
 * Checks the asset paths that AssetUtility builds from names, and the layer masks built from layer
 * names, against literal results.
 */
using Kingtrail.Client.Entry;
using Kingtrail.Engine.Core;
using Kingtrail.Framework.Localization;

namespace Kingtrail.Client.Tests.Procedures;

public class AssetUtilityTests
{
    [Fact]
    public void Paths_follow_their_templates()
    {
        Assert.Equal("Assets/Resources/Sounds/click.wav", AssetUtility.GetSoundAsset("click", "wav"));
        Assert.Equal("Assets/Resources/Config/Prop.bytes", AssetUtility.GetConfigAsset("Prop"));
        Assert.Equal("Assets/Scenes/Lobby" + AssetUtility.SceneExtension, AssetUtility.GetSceneAsset("Lobby"));
        Assert.Equal("Assets/Resources/Entity/NatureEntity/Tree/Oak" + AssetUtility.TemplateExtension, AssetUtility.GetNatureResEntityAsset("Tree", "Oak"));
    }

    [Fact]
    public void Language_paths_use_the_current_language()
    {
        using var singletons = ClientSingletons.Fresh(out _, out _);
        GameEntry.Localization.Language = Language.English;

        Assert.Equal("Assets/Resources/Font/English/kuaile.ttf", AssetUtility.GetFontAsset("kuaile"));
        // The dictionary path follows a language set after the font path was built, so the
        // language is read at the call and not once at the start.
        GameEntry.Localization.Language = Language.ChineseSimplified;
        Assert.Equal("Assets/GameMain/Localization/ChineseSimplified/Dictionaries/Default.xml", AssetUtility.GetDictionaryAsset("Default"));
    }

    /// <summary>
    /// C# shifts an int by the count modulo 32, so an index of -1 for an unknown name gives 1
    /// &lt;&lt; 31, the sign bit, and not an empty mask.
    /// </summary>
    [Theory]
    [InlineData("NoSuchLayer", 1 << 31)]
    [InlineData("Water", 1 << 4)]
    public void A_layer_mask_shifts_the_layers_index_modulo_32(string layer, int mask)
    {
        // A fresh context keeps layer names given by an earlier client out of the lookup.
        new EngineContext().MakeCurrent();

        Assert.Equal(mask, Constant.LayerMask.MaskOf(layer));
    }
}

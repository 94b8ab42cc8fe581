using Kingtrail.Client.Procedures;

namespace Kingtrail.Client.Tests.Procedures;

public class AssetUtilityTests
{
    [Fact]
    public void PathsFollowTheirTemplates()
    {
        Assert.Equal("Assets/Resources/Sounds/click.wav", AssetUtility.GetSoundAsset("click", "wav"));
        Assert.Equal("Assets/Resources/Config/Prop.bytes", AssetUtility.GetConfigAsset("Prop"));
        Assert.Equal("Assets/Scenes/Lobby" + AssetUtility.SceneExtension, AssetUtility.GetSceneAsset("Lobby"));
        Assert.Equal("Assets/Resources/Entity/NatureEntity/Tree/Oak" + AssetUtility.TemplateExtension, AssetUtility.GetNatureResEntityAsset("Tree", "Oak"));
    }
}

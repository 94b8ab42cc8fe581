/*
 * Checks scene loading through the host: templates are registered with the resource manager,
 * scenes are requested by asset name, and a tick completes the work. The Lobby builder stores its
 * object in the terrain field, so a null there shows that the scene was not built. Load events are
 * recorded and read back in the order they fired.
 */
using Kingtrail.Engine.Core;
using Kingtrail.Framework.Event;
using Kingtrail.Framework.Scene;
using Kingtrail.Framework.Tests.Support;

namespace Kingtrail.Framework.Tests.Scene;

public sealed class SceneLoaderTests : HostTest
{
    private const string Lobby = "Assets/Scenes/Lobby.scene";
    private GameObject? terrain;

    public SceneLoaderTests()
    {
        Host.Resource.RegisterTemplate(Lobby, () => new SceneTemplate("Lobby", _ => terrain = new GameObject("Terrain")));
        // The template itself is returned without trouble and the exception comes only when its
        // content is built, so this covers a failure after the asset was found.
        Host.Resource.RegisterTemplate("Assets/Scenes/Broken.scene", () => new SceneTemplate("Broken", _ => throw new InvalidOperationException("no camera")));
        Record(FrameworkEventIds.LoadSceneSuccess, FrameworkEventIds.LoadSceneFailure, FrameworkEventIds.LoadSceneUpdate);
    }

    [Fact]
    public void ALoadedScene_BecomesActiveAndListed_WithProgressThenSuccessCarryingTheUserData()
    {
        var owner = new object();
        Host.Scene.LoadScene(Lobby, 0, owner);
        Assert.True(Host.Scene.SceneIsLoading(Lobby));
        Assert.Null(terrain);

        Tick();

        Assert.Equal(new[] { Lobby }, Host.Scene.GetLoadedSceneAssetNames());
        Assert.Same(SceneManager.ActiveScene, Host.Scene.GetScene(Lobby));
        // Shows that objects made by the builder land in the newly loaded scene and not in the one
        // that was active before.
        Assert.Same(SceneManager.ActiveScene, terrain!.Scene);
        var update = Assert.IsType<LoadSceneUpdateEventArgs>(Fired[0]);
        Assert.Equal(1f, update.Progress);
        var success = Assert.IsType<LoadSceneSuccessEventArgs>(Fired[1]);
        Assert.Equal((Lobby, owner), (success.SceneAssetName, success.UserData));
    }

    [Fact]
    public void UnloadingAScene_DestroysItsObjects_AndForgetsIt()
    {
        Host.Scene.LoadScene(Lobby);
        Tick();

        Host.Scene.UnloadScene(Lobby);
        Tick();

        Assert.Empty(Host.Scene.GetLoadedSceneAssetNames());
        Assert.True(terrain!.IsDestroyed);
        // ActiveScene is still read after the unload, so another scene must have taken Lobby's
        // place.
        Assert.NotEqual("Lobby", SceneManager.ActiveScene.Name);
    }

    [Theory]
    [InlineData("Assets/Scenes/GameWorld.scene", "does not exist")]
    [InlineData("Assets/Scenes/Broken.scene", "no camera")]
    public void AMissingOrBrokenScene_FiresTheFailureWithAMessage_AndLeavesNothingLoaded(string asset, string message)
    {
        // Kept to show at the end that a failed load leaves the active scene as it was.
        var active = SceneManager.ActiveScene;
        Host.Scene.LoadScene(asset, 0, "u");
        Tick();

        var failure = Assert.IsType<LoadSceneFailureEventArgs>(Assert.Single(Fired));
        Assert.Equal((asset, (object?)"u"), (failure.SceneAssetName, failure.UserData));
        Assert.Contains(message, failure.ErrorMessage);
        Assert.Empty(Host.Scene.GetLoadedSceneAssetNames());
        Assert.Same(active, SceneManager.ActiveScene);
    }

    [Fact]
    public void LoadingASceneTwice_FailsTheSecond_AndUnloadingALoadingSceneCancelsIt()
    {
        Host.Scene.LoadScene(Lobby);
        Host.Scene.LoadScene(Lobby);
        Host.Scene.UnloadScene(Lobby);
        Tick();

        // The one event is the refusal of the second load. The cancelled first load fires neither
        // success nor failure, and its builder does not run.
        var failure = Assert.IsType<LoadSceneFailureEventArgs>(Assert.Single(Fired));
        Assert.Contains("already", failure.ErrorMessage);
        Assert.Empty(Host.Scene.GetLoadedSceneAssetNames());
        Assert.Null(terrain);
    }
}

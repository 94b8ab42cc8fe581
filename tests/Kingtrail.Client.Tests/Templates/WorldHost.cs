using Kingtrail.Client.App;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Templates;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Physics;
using Kingtrail.Framework;
using Kingtrail.Framework.Hosting;

namespace Kingtrail.Client.Tests.Templates;

/// <summary>A headless host with the client's physics layers and the world's templates, for building them as the client does.</summary>
internal sealed class WorldHost : IDisposable
{
    public const float Dt = 1f / 16f;

    public WorldHost()
    {
        Host = new GameHost(new GameHostOptions { AssetRoot = RepoAssets.Root });
        Layers.Define(ClientApp.PawnLayer, "Pawn");
        Layers.Define(ClientApp.PropLayer, "Prop");
        Layers.Define(ClientApp.NatureLayer, "Nature");
        ClientTemplates.RegisterEntities(Host.Resource);
        GameWorldSceneTemplate.Register(Host.Resource);
    }

    public GameHost Host { get; }

    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Tick(Dt);
        }
    }

    /// <summary>A copy of a registered template, as the entity manager or a pawn would make it.</summary>
    public GameObject Instantiate(string assetName)
    {
        object? asset = null;
        Host.Resource.LoadAsset(assetName, new Framework.Resource.LoadAssetCallbacks((_, a, _, _) => asset = a, (_, _, error, _) => throw new InvalidOperationException(error)));
        Host.TickUntil(() => asset is not null, frames: 5, Dt);
        return ((Template)asset!).Instantiate();
    }

    /// <summary>Loads the world scene and returns its root objects.</summary>
    public IReadOnlyList<GameObject> LoadWorld()
    {
        var assetName = AssetUtility.GetSceneAsset(GameWorldSceneTemplate.SceneName);
        Host.Scene.LoadScene(assetName);
        Host.TickUntil(() => Host.Scene.GetScene(assetName) is not null, frames: 5, Dt);
        Tick(); // the scene's behaviours start
        return [.. Host.Scene.GetScene(assetName)!.RootObjects];
    }

    public void Dispose() => Host.Shutdown();
}

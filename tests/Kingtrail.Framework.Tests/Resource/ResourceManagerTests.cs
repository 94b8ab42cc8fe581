/*
 * Checks a resource manager that serves files from a folder and templates built in code. Loads are
 * queued and their callbacks run in a later Update, so a test requests, updates and then reads the
 * outcomes, which the shared callbacks write as text lines starting with "ok" or "fail". Each test
 * works in its own temporary folder, deleted on dispose.
 */
using System.Text;
using Kingtrail.Framework.Resource;

namespace Kingtrail.Framework.Tests.Resource;

public sealed class ResourceManagerTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("kingtrail-assets-").FullName;
    private readonly ResourceManager resources;
    private readonly List<string> results = new();
    private readonly LoadAssetCallbacks recording;

    public ResourceManagerTests()
    {
        resources = new ResourceManager(root);
        // A success line ends with the file's text, or with the asset itself when it is not a
        // FileAsset. A failure line keeps the order name, status, user data, message, which the
        // prefix check on missing assets relies on.
        recording = new LoadAssetCallbacks(
            (name, asset, _, userData) => results.Add($"ok {name} {userData} {(asset as FileAsset)?.Text ?? asset}"),
            (name, status, message, userData) => results.Add($"fail {name} {status} {userData} {message}"));
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void AFileLoad_CompletesInTheNextUpdateWithItsTextAndUserData()
    {
        // The file starts with a UTF-8 byte order mark that the expected text lacks, so the loader
        // has to strip it. The non-ASCII characters would expose a wrong decoding.
        WriteAsset("Assets/Resources/Config/Prop.bytes", Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes("{\"1\":{}} 金币")).ToArray());

        resources.LoadAsset("Assets/Resources/Config/Prop.bytes", recording, "cfg");
        Assert.Empty(results);
        Assert.Equal(1, resources.LoadingAssetCount);

        resources.Update();
        Assert.Equal(new[] { "ok Assets/Resources/Config/Prop.bytes cfg {\"1\":{}} 金币" }, results);
        Assert.Equal(0, resources.LoadingAssetCount);
    }

    [Theory]
    [InlineData("Assets/Resources/Config/Missing.bytes", "does not exist")]
    [InlineData("Assets/../outside.txt", "outside the asset folder")]
    [InlineData("/etc/hostname", "outside the asset folder")]
    public void AMissingOrEscapingAsset_FailsWithAMessage(string assetName, string message)
    {
        // "Assets/../outside.txt" resolves to this existing file, so that case can only fail
        // through the folder check and not because nothing is there.
        File.WriteAllText(Path.Combine(root, "outside.txt"), "secret");

        resources.LoadAsset(assetName, recording, "u");
        resources.Update();

        var result = Assert.Single(results);
        Assert.StartsWith($"fail {assetName} NotExist u ", result);
        Assert.Contains(message, result);
        Assert.False(resources.HasAsset(assetName));
    }

    [Fact]
    public void ARegisteredTemplate_IsBuiltOnceAndServedToEveryLoad_AndABrokenBuilderFails()
    {
        var builds = 0;
        var template = new object();
        resources.RegisterTemplate("Assets/Resources/UI/UILobby" + AssetExtensions.Prefab, () => { builds++; return template; });
        resources.RegisterTemplate("Assets/Scenes/Broken" + AssetExtensions.Scene, () => throw new InvalidDataException("no terrain"));
        var loaded = new List<object>();
        var callbacks = new LoadAssetCallbacks((_, asset, _, _) => loaded.Add(asset), recording.Failure);

        resources.LoadAsset("Assets/Resources/UI/UILobby.prefab", callbacks);
        resources.LoadAsset("Assets/Resources/UI/UILobby.prefab", callbacks);
        resources.LoadAsset("Assets/Scenes/Broken.scene", callbacks);
        resources.Update();

        Assert.Equal(1, builds);
        Assert.Equal(new[] { template, template }, loaded);
        var failure = Assert.Single(results);
        // The builder's exception must reach the failure callback as a status and message instead
        // of escaping from Update, where it would break the other loads.
        Assert.Contains("AssetError", failure);
        Assert.Contains("no terrain", failure);
    }

    [Fact]
    public void HigherPriorityLoadsCompleteFirst_AndLoadsAskedForByACallbackWaitForTheNextUpdate()
    {
        foreach (var name in new[] { "a", "b", "c" })
        {
            WriteAsset($"Assets/{name}.txt", Encoding.UTF8.GetBytes(name));
        }

        var chained = new LoadAssetCallbacks((name, _, _, _) =>
        {
            results.Add("chain " + name);
            resources.LoadAsset("Assets/c.txt", recording, "late");
        });
        resources.LoadAsset("Assets/a.txt", 0, recording, "low");
        resources.LoadAsset("Assets/b.txt", 50, recording, "high");
        resources.LoadAsset("Assets/a.txt", 50, chained);

        resources.Update();
        // The two loads at priority 50 complete in the order they were requested, then the one at
        // 0. The load of c, requested inside the chained callback, is absent until the next
        // Update.
        Assert.Equal(new[] { "ok Assets/b.txt high b", "chain Assets/a.txt", "ok Assets/a.txt low a" }, results);

        resources.Update();
        Assert.Equal("ok Assets/c.txt late c", results[^1]);
    }

    [Fact]
    public void InitResources_CompletesInTheNextUpdate()
    {
        var done = false;
        // IsReady is read inside the callback, so the test also proves that the manager is ready
        // by the time it reports completion.
        resources.InitResources(() => done = resources.IsReady);
        Assert.False(done);

        resources.Update();
        Assert.True(done);
    }

    private void WriteAsset(string assetName, byte[] bytes)
    {
        var path = Path.Combine(root, assetName);
        // Asset names contain subfolders, which WriteAllBytes does not create.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }
}

using System.Globalization;
using System.Numerics;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Templates;
using Kingtrail.Client.World;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Logging;
using Kingtrail.Engine.Rendering;
using Kingtrail.Framework;
using Kingtrail.Framework.Entity;
using Kingtrail.Framework.Resource;
using Kingtrail.Shared.Config;

namespace Kingtrail.Desktop.Scenes;

/// <summary>
/// A quick look at the ground items and the effects: every item of the Prop table is dropped in a row
/// and plays its drop animation, and every effect of the Effect table plays in a row before them,
/// again whenever it has ended. At the items' highest point the scene saves a screenshot.
/// </summary>
public static class DropScene
{
    public const string ScreenshotPath = "drop-peak.png";
    public const string PeakLine = "drop scene: items at their highest, y = ";

    private const float Spacing = 4f;

    public static void Build(GameHost host, string assetRoot, Action<string>? saveScreenshot)
    {
        ClientTemplates.RegisterEntities(host.Resource);
        host.Entity.AddEntityGroup(Constant.Entity.PropEntityGroup, 60f, 60, 60f, 1);

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = new Vector3(0f, 8f, -26f);
        camera.Transform.LookAt(new Vector3(0f, 8f, 0f));
        camera.AddComponent<Camera>();
        MeshRenderer.Create(GameWorldSceneTemplate.TerrainName, PrimitiveShape.Plane, GameWorldSceneTemplate.Meadow, Vector3.Zero, new Vector3(80f, 1f, 80f));

        var configs = Path.Combine(assetRoot, ConfigFiles.Folder);
        var props = ConfigTable.Read<PropCfg>(File.ReadAllText(Path.Combine(configs, ConfigFiles.Prop + ConfigFiles.Extension))).Values.OrderBy(p => p.PropID).ToList();
        var effects = ConfigTable.Read<EffectCfg>(File.ReadAllText(Path.Combine(configs, ConfigFiles.Effect + ConfigFiles.Extension))).Values.OrderBy(e => e.ID).ToList();

        for (var i = 0; i < props.Count; i++)
        {
            var at = new Vector3(Row(i, props.Count), 0f, 0f);
            host.Entity.ShowEntity<PropEntity>(i + 1, AssetUtility.GetPropEntityAsset(props[i].ResName), Constant.Entity.PropEntityGroup, new PropData { Pos = at });
        }

        var watcher = new GameObject("PeakWatcher").AddComponent<PeakWatcher>();
        watcher.Items = host.Entity;
        watcher.SaveScreenshot = saveScreenshot;

        var loaded = new LoadAssetCallbacks((_, asset, _, userData) =>
        {
            var spot = new GameObject($"EffectSpot{userData}");
            spot.Transform.Position = new Vector3(Row((int)userData!, effects.Count), 0.6f, -5f);
            var replay = spot.AddComponent<EffectReplay>();
            replay.Template = (Template)asset;
            replay.Delay = 0.05f * (int)userData; // staggered, so the shot does not catch every one between two plays
        });
        for (var i = 0; i < effects.Count; i++)
        {
            host.Resource.LoadAsset(AssetUtility.GetEffectAsset(effects[i].ResName), loaded, i);
        }
    }

    private static float Row(int index, int count) => (index - ((count - 1) / 2f)) * Spacing;

    /// <summary>Waits for the first item to stop rising and asks for the screenshot then, once.</summary>
    private sealed class PeakWatcher : Behaviour
    {
        private float highest = float.NegativeInfinity;
        private bool saved;

        public EntityManager? Items { get; set; }

        public Action<string>? SaveScreenshot { get; set; }

        public override void Update()
        {
            if (saved || Items?.GetEntity(1) is not { } item)
            {
                return;
            }

            var y = ((PropEntity)item).Body.LocalPosition.Y;
            if (y >= PropEntity.RiseHeight - 1e-3f || y < highest)
            {
                saved = true;
                Log.Info(PeakLine + MathF.Max(y, highest).ToString("0.00", CultureInfo.InvariantCulture));
                SaveScreenshot?.Invoke(ScreenshotPath);
            }

            highest = MathF.Max(highest, y);
        }
    }

    /// <summary>Plays its effect and plays it again once it has removed itself; a looping one just stays.</summary>
    private sealed class EffectReplay : Behaviour
    {
        private GameObject? current;

        public Template? Template { get; set; }

        /// <summary>Seconds before the first play.</summary>
        public float Delay { get; set; }

        public override void Update()
        {
            Delay -= Time.DeltaTime;
            if (Template is null || Delay > 0f || current is { IsDestroyed: false })
            {
                return;
            }

            current = Template.Instantiate(Transform);
            current.GetComponent<ParticleEffect>()?.Play();
        }
    }
}

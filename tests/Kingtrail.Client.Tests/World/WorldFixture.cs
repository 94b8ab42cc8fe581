using System.Numerics;
using Kingtrail.Client.App;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Tests.UI;
using Kingtrail.Client.World;
using Kingtrail.Engine.Animation;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Logging;
using Kingtrail.Engine.Physics;
using Kingtrail.Framework;
using Kingtrail.Framework.Event;
using Kingtrail.Framework.Hosting;
using Kingtrail.Framework.Resource;
using Kingtrail.Client.Tests.Procedures;

namespace Kingtrail.Client.Tests.World;

/// <summary>
/// A headless host bound to <see cref="GameEntry"/> with the pawn group and small stand-in templates of
/// the pawn's object (a box 1.5 wide), its model and the flag; frames are 1/16 s, exact in binary.
/// </summary>
internal sealed class WorldFixture : IDisposable
{
    public const float Dt = 1f / 16f;

    public static readonly Vector3 PawnSize = new(1.5f, 2f, 1.5f);

    private readonly string folder = Directory.CreateTempSubdirectory("kingtrail-world-").FullName;
    private readonly LogCapture log;
    private RequestPeer? peer;

    public WorldFixture()
    {
        log = LogCapture.OnNewEngine();
        Host = new GameHost(new GameHostOptions { AssetRoot = RepoAssets.Root, SettingsPath = Path.Combine(folder, "settings.json") });
        Host.Entity.Clock = new SteppingClock(); // frozen: a slow machine never puts a show off to a later frame
        Layers.Define(ClientApp.PawnLayer, "Pawn");
        Layers.Define(ClientApp.PropLayer, "Prop");
        Host.Entity.AddEntityGroup(Constant.Entity.PawnEntityGroup, 60f, 60, 60f, 1);
        Host.Sound.AddSoundGroup(Constant.SoundGroup.UI, 1);
        RegisterIfAbsent(Host.Resource, AssetUtility.GetEntityAsset("PawnEntity"), "PawnEntity", () =>
        {
            var pawn = new GameObject("PawnEntity") { Layer = ClientApp.PawnLayer };
            pawn.AddComponent<BoxCollider>().Size = PawnSize;
            return pawn;
        });
        RegisterIfAbsent(Host.Resource, AssetUtility.GetPawnMeshAsset("Chess"), "Chess", () =>
        {
            var model = new GameObject("Chess");
            model.AddComponent<Animator>();
            return model;
        });
        RegisterIfAbsent(Host.Resource, AssetUtility.GetPropAsset("flag1"), "flag1", () => new GameObject("flag1"));
    }

    public GameHost Host { get; }

    public CapturingLogSink LogSink => log.Sink;

    /// <summary>The channel "main", connected to a peer that reads what the client sends.</summary>
    public RequestPeer Peer => peer ??= new RequestPeer(Host);

    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Tick(Dt);
        }
    }

    /// <summary>Shows a pawn for a server id and ticks until it is shown (its model loads one frame later).</summary>
    public PawnEntity Show(ulong srvId, PawnData? data = null)
    {
        var id = EntityIDMap.GetNewID(srvId);
        Host.Entity.ShowEntity<PawnEntity>(id, AssetUtility.GetEntityAsset("PawnEntity"), Constant.Entity.PawnEntityGroup, data);
        Host.TickUntil(() => Host.Entity.HasEntity(id), frames: 5, Dt);
        return (PawnEntity)Host.Entity.GetEntity(id)!;
    }

    /// <summary>A pawn with a speed, standing at <paramref name="pos"/>, its model loaded.</summary>
    public PawnEntity ShowWithSpeed(ulong srvId, uint speed, Vector3 pos = default, bool isPlayer = false)
    {
        var data = new PawnData { Pos = pos, IsPlayer = isPlayer };
        data.Propertys.Speed = speed;
        var pawn = Show(srvId, data);
        Tick();
        return pawn;
    }

    /// <summary>Records every event fired under <paramref name="id"/>.</summary>
    public List<GameEventArgs> Record(int id) => RecordSenders(id).Events;

    /// <summary>Records every event fired under <paramref name="id"/> and who raised it.</summary>
    public (List<GameEventArgs> Events, List<object?> Senders) RecordSenders(int id)
    {
        var seen = (new List<GameEventArgs>(), new List<object?>());
        Host.Event.Subscribe(id, (sender, e) =>
        {
            seen.Item1.Add(e);
            seen.Item2.Add(sender);
        });
        return seen;
    }

    public void Dispose()
    {
        peer?.Dispose();
        Host.Shutdown();
        log.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private static void RegisterIfAbsent(ResourceManager resources, string path, string name, Func<GameObject> build)
    {
        if (!resources.HasAsset(path))
        {
            resources.RegisterTemplate(path, () => new Template(name, build));
        }
    }
}

/// <summary>The payload of a recorded client event.</summary>
internal static class RecordedEvents
{
    public static object? UserData(this Kingtrail.Framework.Event.GameEventArgs e) => ((Kingtrail.Client.Network.EventArgs)e).UserData;
}

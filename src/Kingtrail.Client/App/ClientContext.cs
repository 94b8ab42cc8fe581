using Kingtrail.Client.Diagnostics;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Network;
using Kingtrail.Client.UI;
using Kingtrail.Client.World;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Rendering;
using Kingtrail.Engine.UI;

namespace Kingtrail.Client.App;

/// <summary>
/// The client's singletons for one host, kept in that host's engine context: what
/// <see cref="GameEntry"/>, <see cref="ClientAPI.Instance"/>, <see cref="MsgDef.Instance"/>, the main
/// font, the music playing, the advert utility, the lobby camera, the entity id map, the effect
/// templates and the crash reporter read. A new host starts with a new one, so two clients in one
/// process never share them.
/// </summary>
internal sealed class ClientContext
{
    public readonly GameEntryBindings Entry = new();
    public readonly CrashReporterSettings Crashes = new();
    public ClientAPI? Api;
    public MsgDef? Messages;
    public Font? MainFont;
    public int? MusicSerialId;
    public bool DeveloperOverlayShown;
    public MonetizatioUtility? Monetization;
    public Camera? LobbyCamera;
    public readonly EntityIdPairs EntityIds = new();

    // The effect and item templates, loaded once per client from its own loader.
    public Dictionary<uint, Template>? EffectTemplates;
    public Dictionary<uint, Template>? PropTemplates;

    /// <summary>The client state of the current engine, made with it on first use.</summary>
    public static ClientContext Current
    {
        get
        {
            var engine = EngineContext.Current;
            var client = engine.Get<ClientContext>();
            if (client is null)
            {
                client = new ClientContext();
                engine.Set(client);
            }

            return client;
        }
    }
}

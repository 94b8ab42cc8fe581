using Kingtrail.Client.Templates;
using System.Text;
using System.Text.Json;
using Kingtrail.Client.Network;
using Kingtrail.Client.UI;
using Kingtrail.Engine.Logging;
using Kingtrail.Framework.Event;
using Kingtrail.Framework.Network;
using Kingtrail.Framework.Procedure;
using Kingtrail.Framework.Variables;
using Ptm;

namespace Kingtrail.Client.Procedures;

/// <summary>
/// Signs in over HTTP, opens the channel "main", verifies it with the login's token and waits for
/// the player's first property set; then the lobby. A failed sign-in tells the player and offers a retry.
/// </summary>
public sealed partial class ProcedureLogin : ProcedureBase
{
    public const string ConnectedLog = "OnConnect";
    public const string LoginFailedLog = "login failed: ";

    /// <summary>What the player is told when the sign-in did not get through.</summary>
    public const string UnreachableMessage = "无法连接服务器";

    private EventHelper? eventHelper;
    private PlayerData? playerData;
    private bool bLoginSuccessed;
    private bool bRetryLogin;

    public override bool UseNativeDialog => true;

    /// <summary>The channel this procedure created; it stays open for the rest of the run.</summary>
    public INetworkChannel? MainChannel { get; private set; }

    /// <summary>The last sign-in (the HTTP exchange or the game connection) failed and waits for the player's retry.</summary>
    public bool LoginFailed { get; private set; }

    /// <summary>The HTTP body: the five pieces joined, both values written as JSON string contents.</summary>
    public static string BuildLoginBody(string user, string password) =>
        new StringBuilder()
            .Append("{\"User\":\"")
            .Append(JsonStringContent(user))
            .Append("\", \"Password\":\"")
            .Append(JsonStringContent(password))
            .Append("\"}")
            .ToString();

    /// <summary>Reads the reply; members it lacks keep their defaults, others are ignored. Not an object is an error.</summary>
    public static LoginRes ParseLoginReply(string json)
    {
        var reply = JsonSerializer.Deserialize<LoginRes>(json) ?? throw new JsonException("the login reply is not an object");
        reply.Token ??= string.Empty;
        reply.LobbyAddr ??= string.Empty;
        reply.ResultMsg ??= string.Empty;
        return reply;
    }

    /// <summary>What the player's retry does: the next update signs in again.</summary>
    public void RetryLogin() => bRetryLogin = true;

    protected override void OnEnter(ProcedureManager owner)
    {
        base.OnEnter(owner);
        bLoginSuccessed = false;
        bRetryLogin = false;
        eventHelper = new EventHelper();
        eventHelper.Subscribe(FrameworkEventIds.NetworkConnected, OnConnected);
        eventHelper.Subscribe(FrameworkEventIds.NetworkError, OnNetworkError);
        eventHelper.Subscribe(FrameworkEventIds.NetworkClosed, OnNetworkClosed);
        eventHelper.Subscribe(ECmd.CmdClientVertifySucceedRet, OnVertifySucceed);
        eventHelper.Subscribe(ECmd.CmdMrolePropsSyncClient, OnPlayerData);
        WebRequestLogin();
    }

    protected override void OnUpdate(ProcedureManager owner, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(owner, elapseSeconds, realElapseSeconds);
        if (bRetryLogin)
        {
            bRetryLogin = false;
            WebRequestLogin();
        }

        if (bLoginSuccessed)
        {
            owner.SetData(Constant.ProcedureData.NextSceneName, new VarString(LobbySceneTemplate.SceneName));
            ChangeState<ProcedureLobby>(owner);
        }
    }

    protected override void OnLeave(ProcedureManager owner, bool isShutdown)
    {
        base.OnLeave(owner, isShutdown);
        eventHelper?.OnDestroy();
        eventHelper = null;
        UnloadSceneClear();
    }

    private static string JsonStringContent(string value)
    {
        var text = new StringBuilder(value.Length);
        foreach (var c in value)
        {
            switch (c)
            {
                case '"':
                    text.Append("\\\"");
                    break;
                case '\\':
                    text.Append("\\\\");
                    break;
                case '\b':
                    text.Append("\\b");
                    break;
                case '\f':
                    text.Append("\\f");
                    break;
                case '\n':
                    text.Append("\\n");
                    break;
                case '\r':
                    text.Append("\\r");
                    break;
                case '\t':
                    text.Append("\\t");
                    break;
                case < ' ':
                    text.Append("\\u").Append(((int)c).ToString("x4"));
                    break;
                default:
                    text.Append(c);
                    break;
            }
        }

        return text.ToString();
    }

    private void WebRequestLogin()
    {
        LoginFailed = false;
        var options = GameEntry.Options;
        LoginRes reply;
        try
        {
            var body = BuildLoginBody(options.DeviceId ?? string.Empty, options.LoginPassword);
            reply = ParseLoginReply(GameEntry.WebRequest.PostJson(options.LoginUrl, body));
        }
        catch (Exception exception) when (exception is HttpRequestException or OperationCanceledException or JsonException or IOException)
        {
            // The cause only: the body holds the password and the reply the token.
            Fail(exception.Message);
            return;
        }

        playerData = new PlayerData { Token = reply.Token, UID = reply.UID, LobbyAddr = reply.LobbyAddr };
        GameEntry.DataNode.SetData(Constant.GlobalData.PlayerData, new VarPlayerData(playerData));
        VertifyClient();
    }

    // The box's OK is the retry; the next update signs in again.
    private void Fail(string cause)
    {
        Log.Error(LoginFailedLog + cause);
        LoginFailed = true;
        GameEntry.UI.OpenUIForm(AssetUtility.GetUIFormAsset(MsgBoxTemplate.Name), Constant.UIGroup.Dialog, new UIMsgBox.MsgBoxParam
        {
            Title = GameEntry.Localization.GetString("MsgBox.Title"),
            Content = UnreachableMessage,
            OkCallback = RetryLogin,
        });
    }

    private void VertifyClient()
    {
        MainChannel = GameEntry.Network.CreateNetworkChannel(Constant.Network.MainChannel, new NetworkChannelHelper());
        MainChannel.Connect(GameEntry.Options.ServerAddress, GameEntry.Options.TcpPort);
    }

    private void OnConnected(object? sender, GameEventArgs e)
    {
        var record = GameEntry.DataNode.GetData<VarPlayerData>(Constant.GlobalData.PlayerData)!.Value!;
        Log.Warning(ConnectedLog);
        var request = new ClientVertifyReq { Source = 0, Token = record.Token, UID = unchecked((ulong)(long)record.UID) };
        MainChannel!.Send(new ProtoPacket((int)ECmd.CmdClientVertifyReq, request));
    }

    // A game connection that fails or is closed before the player's properties came leaves nothing
    // to wait for; the retry signs in afresh, since the token was for that connection only.
    private void OnNetworkError(object? sender, GameEventArgs e) => FailConnection(((NetworkErrorEventArgs)e).NetworkChannel, ((NetworkErrorEventArgs)e).ErrorMessage);

    private void OnNetworkClosed(object? sender, GameEventArgs e) => FailConnection(((NetworkClosedEventArgs)e).NetworkChannel, "the game server closed the connection");

    private void FailConnection(INetworkChannel channel, string cause)
    {
        if (bLoginSuccessed || channel != MainChannel)
        {
            return;
        }

        MainChannel = null;
        GameEntry.Network.DestroyNetworkChannel(Constant.Network.MainChannel);
        Fail(cause);
    }

    private void OnVertifySucceed(object? sender, GameEventArgs e) => EventHelper.GetUserData<ClientVertifySucceedRet>(e);

    private void OnPlayerData(object? sender, GameEventArgs e)
    {
        var msg = EventHelper.GetUserData<MRolePropsSyncClient>(e)!;
        playerData!.EntityID = msg.EntityID;
        playerData.Propertys.UpdateData(msg.Num, msg.Data.Span);
        bLoginSuccessed = true;
    }
}

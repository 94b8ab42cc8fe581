/*
 * Posts login bodies to a server's /login address over one shared HttpClient. LoginAsync builds a
 * well-formed body and returns the parsed reply, throwing on an error status; PostAsync sends any
 * body and hands back the raw response, for tests of refusals. The overloads taking a server only
 * pass on its HTTP end point.
 */
using System.Net;
using System.Net.Http.Json;
using System.Text;
using Kingtrail.Server.Settings;

namespace Kingtrail.Server.Tests.Support;

/// <summary>The HTTP side of signing in, as the client does it.</summary>
public static class HttpLogin
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(20) };

    /// <summary>
    /// Filled from the reply's JSON by member name, in any letter case.
    /// </summary>
    public sealed record Reply(int UID, string Token, string LobbyAddr, int Result, string ResultMsg, bool HB);

    public static Task<Reply> LoginAsync(
        GameServer server, string device, string password = GameServerOptions.DefaultLoginPassword) =>
        LoginAsync(server.HttpEndPoint, device, password);

    public static async Task<Reply> LoginAsync(
        IPEndPoint http, string device, string password = GameServerOptions.DefaultLoginPassword)
    {
        // With two dollar signs only doubled braces insert values, so the single ones stay part of
        // the JSON.
        using var response = await PostAsync(http, Encoding.UTF8.GetBytes($$"""{"User":"{{device}}", "Password":"{{password}}"}"""));
        response.EnsureSuccessStatusCode();
        return (await response.Content.ReadFromJsonAsync<Reply>())!;
    }

    public static Task<HttpResponseMessage> PostAsync(GameServer server, string body) =>
        PostAsync(server, Encoding.UTF8.GetBytes(body));

    public static Task<HttpResponseMessage> PostAsync(GameServer server, byte[] body) =>
        PostAsync(server.HttpEndPoint, body);

    public static Task<HttpResponseMessage> PostAsync(IPEndPoint http, byte[] body)
    {
        var content = new ByteArrayContent(body);
        // ByteArrayContent sets no content type by itself.
        content.Headers.ContentType = new("application/json");
        return Http.PostAsync(LoginUri(http), content);
    }

    public static Uri LoginUri(GameServer server) => LoginUri(server.HttpEndPoint);

    /// <summary>
    /// An IPEndPoint prints as address:port, with brackets around an IPv6 address, so it fits into
    /// the URI as it is.
    /// </summary>
    public static Uri LoginUri(IPEndPoint http) => new($"http://{http}/login");

    public static HttpStatusCode Status(this HttpResponseMessage response) => response.StatusCode;
}

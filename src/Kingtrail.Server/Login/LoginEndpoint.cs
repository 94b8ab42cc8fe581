/*
 * Answers the login request that comes before a game connection, and is run for every HTTP request
 * the web host receives. Checks go from cheap to costly: the address's login allowance, path and
 * method, body size, JSON shape, password, and only then the account store. The first check that
 * fails writes its status and ends the request, so no account is looked up or made before the
 * password has matched. A success returns a one-time token with the address of the TCP port where
 * it is to be spent. Requests run concurrently and share only the injected services and the
 * encoded password, which is only read here.
 */
using System.Buffers;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Kingtrail.Server.Accounts;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Kingtrail.Server.Login;

/// <summary>POST /login: checks the password, finds or creates the device's account, issues a token.</summary>
public sealed class LoginEndpoint(
    IAccountStore accounts, ILoginTokens tokens, LoginLimits limits, string password, Func<int> tcpPort, ILogger log)
{
    public const string Path = "/login";
    public const int MaxBodyBytes = 4096;
    public const int MaxUserLength = 128;

    private readonly byte[] passwordBytes = Encoding.UTF8.GetBytes(password);

    public async Task HandleAsync(HttpContext context)
    {
        var request = context.Request;
        var client = context.Connection.RemoteIpAddress;
        // Runs before the path and method are looked at, so a request that ends in 404 or 405 also
        // uses up one of the address's logins.
        if (!limits.TryLogin(client))
        {
            await RefuseAsync(context, "too many logins", client);
            return;
        }
        if (request.Path != Path)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        if (!HttpMethods.IsPost(request.Method))
        {
            context.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            return;
        }
        byte[]? body;
        try
        {
            body = await ReadBodyAsync(request, context.RequestAborted);
        }
        catch (BadHttpRequestException e)
        {
            // A body that stops short of its length or comes too slowly: the peer's fault, one line is enough.
            log.LogInformation("login body unreadable: {Reason}", e.Message);
            // The exception carries the status that fits its cause, such as 408 for a body that
            // came too slowly.
            context.Response.StatusCode = e.StatusCode;
            return;
        }
        if (body is null)
        {
            context.Response.StatusCode = StatusCodes.Status413PayloadTooLarge;
            return;
        }
        if (!TryParse(body, out var user, out var givenPassword))
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }
        if (!CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(givenPassword), passwordBytes))
        {
            log.LogWarning("login refused: wrong password");
            await WriteJsonAsync(context, StatusCodes.Status403Forbidden,
                new LoginRefusal(Result: 1, ResultMsg: "wrong password"));
            return;
        }
        // The lookup comes first and && short-circuits, so a known device never spends from the
        // new-account allowance and can still sign in when its address has used that up.
        if (await accounts.FindDeviceAsync(user) is null && !limits.TryCreateAccount(client))
        {
            await RefuseAsync(context, "too many new accounts", client);
            return;
        }
        if (await accounts.GetOrCreateAsync(user) is not { } account)
        {
            // The store has said so in the log; the device may try again once the file takes writes.
            context.Response.Headers.RetryAfter = "5";
            await WriteJsonAsync(context, StatusCodes.Status503ServiceUnavailable,
                new LoginRefusal(Result: 1, ResultMsg: "accounts cannot be saved now"));
            return;
        }
        // The client is sent back to the local address it reached this server on. The port is
        // asked for per request because this object is built before the host starts listening,
        // when the bound port is not yet known.
        var host = context.Connection.LocalIpAddress?.ToString() ?? "127.0.0.1";
        await WriteJsonAsync(context, StatusCodes.Status200OK, new LoginReply(
            UID: account.Uid, Token: await tokens.IssueAsync(account.Uid), LobbyAddr: $"{host}:{tcpPort()}",
            Result: 0, ResultMsg: "", HB: false));
    }

    /// <summary>
    /// The whole body, or null when it is longer than the limit. It is read into a pooled buffer: a crowd
    /// signing in at once would otherwise leave a 4 kB buffer behind per login. The buffer goes back
    /// cleared, since the body holds the password.
    /// </summary>
    private static async Task<byte[]?> ReadBodyAsync(HttpRequest request, CancellationToken ct)
    {
        // A body sent without a length has a null ContentLength, which compares as false here; the
        // read loop then enforces the limit.
        if (request.ContentLength > MaxBodyBytes) return null;
        // The one byte beyond the limit tells a full body from one too long: 4096 bytes leave room
        // for one more read, which returns 0, while a longer body fills 4097 and gives null. Rent
        // may hand out a larger array, so the loop counts by the constant, not by the array's
        // length.
        var buffer = ArrayPool<byte>.Shared.Rent(MaxBodyBytes + 1);
        try
        {
            var filled = 0;
            int read;
            while (filled <= MaxBodyBytes
                   && (read = await request.Body.ReadAsync(buffer.AsMemory(filled, MaxBodyBytes + 1 - filled), ct)) > 0)
                filled += read;
            // The range makes a new array, so the result stays intact when the buffer is cleared
            // and returned below.
            return filled > MaxBodyBytes ? null : buffer[..filled];
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer, clearArray: true);
        }
    }

    /// <summary>
    /// Accepts an object with string properties "User" and "Password", matched case-sensitively;
    /// others are ignored. The user must have 1 to 128 UTF-16 units, while an empty password passes
    /// here and is left to the comparison. Nesting deeper than 4 throws JsonException and so counts
    /// as malformed.
    /// </summary>
    private static bool TryParse(byte[] body, out string user, out string password)
    {
        user = password = "";
        try
        {
            using var doc = JsonDocument.Parse(body, new JsonDocumentOptions { MaxDepth = 4 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("User", out var u) || u.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("Password", out var p) || p.ValueKind != JsonValueKind.String)
                return false;
            user = u.GetString()!;
            password = p.GetString()!;
            return user.Length is > 0 and <= MaxUserLength;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: a string escape that is no valid UTF-16 (a lone surrogate).
            return false;
        }
    }

    private async Task RefuseAsync(HttpContext context, string reason, IPAddress? client)
    {
        log.LogDebug("login refused: {Reason} from {Client}", reason, client);
        await WriteJsonAsync(context, StatusCodes.Status429TooManyRequests, new LoginRefusal(Result: 1, ResultMsg: reason));
    }

    /// <summary>
    /// Status and headers must be set before the body is written, since the first write sends them
    /// off.
    /// </summary>
    private static async Task WriteJsonAsync<T>(HttpContext context, int status, T body)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json";
        await context.Response.Body.WriteAsync(JsonSerializer.SerializeToUtf8Bytes(body));
    }

    /// <summary>
    /// The property names are the JSON keys, as the serializer gets no naming policy: renaming one
    /// changes what the client receives.
    /// </summary>
    private sealed record LoginReply(int UID, string Token, string LobbyAddr, int Result, string ResultMsg, bool HB);

    private sealed record LoginRefusal(int Result, string ResultMsg);
}

/*
 * Exercises the HTTP login over real sockets: what a good login returns, and which status a bad
 * password, body, size, rate, path or method earns. Each test starts its own TestServer and posts
 * through HttpLogin, or through a raw TcpClient or HttpClient where the request must be shaped by
 * hand. LoginAsync gives the parsed reply, PostAsync the bare response with its status. Account
 * numbers start at 1 on a new server and rise by one, so a later UID, or the count of creation
 * lines in the log, shows whether a refused request created an account.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using Kingtrail.Server.Tests.Support;

namespace Kingtrail.Server.Tests;

public sealed class LoginTests
{
    [Fact]
    public async Task First_login_creates_sequential_accounts_and_later_logins_find_them()
    {
        await using var ts = await TestServer.StartAsync();
        var a = await HttpLogin.LoginAsync(ts.Server, "device-a");
        var b = await HttpLogin.LoginAsync(ts.Server, "device-b");
        var again = await HttpLogin.LoginAsync(ts.Server, "device-a");

        Assert.Equal(1, a.UID);
        Assert.Equal(2, b.UID);
        Assert.Equal(a.UID, again.UID);
        // The token is 32 lowercase hex digits, and a repeated login gets a new one although the
        // account stays the same.
        Assert.Matches("^[0-9a-f]{32}$", a.Token);
        Assert.NotEqual(a.Token, again.Token);
        // The test server listens on a port known only once it runs, so the expected address is
        // built from its actual TCP endpoint.
        Assert.Equal($"127.0.0.1:{ts.Server.TcpEndPoint.Port}", a.LobbyAddr);
        Assert.Equal((0, "", false), (a.Result, a.ResultMsg, a.HB));
    }

    [Fact]
    public async Task The_reply_carries_exactly_the_members_the_client_reads()
    {
        await using var ts = await TestServer.StartAsync();
        using var response = await HttpLogin.PostAsync(ts.Server,
            """{"User":"exact", "Password":"tolvin305829"}""");
        using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync());

        // The sequences are compared in order and by exact case, so renaming, adding or reordering
        // a member of the reply fails here.
        Assert.Equal(["UID", "Token", "LobbyAddr", "Result", "ResultMsg", "HB"],
            doc.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
    }

    [Fact]
    public async Task A_wrong_password_is_refused_with_403_and_a_result_code_and_is_not_logged()
    {
        await using var ts = await TestServer.StartAsync();
        using var response = await HttpLogin.PostAsync(ts.Server, """{"User":"dev", "Password":"guess123456x"}""");
        using var doc = JsonDocument.Parse(await response.Content.ReadAsStringAsync());

        Assert.Equal(HttpStatusCode.Forbidden, response.StatusCode);
        Assert.Equal(1, doc.RootElement.GetProperty("Result").GetInt32());
        Assert.True(doc.RootElement.TryGetProperty("ResultMsg", out _));
        // Both the guessed and the configured password are searched for, since a log line about a
        // mismatch could leak either one.
        Assert.DoesNotContain(ts.Log.Lines, l => l.Contains("guess123456x") || l.Contains("tolvin305829"));
    }

    [Fact]
    public async Task The_password_is_a_setting()
    {
        await using var ts = await TestServer.StartAsync(configure: o => o with { LoginPassword = "abcdef123456" });
        // Once another password is set, the default one must stop working instead of remaining a
        // second key. The UID of 1 below also shows that the refused attempt made no account.
        using var defaultPassword = await HttpLogin.PostAsync(ts.Server, """{"User":"d", "Password":"tolvin305829"}""");
        var reply = await HttpLogin.LoginAsync(ts.Server, "d", "abcdef123456");

        Assert.Equal(HttpStatusCode.Forbidden, defaultPassword.StatusCode);
        Assert.Equal(1, reply.UID);
    }

    /// <summary>
    /// The bodies fail at different stages: no JSON, the wrong root type, a missing, mistyped or
    /// empty member, and an object left open, whose trailing space keeps its last quote apart from
    /// the raw string's own. The 129 characters are one more than the longest user accepted.
    /// Backslashes are literal in raw strings, so the last two reach the server as JSON escapes for
    /// half a surrogate pair, which is not valid text.
    /// </summary>
    public static TheoryData<string> MalformedBodies => new()
    {
        "",
        "not json",
        "[1,2]",
        """{"User":"dev"}""",
        """{"Password":"tolvin305829"}""",
        """{"User":7, "Password":"tolvin305829"}""",
        """{"User":"", "Password":"tolvin305829"}""",
        """{"User":"dev", "Password":"tolvin305829" """,
        $$"""{"User":"{{new string('x', 129)}}", "Password":"tolvin305829"}""",
        """{"User":"\ud800", "Password":"tolvin305829"}""",
        """{"User":"dev", "Password":"x\udc00"}""",
    };

    [Theory]
    [MemberData(nameof(MalformedBodies))]
    public async Task Malformed_bodies_get_400_and_create_no_account(string body)
    {
        await using var ts = await TestServer.StartAsync();
        using var response = await HttpLogin.PostAsync(ts.Server, body);
        var next = await HttpLogin.LoginAsync(ts.Server, "after");

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        // Had the malformed body created an account, this first good login would get 2.
        Assert.Equal(1, next.UID);
    }

    [Fact]
    public async Task A_body_shorter_than_its_length_times_out_with_408_and_one_log_line_without_a_trace()
    {
        // The grace is cut to 1.1 seconds so that the server gives up well within the 20 seconds
        // the read below waits.
        await using var ts = await TestServer.StartAsync(configure: o => o with { LoginBodyGracePeriod = TimeSpan.FromSeconds(1.1) });
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(ts.Server.HttpEndPoint);
        var stream = tcp.GetStream();
        // A raw socket lets the request promise 100 bytes, send seven and then stay open, so the
        // server is left waiting for the rest.
        await stream.WriteAsync(Encoding.ASCII.GetBytes(
            "POST /login HTTP/1.1\r\nHost: test\r\nContent-Type: application/json\r\nContent-Length: 100\r\n\r\n{\"User\""));

        // The body's minimum data rate ends the wait once its grace is over.
        using var reader = new StreamReader(stream, Encoding.ASCII);
        var status = await reader.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20));

        Assert.StartsWith("HTTP/1.1 408 ", status);
        await ts.Log.WaitForAsync("login body unreadable", TimeSpan.FromSeconds(5));
        // Log lines start with their level. A slow client must not raise an error, and the stack
        // trace marker is tolerated on debug lines alone.
        Assert.DoesNotContain(ts.Log.Lines, l => l.StartsWith("Error") || (!l.StartsWith("Debug") && l.Contains("   at ")));
    }

    [Fact]
    public async Task Logins_past_the_limit_of_one_address_get_429_and_create_nothing()
    {
        await using var ts = await TestServer.StartAsync(configure: o => o with { LoginsPerMinute = 3 });
        for (var i = 0; i < 3; i++) await HttpLogin.LoginAsync(ts.Server, $"dev{i}");

        using var refused = await HttpLogin.PostAsync(ts.Server, """{"User":"dev3", "Password":"tolvin305829"}""");

        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        // Three creation lines for four attempts show that the refused device got no account.
        Assert.Equal(3, ts.Log.Lines.Count(l => l.Contains("Accounts: account") && l.Contains(" created")));
    }

    [Fact]
    public async Task New_accounts_past_the_limit_of_one_address_get_429_while_known_devices_still_sign_in()
    {
        await using var ts = await TestServer.StartAsync(configure: o => o with { NewAccountsPerHour = 2 });
        var first = await HttpLogin.LoginAsync(ts.Server, "first");
        await HttpLogin.LoginAsync(ts.Server, "second");

        using var third = await HttpLogin.PostAsync(ts.Server, """{"User":"third", "Password":"tolvin305829"}""");
        // This login comes after the allowance for new accounts is used up, and passes because the
        // device already has one.
        var again = await HttpLogin.LoginAsync(ts.Server, "first");

        Assert.Equal(HttpStatusCode.TooManyRequests, third.StatusCode);
        Assert.Equal(first.UID, again.UID);
        Assert.Equal(2, ts.Log.Lines.Count(l => l.Contains("Accounts: account") && l.Contains(" created")));
    }

    [Fact]
    public async Task A_user_of_128_characters_and_non_ascii_text_is_accepted()
    {
        await using var ts = await TestServer.StartAsync();
        var longest = await HttpLogin.LoginAsync(ts.Server, new string('x', 128));
        // The literal stands for two Chinese characters, a backslash, a quote and a 7, so it
        // covers characters that have a meaning in JSON as well as text outside ASCII.
        var chinese = await HttpLogin.LoginAsync(ts.Server, "设备\\\"7");

        Assert.Equal((1, 2), (longest.UID, chinese.UID));
    }

    [Fact]
    public async Task Bodies_over_4_KiB_get_413_with_or_without_a_length_header()
    {
        await using var ts = await TestServer.StartAsync();
        // The padding alone is 4100 bytes, just over the 4096 allowed. The JSON is otherwise well
        // formed with the right password, so size is the one reason to refuse it.
        var padded = Encoding.UTF8.GetBytes($$"""{"User":"dev", "Password":"tolvin305829", "Pad":"{{new string(' ', 4100)}}"}""");
        using var withLength = await HttpLogin.PostAsync(ts.Server, padded);

        using var chunked = new HttpRequestMessage(HttpMethod.Post, HttpLogin.LoginUri(ts.Server))
        {
            Content = new StreamContent(new MemoryStream(padded)),
        };
        // Chunked encoding sends no Content-Length, so the server cannot refuse by the header and
        // has to count the bytes as they arrive.
        chunked.Headers.TransferEncodingChunked = true;
        using var http = new HttpClient();
        using var withoutLength = await http.SendAsync(chunked);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, withLength.StatusCode);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, withoutLength.StatusCode);
    }

    [Fact]
    public async Task Only_POST_to_login_is_served()
    {
        await using var ts = await TestServer.StartAsync();
        using var http = new HttpClient();
        using var get = await http.GetAsync(HttpLogin.LoginUri(ts.Server));
        using var other = await http.PostAsync($"http://{ts.Server.HttpEndPoint}/admin", new StringContent("{}"));

        // A known path with the wrong method gives 405, an unknown path 404.
        Assert.Equal(HttpStatusCode.MethodNotAllowed, get.StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, other.StatusCode);
    }
}

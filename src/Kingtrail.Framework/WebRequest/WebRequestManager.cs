using System.Net.Http.Headers;
using System.Text;

namespace Kingtrail.Framework.WebRequest;

/// <summary>
/// Blocking HTTP requests. The login posts once and waits for the reply before the next frame, so
/// the call blocks on purpose; the time-out bounds how long the loop can stand still.
/// </summary>
public sealed class WebRequestManager : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    private readonly HttpClient client;

    public WebRequestManager(TimeSpan? timeout = null, HttpMessageHandler? handler = null)
    {
        client = handler == null ? new HttpClient() : new HttpClient(handler);
        client.Timeout = timeout ?? DefaultTimeout;
    }

    public TimeSpan Timeout => client.Timeout;

    /// <summary>
    /// POSTs <paramref name="jsonBody"/> as UTF-8 with content type "application/json" and returns the
    /// reply body. An unreachable server, a time-out or a status other than 2xx throws.
    /// </summary>
    public string PostJson(string url, string jsonBody)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, url);
        request.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(jsonBody));
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        using var response = client.Send(request, HttpCompletionOption.ResponseContentRead);
        response.EnsureSuccessStatusCode();
        using var reader = new StreamReader(response.Content.ReadAsStream(), Encoding.UTF8);
        return reader.ReadToEnd();
    }

    public void Dispose() => client.Dispose();
}

using System.Net;
using System.Text;
using Kingtrail.Framework.WebRequest;

namespace Kingtrail.Framework.Tests.WebRequest;

public class WebRequestManagerTests
{
    [Fact]
    public void PostJson_SendsTheUtf8BodyAsApplicationJson_AndReturnsTheReply()
    {
        var handler = new StubHandler(HttpStatusCode.OK, "{\"UID\":7}");
        using var web = new WebRequestManager(handler: handler);

        var reply = web.PostJson("http://127.0.0.1:8080/login", "{\"User\":\"设备\"}");

        Assert.Equal("{\"UID\":7}", reply);
        Assert.Equal(HttpMethod.Post, handler.Method);
        Assert.Equal("application/json", handler.ContentType);
        Assert.Equal(Encoding.UTF8.GetBytes("{\"User\":\"设备\"}"), handler.Body);
    }

    [Fact]
    public void AnErrorStatusOrATimeOut_Throws()
    {
        using var refused = new WebRequestManager(handler: new StubHandler(HttpStatusCode.Forbidden, "{}"));
        Assert.Throws<HttpRequestException>(() => refused.PostJson("http://127.0.0.1/login", "{}"));

        using var silent = new WebRequestManager(TimeSpan.FromMilliseconds(50), new StubHandler(HttpStatusCode.OK, "", hang: true));
        Assert.ThrowsAny<OperationCanceledException>(() => silent.PostJson("http://127.0.0.1/login", "{}"));
    }

    private sealed class StubHandler(HttpStatusCode status, string reply, bool hang = false) : HttpMessageHandler
    {
        public HttpMethod? Method { get; private set; }

        public string? ContentType { get; private set; }

        public byte[]? Body { get; private set; }

        protected override HttpResponseMessage Send(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Method = request.Method;
            ContentType = request.Content?.Headers.ContentType?.ToString();
            Body = request.Content?.ReadAsByteArrayAsync(cancellationToken).GetAwaiter().GetResult();
            if (hang)
            {
                cancellationToken.WaitHandle.WaitOne();
                cancellationToken.ThrowIfCancellationRequested();
            }

            return new HttpResponseMessage(status) { Content = new StringContent(reply) };
        }

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(Send(request, cancellationToken));
    }
}

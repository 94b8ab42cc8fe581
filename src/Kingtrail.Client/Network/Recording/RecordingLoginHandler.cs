using System.Buffers.Binary;

namespace Kingtrail.Client.Network.Recording;

/// <summary>Passes the login on and records its answer: status code and body, so that a replay can sign in from it.</summary>
public sealed class RecordingLoginHandler(SessionRecorder recorder, HttpMessageHandler inner) : DelegatingHandler(inner)
{
    protected override HttpResponseMessage Send(HttpRequestMessage request, CancellationToken cancellationToken) =>
        RecordAsync(base.Send(request, cancellationToken), cancellationToken).GetAwaiter().GetResult();

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
        await RecordAsync(await base.SendAsync(request, cancellationToken), cancellationToken);

    private async Task<HttpResponseMessage> RecordAsync(HttpResponseMessage response, CancellationToken cancellationToken)
    {
        // Capped as a recorded frame is: a server's endless answer fails here, not in memory.
        await response.Content.LoadIntoBufferAsync(SessionFile.MaxPayloadLength - 2, cancellationToken);
        var body = await response.Content.ReadAsByteArrayAsync(cancellationToken);
        var payload = new byte[2 + body.Length];
        BinaryPrimitives.WriteUInt16LittleEndian(payload, (ushort)response.StatusCode);
        body.CopyTo(payload, 2);
        recorder.Add(SessionRecordKind.LoginReply, payload);
        var copy = new HttpResponseMessage(response.StatusCode) { Content = new ByteArrayContent(body), RequestMessage = response.RequestMessage };
        foreach (var contentHeader in response.Content.Headers)
        {
            copy.Content.Headers.TryAddWithoutValidation(contentHeader.Key, contentHeader.Value);
        }

        response.Dispose();
        return copy;
    }
}

/*
 * Hands out the login replies of a loaded recording in recorded order, each one once, for
 * synchronous and asynchronous sends alike.
 */
using System.Net;

namespace Kingtrail.Client.Network.Recording;

/// <summary>Answers each login with the next one the recording holds; nothing goes on the network.</summary>
public sealed class ReplayLoginHandler(SessionLog log) : HttpMessageHandler
{
    private readonly Queue<SessionRecord> replies = new(log.Records.Where(record => record.Kind == SessionRecordKind.LoginReply));

    protected override HttpResponseMessage Send(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        if (!replies.TryDequeue(out var reply))
        {
            throw new HttpRequestException("the recording holds no further login answer");
        }

        // The payload opens with the two-byte status code, so the body starts at index 2;
        // SessionFile.Read ends a recording at a shorter login reply, which keeps this length from
        // going negative.
        return new HttpResponseMessage((HttpStatusCode)SessionFile.LoginStatus(reply))
        {
            Content = new ByteArrayContent(reply.Payload, 2, reply.Payload.Length - 2),
            RequestMessage = request,
        };
    }

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
        Task.FromResult(Send(request, cancellationToken));
}

using System.Net.Sockets;

namespace Kingtrail.Framework.Network;

public sealed partial class NetworkChannel
{
    /// <summary>One connection attempt and its socket; closing it wins exactly once, from either side.</summary>
    private sealed class Connection(long startedAt)
    {
        private const int Connecting = 0;
        private const int Open = 1;
        private const int Closed = 2;

        private readonly CancellationTokenSource cancellation = new();
        private int state = Connecting;
        private volatile bool closedLocally;

        public Socket? Socket { get; private set; }

        /// <summary>The stream a channel opened on instead of a socket.</summary>
        private Stream? source;

        public CancellationToken Token => cancellation.Token;

        public bool IsConnected => Volatile.Read(ref state) == Open;

        public bool IsClosed => Volatile.Read(ref state) == Closed;

        /// <summary>Closed by this side: what it received but did not dispatch yet is dropped.</summary>
        public bool ClosedLocally => closedLocally;

        /// <summary>Main thread only.</summary>
        public long LastHeartBeat { get; set; } = startedAt;

        private long lastFrameProgress;
        private volatile bool inFrame;

        /// <summary>When the last bytes of the frame being read came; none between frames. Written by the receive loop, read by the main thread.</summary>
        public long? LastFrameProgress => inFrame ? Volatile.Read(ref lastFrameProgress) : null;

        public void FrameProgress(long timestamp)
        {
            Volatile.Write(ref lastFrameProgress, timestamp);
            inFrame = true;
        }

        public void EndFrame() => inFrame = false;

        public bool TryOpen(Socket socket)
        {
            Socket = socket;
            return Interlocked.CompareExchange(ref state, Open, Connecting) == Connecting;
        }

        public bool TryOpen(Stream stream)
        {
            source = stream;
            return Interlocked.CompareExchange(ref state, Open, Connecting) == Connecting;
        }

        public bool TryClose(bool locally)
        {
            if (Interlocked.Exchange(ref state, Closed) == Closed)
            {
                return false;
            }

            closedLocally = locally;
            cancellation.Cancel();
            var socket = Socket;
            if (socket is not null)
            {
                try
                {
                    socket.Shutdown(SocketShutdown.Both);
                }
                catch (SocketException)
                {
                    // already reset by the peer; disposing is all that is left
                }

                socket.Dispose();
            }

            source?.Dispose();
            return true;
        }
    }
}

using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using Pelmora.Community;

namespace Pelmora.Tests.Community;

/// <summary>The time client against a UDP responder of our own on loopback; no outside server is asked.</summary>
public class NTPTimeTests
{
    /// <summary>Answers one request with the given transmit time stamp, or stays silent.</summary>
    private sealed class Responder : IDisposable
    {
        private readonly UdpClient m_socket = new(new IPEndPoint(IPAddress.Loopback, 0));

        public Responder(uint? seconds, uint fraction = 0)
        {
            // A thread of its own: the answer must come within the client's 1 s even when the
            // thread pool is busy with other tests.
            var thread = new Thread(() =>
            {
                try
                {
                    var from = new IPEndPoint(IPAddress.Any, 0);
                    Request = m_socket.Receive(ref from);
                    if (seconds == null) return;
                    var answer = new byte[48];
                    answer[0] = 0x1C;
                    BinaryPrimitives.WriteUInt32BigEndian(answer.AsSpan(40), seconds.Value);
                    BinaryPrimitives.WriteUInt32BigEndian(answer.AsSpan(44), fraction);
                    m_socket.Send(answer, answer.Length, from);
                }
                catch (Exception e) when (e is SocketException or ObjectDisposedException)
                {
                }
            })
            { IsBackground = true };
            thread.Start();
        }

        public int Port => ((IPEndPoint)m_socket.Client.LocalEndPoint!).Port;
        public byte[]? Request { get; private set; }

        public void Dispose() => m_socket.Dispose();
    }

    [Fact]
    public void The_answer_is_the_servers_transmit_time_in_utc()
    {
        using var responder = new Responder(3913056000, 2147483648);
        var time = new NTPTime("127.0.0.1", port: responder.Port).GetTime();
        Assert.Equal(new DateTime(2024, 1, 1, 0, 0, 0, 500, DateTimeKind.Utc), time);
        Assert.Equal(DateTimeKind.Utc, time.Kind);
        Assert.Equal(48, responder.Request!.Length);
        Assert.Equal(0x1B, responder.Request[0]);
        Assert.All(responder.Request[1..], b => Assert.Equal(0, b));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_an_answer_the_local_clock_answers_after_at_most_the_time_out(bool silentResponder)
    {
        using var responder = new Responder(null);
        var port = responder.Port;
        // A port nobody listens on: the answer is a refusal rather than silence.
        if (!silentResponder) responder.Dispose();
        var before = DateTime.Now;
        var time = new NTPTime("127.0.0.1", port: port).GetTime();
        Assert.Equal(DateTimeKind.Local, time.Kind);
        Assert.InRange(time, before, DateTime.Now);
        Assert.True(DateTime.Now - before < TimeSpan.FromSeconds(5));
    }

    [Fact]
    public void A_request_waits_off_the_frame_loop()
    {
        using var responder = new Responder(null);
        DateTime? answered = null;
        var started = DateTime.UtcNow;
        new NTPTime("127.0.0.1", port: responder.Port).RequestTime(t => answered = t);
        // A blocking request would take the whole time-out, since the responder stays silent.
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromMilliseconds(NTPTime.ReceiveTimeoutMilliseconds * 0.9), "the request blocked its caller");
        // Generous: a loaded machine running the suite in parallel may start the wait late.
        Assert.True(SpinWait.SpinUntil(() => answered != null, TimeSpan.FromSeconds(30)), "no answer came");
        Assert.Equal(DateTimeKind.Local, answered!.Value.Kind);
    }
}

using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using Pelmora.Platform;

namespace Pelmora.Community;

/// <summary>
/// Network time: one NTP request over UDP to the time server, a 1 s wait for the answer, and the
/// local clock when there is none. <see cref="GetTime"/> blocks; the game asks through
/// <see cref="RequestTime"/>, which waits off the frame loop and answers on it.
/// </summary>
public sealed class NTPTime(string host, ParseAPI? frameLoop = null, int port = NTPTime.Port)
{
    public const int Port = 123;
    public const int ReceiveTimeoutMilliseconds = 1000;
    private const int PacketSize = 48;
    private static readonly DateTime s_epoch = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The time server's answer (UTC), or the local time when it gives none.</summary>
    public DateTime GetTime()
    {
        try
        {
            var request = new byte[PacketSize];
            // Leap indicator 0, version 3, mode 3 (client).
            request[0] = 0x1B;
            var address = Dns.GetHostAddresses(host).First(a => a.AddressFamily == AddressFamily.InterNetwork);
            using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp) { ReceiveTimeout = ReceiveTimeoutMilliseconds };
            socket.Connect(new IPEndPoint(address, port));
            socket.Send(request);
            var received = socket.Receive(request);
            if (received < PacketSize) throw new InvalidDataException($"The time server sent {received} bytes, not {PacketSize}.");
            return FromAnswer(request);
        }
        catch (Exception e) when (e is SocketException or InvalidOperationException or InvalidDataException or ArgumentException)
        {
            Log.Warning("Could not get NTP time");
            Log.Warning(e.GetType().Name + ": " + e.Message);
            return DateTime.Now;
        }
    }

    /// <summary>Asks off the frame loop; <paramref name="callback"/> runs on it.</summary>
    public void RequestTime(Action<DateTime> callback)
    {
        _ = Task.Run(GetTime).ContinueWith(t =>
        {
            if (frameLoop != null) frameLoop.RunOnFrameLoop(() => callback(t.Result));
            else callback(t.Result);
        }, TaskScheduler.Default);
    }

    /// <summary>The answer's transmit time: whole seconds since 1900 in bytes 40–43, the fraction in 44–47.</summary>
    public static DateTime FromAnswer(ReadOnlySpan<byte> answer)
    {
        ulong seconds = BinaryPrimitives.ReadUInt32BigEndian(answer[40..]);
        ulong fraction = BinaryPrimitives.ReadUInt32BigEndian(answer[44..]);
        var milliseconds = seconds * 1000 + ((fraction * 1000) >> 32);
        return s_epoch.AddMilliseconds(milliseconds);
    }
}

/*
 * Runs the game-framing server as a console tool. Run starts a GameLoopbackServer whose own
 * threads accept and read clients, while the calling thread either blocks on StopSignal or reads
 * one command per input line until quit or end of input. Commands act on the connections that are
 * open when the line is read. Leaving Run disposes the server, which closes the listener and the
 * connections.
 */
namespace Veskar.Tools;

/// <summary>The console of the game-server stand-in: the key exchange on connect, then big-endian length frames.</summary>
internal static class GameConsole
{
    public static int Run(int port, KeyValueShape keyShape, bool commands)
    {
        using var server = new GameLoopbackServer(port) { KeyShape = keyShape, Log = Console.WriteLine };
        server.FrameReceived += (c, payload) => Console.WriteLine("frame of " + payload.Length + " bytes");
        var shape = FrameShape.Whole;
        Console.WriteLine("game framing on 127.0.0.1:" + server.Port + ", key value sent " + keyShape.ToString().ToLowerInvariant());
        if (!commands)
        {
            Console.WriteLine("serving until stopped (Ctrl+C); --commands takes commands on standard input");
            StopSignal.Wait();
            return 0;
        }
        Console.WriteLine("commands: key whole|split|coalesced|bad, shape whole|split|coalesced, send N SIZE, close, quit");

        string? line;
        while ((line = Console.ReadLine()) != null)
        {
            var w = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (w.Length == 0) continue;
            // A fresh snapshot for each command; a client may still go away before it is used, and
            // the catch below then reports the failed write.
            var conns = server.Connections.Where(c => !c.IsClosed).ToArray();
            try
            {
                switch (w[0])
                {
                    case "quit":
                        return 0;
                    // TryParse also accepts plain numbers, so IsDefined is needed to refuse "7".
                    // The new shape reaches only clients accepted later, because a connection gets
                    // its shape when it is constructed.
                    case "key" when w.Length > 1 && Enum.TryParse<KeyValueShape>(w[1], true, out var k) && Enum.IsDefined(k):
                        server.KeyShape = k;
                        break;
                    case "shape" when w.Length > 1 && Enum.TryParse<FrameShape>(w[1], true, out var s) && Enum.IsDefined(s):
                        shape = s;
                        break;
                    // The length prefix counts the payload alone here, so 65535 is the largest
                    // size two bytes can state.
                    case "send" when w.Length > 2 && int.TryParse(w[1], out var n) && int.TryParse(w[2], out var size) && n > 0 && size is >= 0 and <= 65535:
                        // Each payload repeats the low byte of its index: "send 3 2" gives 00 00,
                        // 01 01 and 02 02.
                        var frames = Enumerable.Range(0, n).Select(i => Enumerable.Repeat((byte)i, size).ToArray()).ToList();
                        foreach (var c in conns) c.SendFrames(frames, shape);
                        break;
                    case "close":
                        foreach (var c in conns) c.Close();
                        break;
                    default:
                        Console.WriteLine("unknown command");
                        break;
                }
            }
            catch (Exception e)
            {
                Console.WriteLine("failed: " + e.Message);
            }
        }
        return 0;
    }
}

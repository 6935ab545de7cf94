/*
 * Parses the options and runs one of two loopback servers. With --game control passes to
 * GameConsole.Run; otherwise a LoopbackServer echoes frames on its own threads while the main
 * thread waits for a stop signal or carries out commands. Commands work on the connections open at
 * that moment. The exit code is 2 for bad arguments and 0 after a normal end.
 */
using Veskar.Tools;

// A loopback game-server stand-in for trying the client by hand. It serves until stopped (Ctrl+C, kill), so it
// can run in the background; --commands reads commands from standard input instead and ends when it closes.
int port = 0;
bool game = false, commands = false;
// Used only with --game; the default framing has no key exchange.
var keyShape = KeyValueShape.Whole;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--port" && i + 1 < args.Length && int.TryParse(args[++i], out var p) && p is >= 0 and <= 65535) port = p;
    else if (args[i] == "--game") game = true;
    else if (args[i] == "--commands") commands = true;
    else if (args[i] == "--key" && i + 1 < args.Length && Enum.TryParse(args[++i], true, out keyShape) && Enum.IsDefined(keyShape)) { }
    else
    {
        Console.Error.WriteLine("usage: LoopbackServer [--port N] [--commands] [--game [--key whole|split|coalesced|bad]]");
        Console.Error.WriteLine("  --commands  read commands from standard input (ends when it closes); without it, serve until stopped");
        return 2;
    }
}
if (game) return GameConsole.Run(port, keyShape, commands);

// Disposed on each return below, which closes the listener and the connections.
using var server = new LoopbackServer(port) { Log = Console.WriteLine };
server.FrameReceived += (c, payload) => Console.WriteLine("frame of " + payload.Length + " bytes");
Console.WriteLine("listening on 127.0.0.1:" + server.Port);
if (!commands)
{
    Console.WriteLine("echoing frames until stopped (Ctrl+C); --commands takes commands on standard input");
    StopSignal.Wait();
    return 0;
}
Console.WriteLine("commands: echo on|off, shape whole|split|coalesced, send N SIZE, garbage, stall, resume, close, quit");

string? line;
while ((line = Console.ReadLine()) != null)
{
    var w = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
    if (w.Length == 0) continue;
    // Taken again for every command, so clients that have closed are left out and new ones are
    // included.
    var conns = server.Connections.Where(c => !c.IsClosed).ToArray();
    try
    {
        switch (w[0])
        {
            case "quit":
                return 0;
            // Any word but "on", or none, turns echo off. The server's setting covers later
            // clients, and the loop covers those already connected.
            case "echo":
                server.Echo = w.Length > 1 && w[1] == "on";
                foreach (var c in conns) c.Echo = server.Echo;
                break;
            // Connections read EchoShape from the server for each echo, so this applies to open
            // ones too, and to the send command.
            case "shape" when w.Length > 1 && Enum.TryParse<FrameShape>(w[1], true, out var shape):
                server.EchoShape = shape;
                break;
            // The limit is 65533 because the 16-bit length also counts its own two bytes.
            case "send" when w.Length > 2 && int.TryParse(w[1], out var n) && int.TryParse(w[2], out var size) && n > 0 && size is >= 0 and <= 65533:
                // The fill byte is the low byte of the frame's index, so a receiver can check the
                // order.
                var frames = Enumerable.Range(0, n).Select(k => Enumerable.Repeat((byte)k, size).ToArray()).ToList();
                foreach (var c in conns) c.SendFrames(frames, server.EchoShape);
                break;
            case "garbage":
                // The first two bytes read as length 1, below the minimum of 2 in this framing.
                foreach (var c in conns) c.SendRaw(new byte[] { 1, 0, 0, 0, 0, 0, 0, 0 });
                break;
            case "stall":
                // Only reading stops; send still works on a stalled connection.
                foreach (var c in conns) c.Stall();
                break;
            case "resume":
                foreach (var c in conns) c.Resume();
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
        // A failed write abandons the command for the remaining connections but keeps the console
        // running.
        Console.WriteLine("failed: " + e.Message);
    }
}
// Reached when standard input ends.
return 0;

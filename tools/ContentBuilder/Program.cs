/*
 * Dispatches the command line and turns the outcome into the process exit code. Run matches the
 * first argument together with the argument count, so a known command with a wrong count also ends
 * in the usage text. It returns 0 on success, 1 when files or their data fail and 2 for wrong
 * usage.
 */
using Veskar;

// Builds the app's streaming assets from the readable sources under content/, and scrambles files by hand.
//   ContentBuilder build <contentDir> <outDir> [Hotfix.dll]
//   ContentBuilder scramble <in> <out>      (the same call unscrambles)
return ContentBuilder.Cli.Run(args);

namespace ContentBuilder
{
    internal static class Cli
    {
        public static int Run(string[] args)
        {
            try
            {
                switch (args.Length > 0 ? args[0] : "")
                {
                    case "build" when args.Length is 3 or 4:
                        StreamingAssetsBuilder.Build(args[1], args[2]);
                        TableBuilder.Build(Path.Combine(args[1], "tables"), args[2]);
                        CityContentBuilder.Build(args[1], args[2]);
                        CatalogBuilder.BuildWithGenerated(args[1], args[2]);
                        ScriptArchiveBuilder.Build(Path.Combine(args[1], "scripts"), Path.Combine(args[2], "background.png"));
                        // The fourth argument is optional; without it the other assets are still
                        // built and this file is left as it was.
                        if (args.Length == 4) StreamingAssetsBuilder.AddScrambled(args[3], Path.Combine(args[2], "Hotfix.dll.bytes"));
                        return 0;
                    case "scramble" when args.Length == 3:
                    case "unscramble" when args.Length == 3:
                        byte[] data = File.ReadAllBytes(args[1]);
                        // Works in place on the buffer, which is then written out; input and
                        // output may therefore be the same path.
                        CoreUtils.Encrypt(data, 0, int.MaxValue);
                        File.WriteAllBytes(args[2], data);
                        return 0;
                    default:
                        Console.Error.WriteLine("usage: ContentBuilder build <contentDir> <outDir> [Hotfix.dll] | scramble <in> <out> | unscramble <in> <out>");
                        return 2;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                // Only file, access and data errors become a one-line message; other exceptions
                // escape with their stack trace.
                Console.Error.WriteLine("ContentBuilder: " + e.Message);
                return 1;
            }
        }
    }
}

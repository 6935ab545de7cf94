using UpdateSigner;

const string usage = """
usage:
  UpdateSigner keygen <private.pem> <public.pem>     make a P-256 key pair
  UpdateSigner sign <update-folder> <private.pem> [relative-path ...]
                                                     write <update-folder>/update.manifest
""";

try
{
    switch (args.Length > 0 ? args[0] : "")
    {
        case "keygen" when args.Length == 3:
            var (privatePem, publicPem) = ManifestSigner.CreateKeyPair();
            File.WriteAllText(args[1], privatePem);
            File.WriteAllText(args[2], publicPem);
            Console.WriteLine($"wrote {args[1]} (keep it secret) and {args[2]}");
            return 0;
        case "sign" when args.Length >= 3:
            string manifest = ManifestSigner.SignFolder(args[1], File.ReadAllText(args[2]), args.Length > 3 ? args[3..] : null);
            Console.WriteLine("wrote " + manifest);
            return 0;
        default:
            Console.Error.Write(usage);
            return 2;
    }
}
catch (Exception e) when (e is IOException or ArgumentException or UnauthorizedAccessException or System.Security.Cryptography.CryptographicException)
{
    Console.Error.WriteLine("UpdateSigner: " + e.Message);
    return 1;
}

using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using CsCheck;
using UpdateSigner;
using Veskar;

namespace Hotfix.Tests;

[Collection("hotfix")]
public class UpdateManifestTests
{
    private static readonly (string privatePem, string publicPem) Keys = ManifestSigner.CreateKeyPair();
    private static readonly (string privatePem, string publicPem) OtherKeys = ManifestSigner.CreateKeyPair();

    private static readonly byte[] Packaged = Encoding.UTF8.GetBytes("packaged");
    private static readonly byte[] Downloaded = Encoding.UTF8.GetBytes("downloaded");

    public static TheoryData<string, string> RefusedUpdates => new()
    {
        { "tampered", "digest does not match" },
        { "unsigned", "unsigned" },
        { "other key", "signature does not verify" },
        { "no manifest", "no update.manifest" },
        { "not listed", "does not list it" },
        { "no key configured", "no update key" },
        { "garbage manifest", "not valid JSON" },
    };

    // Signs the downloaded copy, then breaks the update the way the case says.
    private static void Prepare(Sandbox sandbox, string how)
    {
        sandbox.WritePackaged("Plugin.xml", Packaged);
        string copy = sandbox.WriteHotUpdate("Plugin.xml", Downloaded);
        UpdateKeySetting.PublicKeyPem = how == "no key configured" ? null : Keys.publicPem;
        string signer = how == "other key" ? OtherKeys.privatePem : Keys.privatePem;
        string manifest = ManifestSigner.SignFolder(sandbox.HotUpdate, signer, how == "not listed" ? [] : null);
        switch (how)
        {
            case "tampered":
                File.WriteAllBytes(copy, Encoding.UTF8.GetBytes("downloaded, then changed"));
                break;
            case "unsigned":
                var json = JsonNode.Parse(File.ReadAllText(manifest))!.AsObject();
                json.Remove("signature");
                File.WriteAllText(manifest, json.ToJsonString());
                break;
            case "no manifest":
                File.Delete(manifest);
                break;
            case "garbage manifest":
                File.WriteAllText(manifest, "{ not json");
                break;
        }
    }

    [Fact]
    public void A_signed_listed_copy_replaces_the_packaged_file()
    {
        using var sandbox = new Sandbox();
        Prepare(sandbox, "good");
        Assert.Equal(Downloaded, HotUpdateGate.ReadFile(Path.Combine(sandbox.StreamingAssets, "Plugin.xml")));
        Assert.Empty(sandbox.Errors);
    }

    [Theory]
    [MemberData(nameof(RefusedUpdates))]
    public void A_copy_that_fails_the_check_is_refused_once_and_the_packaged_file_serves(string how, string reason)
    {
        using var sandbox = new Sandbox();
        Prepare(sandbox, how);
        Assert.Equal(Packaged, HotUpdateGate.ReadFile(Path.Combine(sandbox.StreamingAssets, "Plugin.xml")));
        string error = Assert.Single(sandbox.Errors);
        Assert.Contains("Plugin.xml", error);
        Assert.Contains(reason, error);
    }

    [Theory]
    [InlineData("good", true)]
    [InlineData("tampered", false)]
    [InlineData("unsigned", false)]
    public void The_loader_guard_gives_the_same_answer(string how, bool allowed)
    {
        using var sandbox = new Sandbox();
        Prepare(sandbox, how);
        Assert.Equal(allowed, HotUpdateGate.Allow("Plugin.xml", Path.Combine(sandbox.HotUpdate, "Plugin.xml")));
        Assert.True(HotUpdateGate.Allow("Channel", Path.Combine(sandbox.HotUpdate, "Channel")));
    }

    [Fact]
    public void A_key_setting_that_names_a_missing_file_says_so()
    {
        using var sandbox = new Sandbox();
        Prepare(sandbox, "good");
        string missing = Path.Combine(sandbox.HotUpdate, "no-such-key.pem");
        string? saved = Environment.GetEnvironmentVariable(UpdateKeySetting.EnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(UpdateKeySetting.EnvironmentVariable, missing);
            UpdateKeySetting.Reload();
            Assert.Equal(Packaged, HotUpdateGate.ReadFile(Path.Combine(sandbox.StreamingAssets, "Plugin.xml")));
            string error = Assert.Single(sandbox.Errors);
            Assert.Contains(UpdateKeySetting.EnvironmentVariable + " names " + missing + ", which does not exist", error);
            Assert.DoesNotContain("no update key is configured", error);
        }
        finally
        {
            Environment.SetEnvironmentVariable(UpdateKeySetting.EnvironmentVariable, saved);
            UpdateKeySetting.PublicKeyPem = null;
        }
    }

    [Fact]
    public void Files_that_carry_no_code_need_no_manifest()
    {
        using var sandbox = new Sandbox();
        sandbox.WritePackaged("Channel", Packaged);
        sandbox.WriteHotUpdate("Channel", Downloaded);
        Assert.Equal(Downloaded, HotUpdateGate.ReadFile(Path.Combine(sandbox.StreamingAssets, "Channel")));
    }

    [Fact]
    public void Paths_outside_the_streaming_assets_never_map_into_the_update()
    {
        using var sandbox = new Sandbox();
        string outside = Path.Combine(sandbox.Root, "Plugin.xml");
        File.WriteAllBytes(outside, Packaged);
        sandbox.WriteHotUpdate("Plugin.xml", Downloaded);
        Assert.Equal(Packaged, HotUpdateGate.ReadFile(outside));
        Assert.Null(HotUpdateGate.ReadFile(Path.Combine(sandbox.StreamingAssets, "..", "missing")));
    }

    [Fact]
    public void A_tampered_hot_update_assembly_is_refused_and_the_packaged_game_runs()
    {
        using var sandbox = new Sandbox();
        sandbox.WritePackaged("Hotfix.dll.bytes", Sandbox.ScrambledGameAssembly());
        sandbox.WriteHotUpdate("Hotfix.dll.bytes", [9, 9, 9]);
        UpdateKeySetting.PublicKeyPem = Keys.publicPem;
        ManifestSigner.SignFolder(sandbox.HotUpdate, Keys.privatePem);
        File.WriteAllBytes(Path.Combine(sandbox.HotUpdate, "Hotfix.dll.bytes"), [9, 9, 9, 9]);

        Sandbox.Boot(new HotFixService_Reflect());
        Assert.Single(sandbox.Errors);
        Assert.Contains("Game.Initialize HotFixService", sandbox.Lines);
    }

    [Theory]
    [InlineData("../Plugin.xml")]
    [InlineData("/etc/passwd")]
    [InlineData("a//b")]
    [InlineData("a\\b")]
    [InlineData("C:x")]
    [InlineData("./x")]
    [InlineData("")]
    public void Manifests_name_only_plain_relative_paths(string path)
    {
        Assert.False(HotUpdateManifest.IsValidPath(path));
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        Assert.Throws<ArgumentException>(() => HotUpdateManifest.Create(
            new Dictionary<string, string> { [path] = new string('0', 64) }, key));
    }

    [Fact]
    public void Arbitrary_manifest_bytes_give_only_the_documented_error()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        Gen.Byte.Array[0, 200].Sample(bytes =>
        {
            try { HotUpdateManifest.Verify(bytes, key); }
            catch (InvalidDataException) { }
        });
        Gen.String[0, 200].Sample(text =>
        {
            try { HotUpdateManifest.Verify(Encoding.UTF8.GetBytes("{\"format\":1,\"files\":[" + text + "]}"), key); }
            catch (InvalidDataException) { }
        });
    }
}

using Client;
using CsCheck;

namespace ScriptApi.Tests;

public sealed class ScramblerTests
{
    const long Ticks = 0x1234_5678_9ABCL;

    static byte[] WithLength(byte[] body) => [(byte)body.Length, (byte)(body.Length >> 8), .. body];

    [Theory]
    [InlineData(8u)]
    [InlineData(36u)]
    [InlineData(8u + 28 * 1000)]
    public void Decode_undoes_Encode_at_the_offsets_it_assumes(uint offset)
    {
        Gen.Byte.Array[0, 300].Select(Gen.UInt, Gen.Long).Sample((body, key, ticks) =>
        {
            byte[] block = LuaHelper.Encode(body, key, offset, ticks).buffer;
            Assert.Equal(body.Length + 6, block.Length);
            Assert.Equal((byte)ticks, block[1]);
            Assert.Equal((byte)(ticks >> 8), block[3]);
            Assert.Equal(WithLength(body), LuaHelper.Decode(block, key).buffer);
        }, threads: 1);
    }

    [Fact]
    public void Another_offset_passes_the_checks_but_decodes_to_other_bytes()
    {
        byte[] body = "a message body of some length"u8.ToArray();
        byte[] block = LuaHelper.Encode(body, 0xCAFEBABE, 9, Ticks).buffer;
        byte[] decoded = LuaHelper.Decode(block, 0xCAFEBABE).buffer;
        Assert.Equal(body.Length + 2, decoded.Length);
        Assert.NotEqual(WithLength(body), decoded);
    }

    [Fact]
    public void A_wrong_key_still_passes_the_checks_and_gives_other_bytes()
    {
        byte[] body = [1, 2, 3, 4, 5, 6, 7, 8];
        byte[] block = LuaHelper.Encode(body, 1, 8, Ticks).buffer;
        Assert.NotEqual(WithLength(body), LuaHelper.Decode(block, 2).buffer);
    }

    [Fact]
    public void An_empty_body_scrambles_to_six_bytes_whose_checksum_covers_the_length_field()
    {
        byte[] block = LuaHelper.Encode([], 0x01020304, 8).buffer;
        Assert.Equal(6, block.Length);
        Assert.Equal((byte)(block[4] + block[5]), block[0]);
        Assert.Equal((byte)(block[1] ^ LuaHelper.CheckCode), block[2]);
        Assert.Equal(new byte[] { 0, 0 }, LuaHelper.Decode(block, 0x01020304).buffer);
    }

    [Theory]
    [InlineData(0)]   // checksum
    [InlineData(2)]   // check byte
    public void A_changed_checksum_or_check_byte_gives_an_empty_buffer_and_leaves_the_input(int index)
    {
        byte[] block = LuaHelper.Encode([9, 8, 7], 77, 8).buffer;
        block[index]++;
        byte[] before = (byte[])block.Clone();
        Assert.Empty(LuaHelper.Decode(block, 77).buffer);
        Assert.Equal(before, block);
    }

    [Fact]
    public void Exactly_four_bytes_decode_to_nothing_and_fewer_fail_the_call()
    {
        byte t0 = 0x42;
        Assert.Empty(LuaHelper.Decode([0, t0, (byte)(t0 ^ LuaHelper.CheckCode), 0], 5).buffer);
        Assert.Empty(LuaHelper.Decode([1, t0, (byte)(t0 ^ LuaHelper.CheckCode), 0], 5).buffer);
        Assert.Throws<ArgumentException>(() => LuaHelper.Decode([0, 0, 0], 5));
    }

    [Fact]
    public void The_settings_come_from_the_environment_and_a_bad_value_keeps_the_default()
    {
        Assert.Equal(7, LuaHelper.LocaEncode1.Length);
        string? before = Environment.GetEnvironmentVariable(ScrambleSettings.TableVariable);
        try
        {
            Environment.SetEnvironmentVariable(ScrambleSettings.TableVariable, "1,2,3,4,5,6,0x07");
            Assert.Equal(new byte[] { 1, 2, 3, 4, 5, 6, 7 }, ScrambleSettings.ReadTable());
            Environment.SetEnvironmentVariable(ScrambleSettings.TableVariable, "1,2,300");
            Assert.Equal(ScrambleSettings.DefaultTable, ScrambleSettings.ReadTable());
            Environment.SetEnvironmentVariable(ScrambleSettings.TableVariable, "1,2,3");
            Assert.Equal(ScrambleSettings.DefaultTable, ScrambleSettings.ReadTable());
        }
        finally { Environment.SetEnvironmentVariable(ScrambleSettings.TableVariable, before); }
        Assert.Equal(ScrambleSettings.DefaultCheck, ScrambleSettings.ReadByte("VESKAR_NO_SUCH_SETTING", ScrambleSettings.DefaultCheck));
    }
}

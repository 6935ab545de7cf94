/*
 * Checks the Crypt functions: a string hash and a keyed hash against fixed vectors, and the key
 * exchange against its algebra and against BigInteger. Keys, hashes and secrets are 8-byte arrays,
 * with numbers stored low byte first. In the exchange each side passes its private key to
 * dhexchange and gives the other side's result, together with its own key, to dhsecret. The
 * functions differ in how they treat bad input, so each has its own refusal test.
 */
using CsCheck;
using Veskar;

namespace Net.Tests;

public class CryptTests
{
    /// <summary>
    /// Blanks are removed first because FromHexString accepts hex digits alone.
    /// </summary>
    private static byte[] Hex(string s) => Convert.FromHexString(s.Replace(" ", ""));

    [Theory]
    [InlineData("", "05 15 00 00 A7 C6 67 4E")]
    [InlineData("abc", "8B 5C 88 0B A1 17 9B 1A")]
    public void Hashkey_matches_the_server(string text, string expected) =>
        Assert.Equal(Hex(expected), Crypt.hashkey(text));

    [Fact]
    public void Hash_takes_the_low_byte_of_each_character_and_only_sz_of_them()
    {
        Assert.Equal(Crypt.hashkey("abc"), Crypt.hashkey("\u0161\u0162\u0163")); // 0x61.. in the low byte
        var key = new byte[8];
        Crypt.Hash("abcdef", 3, ref key);
        Assert.Equal(Crypt.hashkey("abc"), key);
    }

    [Fact]
    public void Hmac64_of_zeros_matches_the_server() =>
        Assert.Equal(Hex("A2 A9 0F E5 EC 19 0E E5"), Crypt.hmac64(new byte[8], new byte[8]));

    [Fact]
    public void Hmac64_reads_wrong_lengths_as_zero()
    {
        var zero = Crypt.hmac64(new byte[8], new byte[8]);
        // One wrong length is enough for both inputs to count as zero: the valid second argument
        // does not change the result.
        Assert.Equal(zero, Crypt.hmac64(new byte[7], Hex("0102030405060708")));
        Assert.Equal(zero, Crypt.hmac64(null, null));
        Assert.NotEqual(zero, Crypt.hmac64(Hex("0100000000000000"), new byte[8]));
    }

    /// <summary>
    /// With exponent 1 the result is the generator itself, 5, in the lowest byte.
    /// </summary>
    [Fact]
    public void Dhexchange_of_one_is_the_generator() =>
        Assert.Equal(Hex("0500000000000000"), Crypt.dhexchange(Hex("0100000000000000")));

    /// <summary>
    /// There are two kinds of refusal: a zero key throws, while a missing array or a wrong length
    /// returns null, which callers must check.
    /// </summary>
    [Fact]
    public void Dhexchange_refuses_zero_and_wrong_lengths()
    {
        Assert.Equal("Can't be 0", Assert.Throws<ArgumentException>(() => Crypt.dhexchange(new byte[8])).Message);
        Assert.Null(Crypt.dhexchange(new byte[7]));
        Assert.Null(Crypt.dhexchange(null));
    }

    /// <summary>
    /// Unlike dhexchange, a wrong length is treated as zero here and therefore throws; the
    /// nine-byte array shows it.
    /// </summary>
    [Fact]
    public void Dhsecret_refuses_zero_including_wrong_lengths()
    {
        var one = Hex("0100000000000000");
        foreach (var (a, b) in new[] { (new byte[8], one), (one, new byte[8]), (new byte[9], one) })
            Assert.Equal("Can't be 0", Assert.Throws<ArgumentException>(() => Crypt.dhsecret(a, b)).Message);
    }

    [Fact]
    public void Both_sides_reach_the_same_secret()
    {
        // Raising the generator to a and then b gives the same as b and then a. All-zero keys are
        // filtered out because dhexchange throws on them.
        Gen.Select(Gen.Byte.Array[8], Gen.Byte.Array[8]).Where(t => t.Item1.Any(b => b != 0) && t.Item2.Any(b => b != 0)).Sample(t =>
        {
            var (a, b) = t;
            Assert.Equal(Crypt.dhsecret(Crypt.dhexchange(a), b), Crypt.dhsecret(Crypt.dhexchange(b), a));
        }, iter: 200);
    }

    [Fact]
    public void Modular_arithmetic_agrees_with_big_integers()
    {
        var p = new System.Numerics.BigInteger(Crypt.P);
        Gen.Select(Gen.ULong, Gen.ULong[1, ulong.MaxValue]).Sample(t =>
        {
            var (a, b) = t;
            // mul_mod_p is given operands already below P, while powmodp receives a as drawn and
            // has to reduce it itself. The exponent starts at 1.
            ulong ar = a % Crypt.P;
            Assert.Equal((ulong)(new System.Numerics.BigInteger(ar) * (b % Crypt.P) % p), Crypt.mul_mod_p(ar, b % Crypt.P));
            Assert.Equal((ulong)System.Numerics.BigInteger.ModPow(a, b, p), Crypt.powmodp(a, b));
        }, iter: 200);
    }

    /// <summary>
    /// P reduces to 0, P + 1 to 1 and ulong.MaxValue to 58. The secret for P is thus 0: the zero
    /// check applies to the value before reduction.
    /// </summary>
    [Theory]
    [InlineData(0xFFFFFFFFFFFFFFC5UL, 1UL)] // P itself
    [InlineData(0xFFFFFFFFFFFFFFC5UL, 7UL)]
    [InlineData(0xFFFFFFFFFFFFFFC6UL, 1UL)] // P + 1
    [InlineData(ulong.MaxValue, 1UL)]
    public void Dhsecret_reduces_a_base_at_or_above_the_modulus(ulong pub, ulong key)
    {
        var p = new System.Numerics.BigInteger(Crypt.P);
        var secret = Crypt.dhsecret(BitConverter.GetBytes(pub), BitConverter.GetBytes(key));
        ulong expected = (ulong)System.Numerics.BigInteger.ModPow(pub, key, p);
        Assert.Equal(expected, BitConverter.ToUInt64(secret));
        Assert.True(BitConverter.ToUInt64(secret) < Crypt.P);
    }

    [Fact]
    public void Random_keys_are_usable()
    {
        for (int i = 0; i < 3000; i++)
        {
            var key = Crypt.randomkey();
            Assert.Equal(8, key.Length);
            Assert.NotEqual(0UL, BitConverter.ToUInt64(key));
            Assert.NotNull(Crypt.dhexchange(key));
        }
    }

    /// <summary>
    /// The XOR covers all eight bytes. 6 ^ 6 is 0, so byte zero becomes 6 | 1 = 7; 3 ^ 2 ^ 1 is
    /// also 0, but the low bit of 3 is already set and the key stays as it was.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0, 0, 0, 0, 0, 0, 0, 0 }, new byte[] { 1, 0, 0, 0, 0, 0, 0, 0 })] // all zero: made usable
    [InlineData(new byte[] { 6, 6, 0, 0, 0, 0, 0, 0 }, new byte[] { 7, 6, 0, 0, 0, 0, 0, 0 })]
    [InlineData(new byte[] { 3, 2, 1, 0, 0, 0, 0, 0 }, new byte[] { 3, 2, 1, 0, 0, 0, 0, 0 })] // the bit is set, not flipped
    [InlineData(new byte[] { 5, 0, 0, 0, 0, 0, 0, 0 }, new byte[] { 5, 0, 0, 0, 0, 0, 0, 0 })] // XOR not 0: as drawn
    public void A_drawn_key_whose_bytes_XOR_to_zero_gets_the_low_bit_of_byte_zero_set(byte[] drawn, byte[] expected)
    {
        Assert.Equal(expected, Crypt.KeyFrom(drawn));
    }

    [Fact]
    public void Hex_string_has_a_blank_after_each_byte()
    {
        Assert.Equal("0A FF ", TCPSession.ToHexString(new byte[] { 10, 255 }));
        Assert.Equal("", TCPSession.ToHexString(null));
    }
}

/*
 * Derives a shared secret, a keyed digest and a string hash as eight-byte little-endian arrays.
 * For the key exchange, randomkey makes an exponent, dhexchange turns it into the value to send,
 * and dhsecret raises the value received to that same exponent, so both ends reach one number.
 * Powers go through powmodp, pow_mod_p and mul_mod_p, which stay within 64 bits. hmac64 unpacks
 * its inputs with read64 and has hmac mix them.
 */
using System.Security.Cryptography;

namespace Veskar;

/// <summary>
/// The 64-bit primitives the game server also computes: Diffie-Hellman over 2^64 - 59 with generator 5,
/// a keyed digest from the MD5 step function, and a string hash. Every value is 8 bytes, little-endian.
/// Callers must never log what these return.
/// </summary>
public static class Crypt
{
    public const ulong P = 0xFFFFFFFFFFFFFFC5UL;
    private const ulong G = 5;

    private static readonly uint[] k =
    {
        0xd76aa478, 0xe8c7b756, 0x242070db, 0xc1bdceee, 0xf57c0faf, 0x4787c62a, 0xa8304613, 0xfd469501,
        0x698098d8, 0x8b44f7af, 0xffff5bb1, 0x895cd7be, 0x6b901122, 0xfd987193, 0xa679438e, 0x49b40821,
        0xf61e2562, 0xc040b340, 0x265e5a51, 0xe9b6c7aa, 0xd62f105d, 0x02441453, 0xd8a1e681, 0xe7d3fbc8,
        0x21e1cde6, 0xc33707d6, 0xf4d50d87, 0x455a14ed, 0xa9e3e905, 0xfcefa3f8, 0x676f02d9, 0x8d2a4c8a,
        0xfffa3942, 0x8771f681, 0x6d9d6122, 0xfde5380c, 0xa4beea44, 0x4bdecfa9, 0xf6bb4b60, 0xbebfbc70,
        0x289b7ec6, 0xeaa127fa, 0xd4ef3085, 0x04881d05, 0xd9d4d039, 0xe6db99e5, 0x1fa27cf8, 0xc4ac5665,
        0xf4292244, 0x432aff97, 0xab9423a7, 0xfc93a039, 0x655b59c3, 0x8f0ccc92, 0xffeff47d, 0x85845dd1,
        0x6fa87e4f, 0xfe2ce6e0, 0xa3014314, 0x4e0811a1, 0xf7537e82, 0xbd3af235, 0x2ad7d2bb, 0xeb86d391,
    };

    private static readonly int[] r =
    {
        7, 12, 17, 22, 7, 12, 17, 22, 7, 12, 17, 22, 7, 12, 17, 22,
        5, 9, 14, 20, 5, 9, 14, 20, 5, 9, 14, 20, 5, 9, 14, 20,
        4, 11, 16, 23, 4, 11, 16, 23, 4, 11, 16, 23, 4, 11, 16, 23,
        6, 10, 15, 21, 6, 10, 15, 21, 6, 10, 15, 21, 6, 10, 15, 21,
    };

    /// <summary>A new private key from the system's cryptographic source; never all zero.</summary>
    public static byte[] randomkey()
    {
        var key = new byte[8];
        RandomNumberGenerator.Fill(key);
        return KeyFrom(key);
    }

    /// <summary>The key rule over drawn bytes: when they XOR to 0 the lowest bit of byte 0 is set (the server's rule).</summary>
    internal static byte[] KeyFrom(byte[] drawn)
    {
        byte x = 0;
        foreach (var b in drawn) x ^= b;
        // The XOR is 0 not only when the bytes are all zero but also when they pair off, as 3, 3
        // and six zeros do. Setting the bit rules out a zero key, which dhexchange rejects.
        if (x == 0) drawn[0] |= 1;
        return drawn;
    }

    /// <summary>The public value for private key <paramref name="x"/>; null unless it is 8 bytes.</summary>
    public static byte[]? dhexchange(byte[]? x)
    {
        if (x == null || x.Length != 8) return null;
        uint x0 = ReadWord(x, 0), x1 = ReadWord(x, 4);
        if (x0 == 0 && x1 == 0) throw new ArgumentException("Can't be 0");
        return push64(powmodp(G, ((ulong)x1 << 32) | x0));
    }

    /// <summary>The first argument raised to the second, mod P: the peer's public value first, our key second.</summary>
    public static byte[] dhsecret(byte[]? prikey, byte[]? pubkey)
    {
        // A null or wrongly sized argument leaves zeros here, so it ends in the exception below
        // too.
        read64(prikey, pubkey, out var xx, out var yy);
        ulong a = ((ulong)xx[1] << 32) | xx[0];
        ulong b = ((ulong)yy[1] << 32) | yy[0];
        if (a == 0 || b == 0) throw new ArgumentException("Can't be 0");
        return push64(powmodp(a, b));
    }

    public static byte[] hmac64(byte[]? src, byte[]? key)
    {
        read64(src, key, out var x, out var y);
        var result = new uint[2];
        hmac(x, y, ref result);
        var o = new byte[8];
        WriteWord(o, 0, result[0]);
        WriteWord(o, 4, result[1]);
        return o;
    }

    public static byte[] hashkey(string key)
    {
        var o = new byte[8];
        Hash(key, key.Length, ref o);
        return o;
    }

    /// <summary>
    /// sz must not exceed the string's length, and key needs room for eight bytes: djb fills the
    /// first four, js the next four.
    /// </summary>
    public static void Hash(string str, int sz, ref byte[] key)
    {
        uint djb = 5381;
        uint js = 1315423911;
        for (int i = 0; i < sz; i++)
        {
            // Only the low byte of each char counts. For "a" the first djb step gives 5381 * 33 +
            // 97 = 177670.
            uint c = (byte)str[i];
            djb = djb * 33 + c;
            js ^= (js << 5) + c + (js >> 2);
        }
        WriteWord(key, 0, djb);
        WriteWord(key, 4, js);
    }

    public static byte[] push64(ulong r)
    {
        var o = new byte[8];
        for (int i = 0; i < 8; i++) o[i] = (byte)(r >> (8 * i));
        return o;
    }

    public static void read64(byte[]? x, byte[]? y, out uint[] xx, out uint[] yy)
    {
        xx = new uint[2];
        yy = new uint[2];
        if (x == null || y == null || x.Length != 8 || y.Length != 8) return;
        xx[0] = ReadWord(x, 0);
        xx[1] = ReadWord(x, 4);
        yy[0] = ReadWord(y, 0);
        yy[1] = ReadWord(y, 4);
    }

    /// <summary>
    /// Double-and-add over the bits of b; a must be below P. Comparing with P - a before adding
    /// keeps sums from overflowing 64 bits: if P were 7, with a = 5 and m = 4, t is 2 and m becomes
    /// 2, which is 9 mod 7.
    /// </summary>
    internal static ulong mul_mod_p(ulong a, ulong b)
    {
        ulong m = 0;
        while (b != 0)
        {
            if ((b & 1) != 0)
            {
                ulong t = P - a;
                if (m >= t) m -= t;
                else m += a;
            }
            if (a >= P - a) a = a - (P - a);
            else a <<= 1;
            b >>= 1;
        }
        return m;
    }

    /// <summary>
    /// Square-and-multiply by halving b: for 5 the calls go 5, 2, 1 and return a^5, a^2, a. b must
    /// not be 0, since the recursion ends only at 1; dhexchange and dhsecret reject 0 first.
    /// </summary>
    internal static ulong pow_mod_p(ulong a, ulong b)
    {
        if (b == 1) return a;
        ulong t = pow_mod_p(a, b >> 1);
        t = mul_mod_p(t, t);
        if ((b & 1) != 0) t = mul_mod_p(t, a);
        return t;
    }

    internal static ulong powmodp(ulong a, ulong b)
    {
        // P itself must reduce too: an unreduced base leaks out unchanged through an exponent of 1.
        if (a >= P) a %= P;
        return pow_mod_p(a, b);
    }

    internal static uint LEFTROTATE(uint x, int c) => (x << (c & 31)) | (x >> ((32 - c) & 31));

    /// <summary>
    /// Not the standard HMAC: x and y, high word first, are repeated four times to fill the 16
    /// words, which go through 64 MD5 steps without padding.
    /// </summary>
    internal static void hmac(uint[] x, uint[] y, ref uint[] result)
    {
        Span<uint> w = stackalloc uint[16];
        for (int i = 0; i < 16; i += 4)
        {
            w[i] = x[1];
            w[i + 1] = x[0];
            w[i + 2] = y[1];
            w[i + 3] = y[0];
        }
        uint a = 0x67452301, b = 0xefcdab89, c = 0x98badcfe, d = 0x10325476;
        for (int i = 0; i < 64; i++)
        {
            uint f;
            int g;
            if (i < 16) { f = (b & c) | (~b & d); g = i; }
            else if (i < 32) { f = (d & b) | (~d & c); g = (5 * i + 1) % 16; }
            else if (i < 48) { f = b ^ c ^ d; g = (3 * i + 5) % 16; }
            else { f = c ^ (b | ~d); g = (7 * i) % 16; }
            // f already holds the old values, and a is overwritten last because the new b still
            // needs it.
            uint t = d;
            d = c;
            c = b;
            b += LEFTROTATE(a + f + k[i] + w[g], r[i]);
            a = t;
        }
        // The registers are folded to two words by XOR, without adding the starting state as MD5
        // does.
        result[0] = c ^ d;
        result[1] = a ^ b;
    }

    private static uint ReadWord(byte[] a, int o) => (uint)(a[o] | (a[o + 1] << 8) | (a[o + 2] << 16) | (a[o + 3] << 24));

    private static void WriteWord(byte[] a, int o, uint v)
    {
        a[o] = (byte)v;
        a[o + 1] = (byte)(v >> 8);
        a[o + 2] = (byte)(v >> 16);
        a[o + 3] = (byte)(v >> 24);
    }
}

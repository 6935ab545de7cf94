/*
 * Pins the bytes of list fields, their round trip and the errors for damaged input. Write opens a
 * serializer over a fresh stream, lets the test add its fields and returns the finished bytes;
 * Read starts a deserializer on such bytes. On the reading side read_tag has to come before each
 * value, because it moves to the next field, and it gives -1 when none is left.
 */
using CsCheck;
using WireType;

namespace Protocol.Tests;

/// <summary>Kinds no message uses yet (boolean, string and binary arrays), driven through the encoder directly.</summary>
public class ListKindTests
{
    private static byte[] Write(Action<WireTypeSerialize> fields)
    {
        var stream = new WireStream();
        var s = new WireTypeSerialize(3);
        s.open(stream);
        fields(s);
        // close finishes the record and returns its length, so it has to run before the bytes are
        // copied; as an argument it does.
        return stream.ToArray(0, s.close());
    }

    private static WireTypeDeserialize Read(byte[] bytes)
    {
        var d = new WireTypeDeserialize();
        d.init(bytes, 0, bytes.Length);
        return d;
    }

    [Fact]
    public void Lists_have_known_bytes()
    {
        Assert.Equal("01 00 00 00 03 00 00 00 01 00 01",
            Hex.Of(Write(s => s.write_boolean(new List<bool> { true, false, true }, 0))));
        // The byte count 0F is 15: three four-byte lengths plus the three letters. The null string
        // is stored as an element of length 0.
        Assert.Equal("01 00 00 00 0F 00 00 00 01 00 00 00 61 00 00 00 00 02 00 00 00 62 63",
            Hex.Of(Write(s => s.write_string(new List<string> { "a", null!, "bc" }, 0))));
        Assert.Equal("01 00 00 00 09 00 00 00 01 00 00 00 07 00 00 00 00",
            Hex.Of(Write(s => s.write_binary(new List<byte[]> { new byte[] { 7 }, null! }, 0))));
        // Empty and null lists write no field at all, so a reader cannot tell them apart from an
        // absent one.
        Assert.Equal("00 00", Hex.Of(Write(s => { s.write_string(new List<string>(), 0); s.write_boolean((List<bool>?)null, 1); })));
    }

    [Fact]
    public void Lists_round_trip()
    {
        // Lists start at one element, since an empty one would be left out and read_tag would give
        // the next tag instead.
        Gen.Select(Gen.Bool.List[1, 20], Gen.String.List[1, 8], Gen.Byte.Array[0, 6].List[1, 5]).Sample((bools, strings, blobs) =>
        {
            var d = Read(Write(s =>
            {
                s.write_boolean(bools, 0);
                s.write_string(strings, 1);
                s.write_binary(blobs, 2);
            }));
            Assert.Equal(0, d.read_tag());
            Assert.Equal(bools, d.read_boolean_list());
            Assert.Equal(1, d.read_tag());
            // Random strings may hold unpaired surrogates, which UTF-8 encoding replaces, so the
            // expected text takes the same trip through bytes.
            Assert.Equal(strings.Select(x => System.Text.Encoding.UTF8.GetString(System.Text.Encoding.UTF8.GetBytes(x))), d.read_string_list());
            Assert.Equal(2, d.read_tag());
            Assert.Equal(blobs, d.read_binary_list());
            Assert.Equal(-1, d.read_tag());
        }, iter: 300);
    }

    /// <summary>
    /// In order: 3 data bytes, too few for an element length; an element of length 3 with 2 bytes
    /// left; a value stored in place where an array is expected; 9 bytes announced but 5 supplied.
    /// </summary>
    [Theory]
    [InlineData("error array size.", "01 00 00 00 03 00 00 00 01 00 00")]
    [InlineData("error array object.", "01 00 00 00 06 00 00 00 03 00 00 00 61 62")]
    [InlineData("invalid array value.", "01 00 04 00")]
    [InlineData("invalid pos.", "01 00 00 00 09 00 00 00 01 00 00 00 61")]
    public void Bad_string_and_binary_arrays_fail(string text, string hex)
    {
        Expect.Fails(text, () => { var d = Read(Hex.Bytes(hex)); d.read_tag(); d.read_string_list(); });
        Expect.Fails(text, () => { var d = Read(Hex.Bytes(hex)); d.read_tag(); d.read_binary_list(); });
    }

    [Fact]
    public void Boolean_array_bytes_other_than_zero_are_true()
    {
        var d = Read(Hex.Bytes("01 00 00 00 03 00 00 00 00 02 FF"));
        d.read_tag();
        Assert.Equal(new[] { false, true, true }, d.read_boolean_list());
        Expect.Fails("invalid array value.", () => { var e = Read(Hex.Bytes("01 00 04 00")); e.read_tag(); e.read_boolean_list(); });
    }
}

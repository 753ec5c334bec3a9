/*
 * Checks VerifyFile directly, without a host or server: the digest text it makes of a file, and
 * whether it accepts a signature over that text under a key given as XML. Signatures come from a
 * key pair made anew for each test case. The refusal tests expect false, so an exception escaping
 * from Verify fails them as well. The last test looks at the key text that ships with the content
 * instead.
 */
using System.Security.Cryptography;
using System.Text;

namespace Game.Tests.Interface;

public sealed class VerifyFileTests : IDisposable
{
    private static readonly byte[] File = Encoding.UTF8.GetBytes("https://example.invalid/next-game");
    private readonly SigningKey _key = new();

    public void Dispose() => _key.Dispose();

    [Fact]
    public void The_digest_is_upper_case_hex_without_separators()
    {
        Assert.Equal("900150983CD24FB0D6963F7D28E17F72", VerifyFile.MD5HashFile(Encoding.ASCII.GetBytes("abc")));
        Assert.Equal("D41D8CD98F00B204E9800998ECF8427E", VerifyFile.MD5HashFile(Array.Empty<byte>()));
    }

    [Fact]
    public void The_signed_bytes_are_accepted_and_a_changed_file_is_refused()
    {
        var signature = _key.Sign(File);
        Assert.True(VerifyFile.Verify(File, signature, _key.PublicXml));
        // The array is static and shared by the tests, so the change is made on a copy.
        var changed = (byte[])File.Clone();
        // Flips the lowest bit of the last byte: the final "e" (0x65) becomes "d" (0x64).
        changed[^1] ^= 1;
        Assert.False(VerifyFile.Verify(changed, signature, _key.PublicXml));
    }

    public static TheoryData<string> WrongSignatures => new() { "lower-case digest", "raw digest", "bit flipped", "cut short", "one byte long", "empty", "too long", "other key" };

    [Theory]
    [MemberData(nameof(WrongSignatures))]
    public void A_signature_of_the_wrong_text_length_or_key_is_refused(string kind)
    {
        var good = _key.Sign(File);
        using var other = new SigningKey();
        // A 1024-bit key gives 128-byte signatures, so "cut short" has 127 bytes and "too long"
        // 129. The digest cases are properly signed with the right key, but over another text.
        var signature = kind switch
        {
            "lower-case digest" => _key.Sign(File, VerifyFile.MD5HashFile(File).ToLowerInvariant()),
            "raw digest" => _key.Sign(File, Encoding.Latin1.GetString(MD5.HashData(File))),
            "bit flipped" => Flipped(good),
            "cut short" => good[..^1],
            "one byte long" => new byte[] { 1 },
            "empty" => Array.Empty<byte>(),
            "too long" => good.Concat(new byte[] { 0 }).ToArray(),
            _ => other.Sign(File),
        };
        Assert.False(VerifyFile.Verify(File, signature, _key.PublicXml));
    }

    public static TheoryData<string> BadKeys => new() { "", "   ", "junk", "<RSAKeyValue>", "<Other><Modulus>AQAB</Modulus><Exponent>AQAB</Exponent></Other>",
        "<RSAKeyValue><Modulus>not base64!</Modulus><Exponent>AQAB</Exponent></RSAKeyValue>", "<RSAKeyValue><Exponent>AQAB</Exponent></RSAKeyValue>",
        "<RSAKeyValue><Modulus></Modulus><Exponent>AQAB</Exponent></RSAKeyValue>", "private" };

    [Theory]
    [MemberData(nameof(BadKeys))]
    public void A_key_text_that_is_no_public_key_verifies_nothing(string key)
    {
        // The private XML is filled in here because each instance has its own key. It contains the
        // public values too, so it must be refused for being private.
        var text = key == "private" ? _key.PrivateXml : key;
        Assert.False(VerifyFile.Verify(File, _key.Sign(File), text));
    }

    [Fact]
    public void The_key_of_the_build_is_a_public_key_of_the_xml_form()
    {
        // Written in full because the field File hides the class.
        var text = System.IO.File.ReadAllText(Path.Combine(Platform.ContentStore.FindDefaultRoot(), "resources", "key.txt"));
        using var rsa = RSA.Create();
        rsa.FromXmlString(text);
        // Exporting private parameters throws when the key has only its public half.
        Assert.Throws<CryptographicException>(() => rsa.ExportParameters(true));
        Assert.DoesNotContain("<D>", text);
    }

    private static byte[] Flipped(byte[] signature)
    {
        var copy = (byte[])signature.Clone();
        // Changes one bit in the middle byte, index 64 of 128, and leaves the length as it was.
        copy[copy.Length / 2] ^= 0x10;
        return copy;
    }
}

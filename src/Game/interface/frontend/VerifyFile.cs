using System.Security.Cryptography;
using System.Text;
using System.Xml;
using System.Xml.Linq;

namespace Game;

/// <summary>
/// Checks a downloaded file against its detached signature: an RSA PKCS#1 v1.5 signature with SHA-1 over the ASCII
/// text of the file's MD5 digest in upper-case hexadecimal, under the game's public key in the XML key-value form.
/// </summary>
public static class VerifyFile
{
    /// <summary>The key's parts that only a private key has; a key text carrying any of them is refused.</summary>
    private static readonly string[] PrivateParts = { "D", "P", "Q", "DP", "DQ", "InverseQ" };

    /// <summary>The MD5 digest of the data as 32 upper-case hexadecimal digits, no separators.</summary>
    public static string MD5HashFile(byte[] data) => Convert.ToHexString(MD5.HashData(data));

    /// <summary>
    /// True when <paramref name="sig"/> signs the digest text of <paramref name="sourceFile"/> under the public key
    /// <paramref name="key"/>; false for anything else: a wrong signature, one of the wrong length, and a key text
    /// that is empty, no XML key, bad base64 or a private key.
    /// </summary>
    public static bool Verify(byte[] sourceFile, byte[] sig, string key)
    {
        if (ReadPublicKey(key) is not { } parameters) return false;
        if (sig.Length != parameters.Modulus!.Length) return false;
        try
        {
            using var rsa = RSA.Create();
            rsa.ImportParameters(parameters);
            var digest = Encoding.ASCII.GetBytes(MD5HashFile(sourceFile));
            return rsa.VerifyData(digest, sig, HashAlgorithmName.SHA1, RSASignaturePadding.Pkcs1);
        }
        catch (CryptographicException)
        {
            return false;
        }
    }

    /// <summary>The modulus and exponent of an XML public key, or null when the text is not one.</summary>
    private static RSAParameters? ReadPublicKey(string key)
    {
        if (string.IsNullOrWhiteSpace(key)) return null;
        try
        {
            var root = XDocument.Parse(key).Root;
            if (root is null || root.Name.LocalName != "RSAKeyValue") return null;
            foreach (var part in PrivateParts)
                if (root.Element(part) is not null) return null;
            var modulus = root.Element("Modulus")?.Value;
            var exponent = root.Element("Exponent")?.Value;
            if (modulus is null || exponent is null) return null;
            var parameters = new RSAParameters
            {
                Modulus = TrimLeadingZeros(Convert.FromBase64String(modulus.Trim())),
                Exponent = TrimLeadingZeros(Convert.FromBase64String(exponent.Trim())),
            };
            return parameters.Modulus.Length == 0 || parameters.Exponent.Length == 0 ? null : parameters;
        }
        catch (Exception e) when (e is XmlException or FormatException)
        {
            return null;
        }
    }

    private static byte[] TrimLeadingZeros(byte[] value)
    {
        var start = 0;
        while (start < value.Length && value[start] == 0) start++;
        return start == 0 ? value : value[start..];
    }
}

using System.Security.Cryptography;
using System.Text;
using Platform;

namespace Game.Tests.Interface;

/// <summary>A key pair made for one test run: signs files the way the signed downloads expect and installs its public half as the "key" resource.</summary>
public sealed class SigningKey : IDisposable
{
    private readonly RSA _rsa = RSA.Create(1024);

    public string PublicXml => _rsa.ToXmlString(false);

    public string PrivateXml => _rsa.ToXmlString(true);

    /// <summary>The signature of the file: over the ASCII of its upper-case hex MD5 digest, unless another digest text is given.</summary>
    public byte[] Sign(byte[] file, string? digestText = null) =>
        _rsa.SignData(Encoding.ASCII.GetBytes(digestText ?? Convert.ToHexString(MD5.HashData(file))), HashAlgorithmName.SHA1, RSASignaturePadding.Pkcs1);

    /// <summary>Makes the host's "key" resource this text.</summary>
    public static void Install(GameHost host, string keyText) =>
        host.Resources.Add("key", new TextResource("key", Encoding.UTF8.GetBytes(keyText)));

    public void Dispose() => _rsa.Dispose();
}

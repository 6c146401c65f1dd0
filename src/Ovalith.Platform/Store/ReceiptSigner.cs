using System.Security.Cryptography;
using System.Text;

namespace Ovalith.Platform.Store;

/// <summary>Signs purchase data as Google Play does: SHA1withRSA (PKCS #1 v1.5) over the UTF-8 text, in base64.</summary>
public sealed class ReceiptSigner : IDisposable
{
    private readonly RSA _key;

    private ReceiptSigner(RSA key) => _key = key;

    /// <summary>A signer on the RSA private key in PEM text (PKCS #1 or PKCS #8).</summary>
    /// <exception cref="CryptographicException">The text holds no RSA private key.</exception>
    public static ReceiptSigner FromPem(string pem)
    {
        var rsa = RSA.Create();
        try
        {
            rsa.ImportFromPem(pem);
            return new ReceiptSigner(rsa);
        }
        catch (ArgumentException e)
        {
            rsa.Dispose();
            throw new CryptographicException("no RSA private key in the PEM text: " + e.Message, e);
        }
    }

    public string Sign(string purchaseJson) =>
        Convert.ToBase64String(_key.SignData(Encoding.UTF8.GetBytes(purchaseJson), HashAlgorithmName.SHA1, RSASignaturePadding.Pkcs1));

    /// <summary>The public half as base64 X.509 (SubjectPublicKeyInfo), the form the backend is configured with.</summary>
    public string PublicKeyBase64() => Convert.ToBase64String(_key.ExportSubjectPublicKeyInfo());

    public void Dispose() => _key.Dispose();
}

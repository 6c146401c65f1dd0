using System.Security.Cryptography;
using System.Text;
using Ovalith.Backend.Core.Pipeline;
using Ovalith.Backend.Core.Storage;

namespace Ovalith.Backend.Core.Economy.Receipts;

/// <summary>Checks an RSA PKCS#1 v1.5 signature of a text with a store's public key; a mismatch is InvalidReceipt.</summary>
public static class ReceiptSignature
{
    public static void Verify(byte[] publicKey, string signedText, string signatureBase64, HashAlgorithmName hash)
    {
        byte[] signature;
        try
        {
            signature = Convert.FromBase64String(signatureBase64.Trim());
        }
        catch (FormatException)
        {
            throw new EconomyRefusalException(EconomyErrors.InvalidReceipt("The signature is not base64."));
        }
        using var rsa = RSA.Create();
        rsa.ImportSubjectPublicKeyInfo(publicKey, out _);
        bool valid;
        try
        {
            valid = rsa.VerifyData(Encoding.UTF8.GetBytes(signedText), signature, hash, RSASignaturePadding.Pkcs1);
        }
        catch (CryptographicException)
        {
            valid = false;
        }
        if (!valid) throw new EconomyRefusalException(EconomyErrors.InvalidReceipt("The signature does not match the purchase data."));
    }
}

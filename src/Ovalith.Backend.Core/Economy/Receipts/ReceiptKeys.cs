using System.Security.Cryptography;
using System.Text;

namespace Ovalith.Backend.Core.Economy.Receipts;

/// <summary>
/// The keys a used receipt is remembered by: SHA-256 of a kind and a value (purchase token, order id, transaction
/// id), so the store never holds a token in clear and a token cannot pass for an order id.
/// </summary>
public static class ReceiptKeys
{
    public static byte[] Of(string kind, string value) => SHA256.HashData(Encoding.UTF8.GetBytes(kind + "\n" + value));
}

using System.Text.Json;
using Ovalith.Engine;

namespace Ovalith.Platform.Store;

/// <summary>
/// The store's own record of purchases in the data directory: the non-consumables the player owns and every purchase
/// the game has not confirmed yet. Each write goes to a temporary file that is flushed and then renamed over the
/// record, so the record is always either the previous or the new complete list.
/// </summary>
public static class PurchaseRecordFile
{
    private sealed class Record
    {
        public List<StorePurchase> Purchases { get; set; } = [];
    }

    /// <summary>The purchases in the record; none when there is no record. An unreadable record is moved aside and
    /// logged, and the store starts empty (a studio can recover it by hand).</summary>
    public static List<StorePurchase> Read(string path)
    {
        if (!File.Exists(path))
        {
            var temp = path + ".tmp";
            if (!File.Exists(temp)) return [];
            File.Move(temp, path); // a complete write whose rename never happened
        }
        try
        {
            var record = JsonSerializer.Deserialize<Record>(File.ReadAllBytes(path), StoreJson.Options);
            return record?.Purchases?.Where(p => !string.IsNullOrEmpty(p.OrderId)).ToList() ?? [];
        }
        catch (JsonException e)
        {
            var aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddTHHmmssZ");
            File.Move(path, aside, overwrite: true);
            Log.Error($"Store: the record of purchases could not be read ({e.Message}); it was moved to {aside}");
            return [];
        }
    }

    /// <summary>Replaces the record with <paramref name="purchases"/> in one step.</summary>
    public static void Write(string path, IEnumerable<StorePurchase> purchases)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var bytes = JsonSerializer.SerializeToUtf8Bytes(new Record { Purchases = purchases.ToList() }, StoreJson.Indented);
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }
}

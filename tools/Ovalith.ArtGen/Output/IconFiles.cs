using System.Buffers.Binary;

namespace Ovalith.ArtGen.Output;

/// <summary>
/// The icon containers of the desktops, each a list of PNG images: Windows' .ico (the program's icon in the
/// Explorer and the task bar) and macOS's .icns (the app bundle's icon).
/// </summary>
public static class IconFiles
{
    /// <summary>An .ico holding the given PNGs (sizes 1 to 256), smallest first.</summary>
    public static byte[] Ico(IReadOnlyDictionary<int, byte[]> pngs)
    {
        var images = pngs.Where(p => p.Key is >= 1 and <= 256).OrderBy(p => p.Key).ToList();
        using var file = new MemoryStream();
        var header = new byte[6 + 16 * images.Count];
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(2), 1);                 // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(4), (ushort)images.Count);
        var offset = header.Length;
        for (var i = 0; i < images.Count; i++)
        {
            var (size, png) = (images[i].Key, images[i].Value);
            var entry = header.AsSpan(6 + 16 * i);
            entry[0] = (byte)(size == 256 ? 0 : size);                                  // 0 stands for 256
            entry[1] = (byte)(size == 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);                    // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);                   // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            offset += png.Length;
        }
        file.Write(header);
        foreach (var (_, png) in images) file.Write(png);
        return file.ToArray();
    }

    /// <summary>The .icns element types for PNG images, by size.</summary>
    private static readonly Dictionary<int, string> IcnsTypes = new()
    {
        [16] = "icp4", [32] = "icp5", [64] = "icp6", [128] = "ic07", [256] = "ic08", [512] = "ic09", [1024] = "ic10",
    };

    /// <summary>An .icns holding those of the given PNGs whose size it has a type for.</summary>
    public static byte[] Icns(IReadOnlyDictionary<int, byte[]> pngs)
    {
        using var file = new MemoryStream();
        var body = pngs.Where(p => IcnsTypes.ContainsKey(p.Key)).OrderBy(p => p.Key).ToList();
        var total = 8 + body.Sum(p => 8 + p.Value.Length);
        Span<byte> head = stackalloc byte[8];
        "icns"u8.CopyTo(head);
        BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)total);
        file.Write(head);
        foreach (var (size, png) in body)
        {
            System.Text.Encoding.ASCII.GetBytes(IcnsTypes[size]).CopyTo(head);
            BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(8 + png.Length));
            file.Write(head);
            file.Write(png);
        }
        return file.ToArray();
    }
}

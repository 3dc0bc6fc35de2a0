using System.Buffers.Binary;
using System.Text;

namespace Foundry.IconWriter;

/// <summary>Packs PNG pictures into a macOS .icns, the icon a bundle's Info.plist names.</summary>
public static class IcnsFile
{
    // Each entry's four-letter type and the pixel size it holds (the @2x types hold double).
    static readonly (string Type, int Size)[] Entries =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
        ("ic10", 1024), ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    public static byte[] Encode(Func<int, byte[]> png)
    {
        var parts = Entries.Select(e => (e.Type, Data: png(e.Size))).ToArray();
        using var output = new MemoryStream();
        Span<byte> word = stackalloc byte[4];
        output.Write(Encoding.ASCII.GetBytes("icns"));
        BinaryPrimitives.WriteInt32BigEndian(word, 8 + parts.Sum(p => 8 + p.Data.Length));
        output.Write(word);
        foreach (var (type, data) in parts)
        {
            output.Write(Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteInt32BigEndian(word, 8 + data.Length);
            output.Write(word);
            output.Write(data);
        }
        return output.ToArray();
    }
}

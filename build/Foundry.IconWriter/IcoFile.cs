using System.Buffers.Binary;

namespace Foundry.IconWriter;

/// <summary>
/// Packs icon sizes into a Windows .ico: bitmaps below 256 pixels, where every version of Windows
/// reads them, and PNG for the 256-pixel picture, as Windows itself stores it.
/// </summary>
public static class IcoFile
{
    const int DirectorySize = 6, EntrySize = 16, BitmapHeaderSize = 40;

    public static byte[] Encode(IReadOnlyList<int> sizes, Func<int, byte[]> rgba, Func<int, byte[]> png)
    {
        var images = sizes.Select(size => size >= 256 ? png(size) : Bitmap(rgba(size), size)).ToArray();
        using var output = new MemoryStream();
        var writer = new BinaryWriter(output);
        writer.Write((ushort)0);
        writer.Write((ushort)1); // an icon, not a cursor
        writer.Write((ushort)sizes.Count);
        int offset = DirectorySize + EntrySize * sizes.Count;
        for (int i = 0; i < sizes.Count; i++)
        {
            byte side = (byte)(sizes[i] >= 256 ? 0 : sizes[i]); // 0 stands for 256
            writer.Write(side);
            writer.Write(side);
            writer.Write((byte)0); // no palette
            writer.Write((byte)0);
            writer.Write((ushort)1); // colour planes
            writer.Write((ushort)32); // bits per pixel
            writer.Write(images[i].Length);
            writer.Write(offset);
            offset += images[i].Length;
        }
        foreach (var image in images) writer.Write(image);
        return output.ToArray();
    }

    // A 32-bit BGRA bitmap stored bottom row first, followed by the one-bit mask of see-through pixels.
    static byte[] Bitmap(byte[] rgba, int size)
    {
        int maskStride = (size + 31) / 32 * 4;
        var data = new byte[BitmapHeaderSize + size * size * 4 + maskStride * size];
        var header = data.AsSpan();
        BinaryPrimitives.WriteInt32LittleEndian(header, BitmapHeaderSize);
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], size);
        BinaryPrimitives.WriteInt32LittleEndian(header[8..], size * 2); // the picture and its mask
        BinaryPrimitives.WriteInt16LittleEndian(header[12..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(header[14..], 32);
        int pixels = BitmapHeaderSize, mask = BitmapHeaderSize + size * size * 4;
        for (int row = 0; row < size; row++)
        {
            int y = size - 1 - row;
            for (int x = 0; x < size; x++)
            {
                int from = (y * size + x) * 4, to = pixels + (row * size + x) * 4;
                data[to] = rgba[from + 2];
                data[to + 1] = rgba[from + 1];
                data[to + 2] = rgba[from];
                data[to + 3] = rgba[from + 3];
                if (rgba[from + 3] == 0) data[mask + row * maskStride + x / 8] |= (byte)(0x80 >> (x % 8));
            }
        }
        return data;
    }
}

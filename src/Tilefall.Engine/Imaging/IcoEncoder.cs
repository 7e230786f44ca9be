using System.Buffers.Binary;

namespace Tilefall.Engine.Imaging;

/// <summary>
/// Writes a Windows icon file holding each picture as a PNG entry (read by every Windows since
/// Vista), in the order given. Sizes up to 256.
/// </summary>
public static class IcoEncoder
{
    private const int HeaderSize = 6;
    private const int EntrySize = 16;

    public static byte[] Encode(IReadOnlyList<RgbaImage> images)
    {
        ArgumentOutOfRangeException.ThrowIfZero(images.Count);
        var pngs = images.Select(PngEncoder.Encode).ToArray();
        var file = new byte[HeaderSize + EntrySize * images.Count + pngs.Sum(static p => p.Length)];
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(2), 1); // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), (ushort)images.Count);
        var offset = HeaderSize + EntrySize * images.Count;
        for (var i = 0; i < images.Count; i++)
        {
            var image = images[i];
            if (image.Width > 256 || image.Height > 256)
                throw new ArgumentException($"Icon picture {i} is {image.Width}x{image.Height}; an icon holds 256x256 at most.", nameof(images));
            var entry = file.AsSpan(HeaderSize + EntrySize * i, EntrySize);
            entry[0] = (byte)image.Width; // 256 is written as 0
            entry[1] = (byte)image.Height;
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);  // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(entry[8..], pngs[i].Length);
            BinaryPrimitives.WriteInt32LittleEndian(entry[12..], offset);
            pngs[i].CopyTo(file, offset);
            offset += pngs[i].Length;
        }
        return file;
    }
}

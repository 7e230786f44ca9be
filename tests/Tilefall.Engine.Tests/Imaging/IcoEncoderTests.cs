/*
 * Checks the bytes of an .ico file made by IcoEncoder: the header, the directory entries that
 * Entry decodes, and the PNG data they point to.
 */
using System.Buffers.Binary;
using Tilefall.Engine.Imaging;

namespace Tilefall.Engine.Tests.Imaging;

public class IcoEncoderTests
{
    [Fact]
    public void An_icon_lists_each_picture_as_a_PNG_entry_after_the_directory()
    {
        var small = new RgbaImage(16, 16);
        var large = new RgbaImage(256, 256);

        var ico = IcoEncoder.Encode([small, large]);

        Assert.Equal(new byte[] { 0, 0, 1, 0, 2, 0 }, ico[..6]); // reserved, type icon, two entries
        var first = Entry(ico, 0);
        var second = Entry(ico, 1);
        Assert.Equal((16, 16, 1, 32), (first.Width, first.Height, first.Planes, first.Bits));
        Assert.Equal((0, 0, 1, 32), (second.Width, second.Height, second.Planes, second.Bits)); // 256 is written as 0
        // The 6-byte header and two 16-byte entries come first, so the first picture starts at 38.
        Assert.Equal(6 + 2 * 16, first.Offset);
        // The pictures lie back to back, and the last one ends the file.
        Assert.Equal(first.Offset + first.Length, second.Offset);
        Assert.Equal(second.Offset + second.Length, ico.Length);
        Assert.Equal(PngEncoder.Encode(small), ico[first.Offset..(first.Offset + first.Length)]);
        Assert.Equal(PngEncoder.Encode(large), ico[second.Offset..]);
    }

    [Fact]
    public void A_picture_larger_than_an_icon_holds_is_refused()
    {
        // 257 is one past the limit, and the valid first picture shows that the message counts
        // from 0.
        var error = Assert.Throws<ArgumentException>(() => IcoEncoder.Encode([new RgbaImage(32, 32), new RgbaImage(257, 257)]));

        Assert.StartsWith("Icon picture 1 is 257x257; an icon holds 256x256 at most.", error.Message);
    }

    private static (int Width, int Height, int Planes, int Bits, int Length, int Offset) Entry(byte[] ico, int index)
    {
        // Numbers in an entry are little-endian. Bytes 2 and 3, the palette size and a reserved
        // byte, are not looked at.
        var e = ico.AsSpan(6 + 16 * index, 16);
        return (e[0], e[1], BinaryPrimitives.ReadUInt16LittleEndian(e[4..]), BinaryPrimitives.ReadUInt16LittleEndian(e[6..]),
            BinaryPrimitives.ReadInt32LittleEndian(e[8..]), BinaryPrimitives.ReadInt32LittleEndian(e[12..]));
    }
}

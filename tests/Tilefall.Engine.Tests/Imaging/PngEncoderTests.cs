/*
 * Checks PngEncoder's output byte by byte, and the CRC-32 it depends on. Chunks splits a file into
 * its parts and Inflate unpacks the pixel data, so the tests compare decoded contents and do not
 * depend on how well the data was compressed.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Tilefall.Engine.Imaging;

namespace Tilefall.Engine.Tests.Imaging;

public class PngEncoderTests
{
    [Fact]
    public void A_picture_is_written_as_signature_header_data_and_end_chunks_with_their_checksums()
    {
        var image = new RgbaImage(2, 2);
        image[0, 0] = (255, 0, 0, 255);
        image[1, 0] = (0, 255, 0, 128);
        // Blue with alpha 0 must keep its 255: colours are stored as given, not multiplied by
        // alpha.
        image[0, 1] = (0, 0, 255, 0);
        image[1, 1] = (10, 20, 30, 40);

        var png = PngEncoder.Encode(image);

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var chunks = Chunks(png);
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(static c => c.Type));
        // Width 2, height 2, 8 bits, RGBA, deflate, no filter method, no interlace.
        Assert.Equal(new byte[] { 0, 0, 0, 2, 0, 0, 0, 2, 8, 6, 0, 0, 0 }, chunks[0].Data);
        // Each row: filter byte 0, then the pixels as they are.
        Assert.Equal(new byte[] { 0, 255, 0, 0, 255, 0, 255, 0, 128, 0, 0, 0, 255, 0, 10, 20, 30, 40 }, Inflate(chunks[1].Data));
        // The end chunk's checksum every PNG file closes with.
        Assert.Equal(0xAE426082u, chunks[2].Crc);
        // A chunk's checksum covers its type and data but not its length field.
        Assert.All(chunks, static c => Assert.Equal(Crc32.Of(Encoding.ASCII.GetBytes(c.Type), c.Data), c.Crc));
    }

    /// <summary>
    /// 0xCBF43926 is the well-known check value of CRC-32 for the digits 1 to 9.
    /// </summary>
    [Fact]
    public void The_checksum_is_the_zlib_CRC_32() =>
        Assert.Equal(0xCBF43926u, Crc32.Of("123456789"u8.ToArray()));

    internal static List<(string Type, byte[] Data, uint Crc)> Chunks(byte[] png)
    {
        var chunks = new List<(string, byte[], uint)>();
        // Starts behind the 8-byte signature. Each chunk takes 12 bytes besides its data, 4 each
        // for length, type and checksum, so a 13-byte IHDR puts the next chunk at 33.
        for (var at = 8; at < png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png[(at + 8)..(at + 8 + length)];
            chunks.Add((type, data, BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length))));
            at += 12 + length;
        }
        return chunks;
    }

    internal static byte[] Inflate(byte[] data)
    {
        // Expects the zlib wrapper that PNG requires, so bare deflate data would fail here.
        using var zlib = new ZLibStream(new MemoryStream(data), CompressionMode.Decompress);
        using var output = new MemoryStream();
        zlib.CopyTo(output);
        return output.ToArray();
    }
}

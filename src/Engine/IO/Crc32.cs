/*
 * Keeps a running CRC register that Append advances and Value reads inverted without changing it,
 * so the sum can be read between pieces. The instances share one lookup table.
 */
namespace Engine.IO;

/// The zip (IEEE 802.3) CRC-32, fed in pieces.
public struct Crc32
{
    private static readonly uint[] Table = BuildTable();
    private uint _value = 0xFFFFFFFFu;

    /// <summary>
    /// Being declared, it makes new Crc32() run the field initialiser; default would leave the
    /// register at zero.
    /// </summary>
    public Crc32()
    {
    }

    public readonly uint Value => ~_value;

    public void Append(ReadOnlySpan<byte> data)
    {
        var c = _value;
        var t = Table;
        int i = 0;
        // Eight bytes a step through eight tables ("slicing by 8"): the same sum, several times faster.
        for (; i + 8 <= data.Length; i += 8)
        {
            // The register folds into the first four bytes. The first byte has seven after it,
            // hence table 7; the last uses table 0.
            uint lo = c ^ System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(data[i..]);
            uint hi = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(data[(i + 4)..]);
            c = t[7 * 256 + (lo & 0xFF)] ^ t[6 * 256 + ((lo >> 8) & 0xFF)] ^ t[5 * 256 + ((lo >> 16) & 0xFF)] ^ t[4 * 256 + (lo >> 24)]
                ^ t[3 * 256 + (hi & 0xFF)] ^ t[2 * 256 + ((hi >> 8) & 0xFF)] ^ t[256 + ((hi >> 16) & 0xFF)] ^ t[hi >> 24];
        }
        for (; i < data.Length; i++)
            c = t[(c ^ data[i]) & 0xFF] ^ (c >> 8);
        _value = c;
    }

    private static uint[] BuildTable()
    {
        var table = new uint[8 * 256];
        for (uint i = 0; i < 256; i++)
        {
            var c = i;
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[i] = c;
        }
        // Table k advances table k-1 by one zero byte, so table 0 must be complete first.
        for (int i = 0; i < 256; i++)
            for (int k = 1; k < 8; k++)
                table[k * 256 + i] = (table[(k - 1) * 256 + i] >> 8) ^ table[table[(k - 1) * 256 + i] & 0xFF];
        return table;
    }
}

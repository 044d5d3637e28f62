namespace Engine.IO;

/// The zip (IEEE 802.3) CRC-32, fed in pieces.
public struct Crc32
{
    private static readonly uint[] Table = BuildTable();
    private uint _value = 0xFFFFFFFFu;

    public Crc32()
    {
    }

    public readonly uint Value => ~_value;

    public void Append(ReadOnlySpan<byte> data)
    {
        var c = _value;
        foreach (var b in data)
            c = Table[(c ^ b) & 0xFF] ^ (c >> 8);
        _value = c;
    }

    private static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            var c = i;
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[i] = c;
        }
        return table;
    }
}

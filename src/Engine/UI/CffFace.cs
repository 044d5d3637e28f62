/*
 * Parses CFF font data by hand to get glyph metrics and outlines. For opens a typeface once, and
 * the constructor finds the tables, the charstrings and the subroutine lists, keeping offsets into
 * the mapped file instead of copies. TryGlyph then reads the advance, picks the glyph's local
 * subroutines through FontDictOf and runs its charstring, which feeds a GlyphOutline.Builder.
 * Index and Dict decode the two CFF containers that both stages rely on. Unsupported or malformed
 * data surfaces as an exception or a false result, which For turns into null and TryGlyph into
 * false.
 */
using System.Buffers.Binary;
using SkiaSharp;

namespace Engine.UI;

/// <summary>
/// Advances, ink bounds and outlines of a CFF-flavoured OpenType face (the Noto CJK faces are), read straight from the
/// face's memory-mapped file. One managed read of a glyph's charstring gives all three, without the process-wide
/// FreeType lock that Skia loads every glyph under (twice: metrics, then the outline). Faces it cannot read
/// (TrueType outlines, a font not in memory, unusual matrices or charstring operators) are left to Skia.
/// </summary>
internal sealed unsafe class CffFace
{
    /// <summary>
    /// Guards Faces and is held while a face is parsed, so two threads cannot build two readers for
    /// one face.
    /// </summary>
    private static readonly System.Threading.Lock Lock = new();
    /// <summary>
    /// A null value records a face that cannot be read, so the attempt is not repeated. Entries are
    /// not removed.
    /// </summary>
    private static readonly Dictionary<SKTypeface, CffFace?> Faces = new();

    private readonly SKStreamAsset _stream; // keeps the mapping alive
    /// <summary>
    /// Points into memory that belongs to _stream, so it is valid only while that stream is
    /// undisposed.
    /// </summary>
    private readonly byte* _base;
    private readonly int _length;
    /// <summary>
    /// Offsets count from the start of the file, even for a face inside a collection. _hMetrics is
    /// a count: the number of full records in hmtx.
    /// </summary>
    private readonly int _cff, _hmtx, _hMetrics;
    private readonly float _unitsPerEm;
    private readonly Index _charStrings, _globalSubrs;
    /// <summary>
    /// One list per font dictionary, or a single one for a face without them; a list may be empty.
    /// </summary>
    private readonly Index[] _localSubrs;
    private readonly int _fdSelect; // -1 when the face has one private dictionary
    private readonly int _glyphCount;

    /// <summary>
    /// Rebuilt on each use, because a span cannot be stored in a field of a class.
    /// </summary>
    private ReadOnlySpan<byte> Data => new(_base, _length);

    // Read by hand on the per-glyph paths: precompiled code does not inline the library's readers across assemblies.
    private static int U16(ReadOnlySpan<byte> d, int at) => (d[at] << 8) | d[at + 1];

    /// <summary>
    /// Throws on whatever it does not support; For catches that and caches null. The stream passes
    /// to this object only when construction succeeds.
    /// </summary>
    private CffFace(SKStreamAsset stream, byte* data, int length, int sfnt)
    {
        _stream = stream;
        _base = data;
        _length = length;
        var d = Data;
        if (BinaryPrimitives.ReadUInt32BigEndian(d[sfnt..]) != 0x4F54544F) throw new FormatException("not CFF-flavoured"); // 'OTTO'
        int tables = BinaryPrimitives.ReadUInt16BigEndian(d[(sfnt + 4)..]);
        int cff = -1, hmtx = -1, hhea = -1, head = -1;
        for (int i = 0; i < tables; i++)
        {
            // Table records are 16 bytes after a 12-byte header: the tag at 0 and the offset at 8.
            // The offset counts from the start of the file, so sfnt is not added to it.
            var rec = d.Slice(sfnt + 12 + 16 * i, 16);
            int offset = checked((int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]));
            switch (BinaryPrimitives.ReadUInt32BigEndian(rec))
            {
                case 0x43464620: cff = offset; break; // 'CFF '
                case 0x686D7478: hmtx = offset; break; // 'hmtx'
                case 0x68686561: hhea = offset; break; // 'hhea'
                case 0x68656164: head = offset; break; // 'head'
            }
        }
        if (cff < 0 || hmtx < 0 || hhea < 0 || head < 0) throw new FormatException("tables missing");
        _cff = cff;
        _hmtx = hmtx;
        _hMetrics = BinaryPrimitives.ReadUInt16BigEndian(d[(hhea + 34)..]);
        _unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(d[(head + 18)..]);
        // Both values are needed later: TryGlyph uses _hMetrics - 1 as a record number and divides
        // by _unitsPerEm.
        if (_hMetrics == 0 || _unitsPerEm <= 0) throw new FormatException("no metrics");

        // The header's third byte gives its own size. Four INDEX blocks follow back to back, so
        // each must be read to learn where the next begins; names and strings serve only for their
        // End.
        var names = Index.At(d, cff + d[cff + 2]);
        var topDicts = Index.At(d, names.End);
        var strings = Index.At(d, topDicts.End);
        _globalSubrs = Index.At(d, strings.End);
        // Only the first top dictionary is used.
        topDicts.Item(d, 0, out int topStart, out int topLength);
        var top = new Dict(d, topStart, topLength);
        // A missing operator means type 2, the one kind of charstring that Charstring can run.
        if (top.Number(1206, 2) != 2) throw new FormatException("charstring type");
        CheckMatrix(top);
        // Offsets in the top dictionary count from the start of the CFF table, hence the added
        // cff.
        _charStrings = Index.At(d, cff + top.Offset(17));
        _glyphCount = _charStrings.Count;
        if (top.Has(1230))
        {
            // CID-keyed: a private dictionary (and subroutines) per font dictionary, chosen per glyph.
            var fds = Index.At(d, cff + top.Offset(1236));
            _localSubrs = new Index[fds.Count];
            for (int i = 0; i < fds.Count; i++)
            {
                fds.Item(d, i, out int fdStart, out int fdLength);
                var fd = new Dict(d, fdStart, fdLength);
                CheckMatrix(fd);
                _localSubrs[i] = PrivateSubrs(d, fd);
            }
            _fdSelect = cff + top.Offset(1237);
            // FontDictOf knows just these two layouts, so others are refused here and not per
            // glyph.
            byte format = d[_fdSelect];
            if (format is not (0 or 3)) throw new FormatException("FDSelect format");
        }
        else
        {
            _localSubrs = [PrivateSubrs(d, top)];
            // Makes FontDictOf return 0 for every glyph, which selects the single list above.
            _fdSelect = -1;
        }
    }

    private static void CheckMatrix(Dict dict)
    {
        // Scaling is by units per em; a face with its own matrix is left to Skia.
        if (dict.Has(1207)) throw new FormatException("font matrix");
    }

    /// <summary>
    /// Finds the local subroutines of a font or top dictionary. The private dictionary's offset
    /// counts from the CFF table, but the subroutine offset inside it counts from the private
    /// dictionary's own start. Without either, the result is a default Index with Count 0, so that
    /// a local call in a charstring fails the glyph.
    /// </summary>
    private Index PrivateSubrs(ReadOnlySpan<byte> d, Dict dict)
    {
        if (!dict.Has(18)) return default;
        var (size, offset) = dict.Pair(18);
        int start = _cff + offset;
        var priv = new Dict(d, start, size);
        return priv.Has(19) ? Index.At(d, start + priv.Offset(19)) : default;
    }

    /// <summary>The reader of the face, or null when the face is not one it reads.</summary>
    public static CffFace? For(SKTypeface face)
    {
        lock (Lock)
        {
            if (Faces.TryGetValue(face, out var known)) return known;
            CffFace? reader = null;
            SKStreamAsset? stream = null;
            try
            {
                stream = face.OpenStream(out int index);
                var memory = stream?.GetMemoryBase() ?? 0;
                // The lower bound leaves room for a file header, and the upper one lets the length
                // fit the int that spans use. A stream without a memory base is skipped, since the
                // reader works on a raw pointer.
                if (stream != null && memory != 0 && stream.Length is > 12 and < int.MaxValue)
                {
                    var d = new ReadOnlySpan<byte>((void*)memory, (int)stream.Length);
                    int sfnt = 0;
                    // A collection starts with a list of face offsets, 4 bytes each from byte 12,
                    // so face 2 has its offset at byte 20. A single font keeps sfnt at 0.
                    if (BinaryPrimitives.ReadUInt32BigEndian(d) == 0x74746366) // 'ttcf'
                    {
                        uint count = BinaryPrimitives.ReadUInt32BigEndian(d[8..]);
                        if (index < 0 || index >= count) throw new FormatException("face index");
                        sfnt = checked((int)BinaryPrimitives.ReadUInt32BigEndian(d[(12 + 4 * index)..]));
                    }
                    reader = new CffFace(stream, (byte*)memory, (int)stream.Length, sfnt);
                }
            }
            catch (Exception ex) when (ex is FormatException or ArgumentOutOfRangeException or IndexOutOfRangeException or OverflowException)
            {
                reader = null;
            }
            // A successful reader keeps the stream open for its pointer; otherwise nobody else
            // would dispose it.
            if (reader == null) stream?.Dispose();
            Faces[face] = reader;
            return reader;
        }
    }

    /// <summary>
    /// Advance and ink bounds per unit of size (the control box of the outline, as FreeType gives it) and the outline at
    /// <see cref="TextLayout.MeasureSize"/> (null for a glyph without ink); false when the charstring is not one this reads.
    /// </summary>
    public bool TryGlyph(ushort id, out float advance, out SKRect bounds, out GlyphOutline? outline)
    {
        advance = 0;
        bounds = SKRect.Empty;
        outline = null;
        // Checked before the tables are touched, because the hmtx lookup below would accept a
        // larger id by clamping it.
        if (id >= _glyphCount) return false;
        var d = Data;
        try
        {
            // Glyphs past the last full record share its advance: with 3 records, glyph 10 uses
            // record 2. A record takes 4 bytes and begins with the advance.
            int m = Math.Min(id, _hMetrics - 1);
            // Set before the charstring runs, so it can be filled in even when the method returns
            // false; use the results only on true.
            advance = U16(d, _hmtx + 4 * m) / _unitsPerEm;
            var local = _localSubrs[FontDictOf(d, id)];
            // The scale applies to the built outline, while the box below is still in font units
            // and is divided by units per em.
            var builder = new GlyphOutline.Builder(TextLayout.MeasureSize / _unitsPerEm);
            var run = new Charstring(d, _globalSubrs, local, builder);
            _charStrings.Item(d, id, out int start, out int length);
            if (!run.Run(start, length, 0)) return false;
            // A glyph such as a space succeeds with its advance, empty bounds and a null outline.
            if (builder.IsEmpty) return true;
            builder.Box(out float x0, out float y0, out float x1, out float y1);
            // Font y points up and the rectangle's y points down, so the values are negated and
            // swapped: y from -200 to 700 at 1000 units per em gives a top of -0.7 and a bottom of
            // 0.2.
            bounds = new SKRect(x0 / _unitsPerEm, -y1 / _unitsPerEm, x1 / _unitsPerEm, -y0 / _unitsPerEm);
            outline = builder.Build();
            return true;
        }
        catch (Exception ex) when (ex is FormatException or ArgumentOutOfRangeException or IndexOutOfRangeException or OverflowException)
        {
            // Bad data fails this glyph alone; the reader stays usable for others.
            return false;
        }
    }

    /// <summary>
    /// Maps a glyph to its place in _localSubrs, and throws when the answer is not a valid place
    /// there.
    /// </summary>
    private int FontDictOf(ReadOnlySpan<byte> d, int glyph)
    {
        if (_fdSelect < 0) return 0;
        int fd;
        // Format 0 stores one byte per glyph straight after the format byte.
        if (d[_fdSelect] == 0) fd = d[_fdSelect + 1 + glyph];
        else
        {
            // Format 3 stores sorted ranges of 3 bytes: the first glyph, then the dictionary
            // number. A range ends where the next begins, and a closing glyph number after the
            // last range lets at + 3 be read there too.
            int ranges = U16(d, _fdSelect + 1);
            fd = -1;
            // Binary search: with ranges starting at 0 and 100, glyph 50 falls in the first
            // because 50 < 100. If no range matches, fd stays -1 and is refused below.
            for (int lo = 0, hi = ranges - 1; lo <= hi;)
            {
                int mid = (lo + hi) / 2;
                int at = _fdSelect + 3 + 3 * mid;
                int first = U16(d, at);
                int next = U16(d, at + 3);
                if (glyph < first) hi = mid - 1;
                else if (glyph >= next) lo = mid + 1;
                else
                {
                    fd = d[at + 2];
                    break;
                }
            }
        }
        if (fd < 0 || fd >= _localSubrs.Length) throw new FormatException("font dictionary of a glyph");
        return fd;
    }

    /// <summary>A CFF INDEX: a count, offsets and the objects they point at.</summary>
    private readonly struct Index
    {
        public readonly int Count;
        /// <summary>
        /// _data lies one byte before the first object, because stored offsets start at 1.
        /// </summary>
        private readonly int _offSize, _offsets, _data;
        /// <summary>
        /// Position just after the last object, where a block that follows directly begins.
        /// </summary>
        public readonly int End;
        private readonly int _length;

        private Index(int count, int offSize, int offsets, int data, int end, int length)
        {
            Count = count;
            _offSize = offSize;
            _offsets = offsets;
            _data = data;
            End = end;
            _length = length;
        }

        public static Index At(ReadOnlySpan<byte> d, int at)
        {
            int count = BinaryPrimitives.ReadUInt16BigEndian(d[at..]);
            // An empty INDEX is its two count bytes alone, with no offset size or offsets to read.
            if (count == 0) return new Index(0, 0, 0, 0, at + 2, d.Length);
            int offSize = d[at + 2];
            if (offSize is < 1 or > 4) throw new FormatException("INDEX offset size");
            int offsets = at + 3;
            // There is one more offset than there are objects, the last marking the end. With at =
            // 100, two objects and 1-byte offsets, the offsets fill 103 to 105 and data is 105, so
            // offset 1 leads to byte 106.
            int data = offsets + (count + 1) * offSize - 1;
            // A temporary value with End 0, needed because Offset must read the last entry before
            // End can be known.
            var idx = new Index(count, offSize, offsets, data, 0, d.Length);
            return new Index(count, offSize, offsets, data, data + idx.Offset(d, count), d.Length);
        }

        /// <summary>
        /// Reads a big-endian number of 1 to 4 bytes; it does not check i, so callers keep it
        /// within 0 to Count.
        /// </summary>
        private int Offset(ReadOnlySpan<byte> d, int i)
        {
            int v = 0, at = _offsets + i * _offSize;
            for (int k = 0; k < _offSize; k++) v = (v << 8) | d[at + k];
            return v;
        }

        /// <summary>Start and length of object <paramref name="i"/> (out parameters: this runs for every subroutine call).</summary>
        public void Item(ReadOnlySpan<byte> d, int i, out int start, out int length)
        {
            // The unsigned comparison rejects negative numbers and those past the end in one test.
            if ((uint)i >= (uint)Count) throw new FormatException("INDEX item");
            int a = Offset(d, i), b = Offset(d, i + 1);
            // Checked against the length of the whole file, not of the table.
            if (b < a || _data + b > _length) throw new FormatException("INDEX offsets");
            start = _data + a;
            length = b - a;
        }
    }

    /// <summary>A DICT: operators with the operands before them (two-byte operators as 1200 + second byte).</summary>
    private readonly ref struct Dict
    {
        private readonly ReadOnlySpan<byte> _d;
        private readonly int _start, _end;

        public Dict(ReadOnlySpan<byte> d, int start, int length)
        {
            _d = d;
            _start = start;
            // Checked arithmetic makes an overflowing sum throw instead of wrapping to a value
            // that passes the next test.
            _end = checked(start + length);
            if (_end > d.Length) throw new FormatException("DICT past the end");
        }

        public bool Has(int op) => Find(op, out _, out _);

        /// <summary>
        /// The fallback also applies when the operator is present but has no operands.
        /// </summary>
        public double Number(int op, double fallback) => Find(op, out var operands, out int n) && n > 0 ? operands[0] : fallback;

        /// <summary>
        /// Takes the operand nearest the operator, and throws when there is none, so callers use
        /// Has first for optional entries.
        /// </summary>
        public int Offset(int op)
        {
            if (!Find(op, out var operands, out int n) || n < 1) throw new FormatException($"DICT operator {op} missing");
            return checked((int)operands[n - 1]);
        }

        public (int Size, int Offset) Pair(int op)
        {
            if (!Find(op, out var operands, out int n) || n < 2) throw new FormatException($"DICT operator {op} missing");
            return (checked((int)operands[0]), checked((int)operands[1]));
        }

        /// <summary>
        /// Scans from the start on each call. Operands come before their operator, so they are
        /// collected until an operator appears: the wanted one returns them, another one discards
        /// them by resetting the count. Entries of the array from count on may be leftovers.
        /// </summary>
        private bool Find(int wanted, out double[] operands, out int count)
        {
            operands = new double[48];
            count = 0;
            int i = _start;
            while (i < _end)
            {
                int b0 = _d[i];
                if (b0 <= 21)
                {
                    int op = b0;
                    i++;
                    // The bytes 12 and 7 become 1207, which keeps two-byte operators apart from
                    // the single-byte ones.
                    if (b0 == 12) op = 1200 + _d[i++];
                    if (op == wanted) return true;
                    count = 0;
                    continue;
                }
                double v;
                // The first byte selects the size of the number. The cast to short restores the
                // sign: FF FF is -1. One byte covers -107 to 107 and two bytes continue on either
                // side, so 247, 0 is 108 and 251, 0 is -108.
                if (b0 == 28) { v = (short)BinaryPrimitives.ReadUInt16BigEndian(_d[(i + 1)..]); i += 3; }
                else if (b0 == 29) { v = BinaryPrimitives.ReadInt32BigEndian(_d[(i + 1)..]); i += 5; }
                else if (b0 == 30) { v = Real(ref i); }
                else if (b0 is >= 32 and <= 246) { v = b0 - 139; i++; }
                else if (b0 is >= 247 and <= 250) { v = (b0 - 247) * 256 + _d[i + 1] + 108; i += 2; }
                else if (b0 is >= 251 and <= 254) { v = -(b0 - 251) * 256 - _d[i + 1] - 108; i += 2; }
                else throw new FormatException("DICT operand");
                if (count == operands.Length) throw new FormatException("DICT operands");
                operands[count++] = v;
            }
            return false;
        }

        /// <summary>
        /// Decodes a decimal packed two symbols to a byte: after the leading 30, the bytes 3A 5F
        /// give 3, point, 5 and end, hence 3.5. Text that does not parse counts as 0. On return i
        /// is past the byte that held the end mark.
        /// </summary>
        private double Real(ref int i)
        {
            // Nibbles: digits, '.', 'E', 'E-', '-', end.
            var sb = new System.Text.StringBuilder();
            i++;
            while (true)
            {
                int b = _d[i++];
                foreach (int nib in (ReadOnlySpan<int>)[b >> 4, b & 15])
                {
                    if (nib == 15) return double.TryParse(sb.ToString(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : 0;
                    sb.Append(nib switch { <= 9 => (char)('0' + nib), 10 => ".", 11 => "E", 12 => "E-", 14 => "-", _ => "" });
                }
            }
        }
    }

    /// <summary>A Type 2 charstring run: moves, lines and curves into the outline builder; hints are skipped.</summary>
    private ref struct Charstring
    {
        private readonly ReadOnlySpan<byte> _d;
        private readonly Index _global, _local;
        private readonly int _globalBias, _localBias;
        private readonly GlyphOutline.Builder _out;
        /// <summary>
        /// Shared by a charstring and the subroutines it calls, since operands pushed by one may be
        /// used by the other.
        /// </summary>
        private readonly Span<float> _stack;
        /// <summary>
        /// _sp is the number of operands held, _stems sizes the hint masks, and _ops counts work
        /// across all nested calls.
        /// </summary>
        private int _sp, _stems, _ops;
        private bool _widthDone, _open, _ended;
        private float _x, _y;

        public Charstring(ReadOnlySpan<byte> d, Index global, Index local, GlyphOutline.Builder output)
        {
            _d = d;
            _global = global;
            _local = local;
            _globalBias = Bias(global.Count);
            _localBias = Bias(local.Count);
            _out = output;
            _stack = new float[48];
        }

        /// <summary>
        /// Call numbers are stored shifted so that short encodings reach more subroutines. With 300
        /// of them the bias is 107, and an operand of -107 calls number 0.
        /// </summary>
        private static int Bias(int count) => count < 1240 ? 107 : count < 33900 ? 1131 : 32768;

        /// <summary>Runs a charstring (or subroutine); false on an operator this does not read.</summary>
        public bool Run(int start, int length, int depth)
        {
            // Limits recursion, so subroutines that call themselves fail the glyph instead of
            // exhausting the thread's stack.
            if (depth > 10) return false;
            int i = start, end = start + length;
            // _ended also stops the callers when the end operator sits inside a subroutine.
            while (i < end && !_ended)
            {
                // Counts operands as well as operators, and bounds the time spent on nested calls
                // that the depth limit alone would allow.
                if (++_ops > 100_000) return false;
                int b0 = _d[i];
                if (b0 >= 32 || b0 == 28)
                {
                    float v;
                    // Same encoding as in Dict for the short forms, but 255 starts a 16.16
                    // fixed-point number: 00 01 80 00 is 98304 / 65536 = 1.5.
                    if (b0 == 28) { v = (short)U16(_d, i + 1); i += 3; }
                    else if (b0 <= 246) { v = b0 - 139; i++; }
                    else if (b0 <= 250) { v = (b0 - 247) * 256 + _d[i + 1] + 108; i += 2; }
                    else if (b0 <= 254) { v = -(b0 - 251) * 256 - _d[i + 1] - 108; i += 2; }
                    else { v = (int)((uint)U16(_d, i + 1) << 16 | (uint)U16(_d, i + 3)) / 65536f; i += 5; }
                    if (_sp == _stack.Length) return false;
                    _stack[_sp++] = v;
                    continue;
                }
                i++;
                switch (b0)
                {
                    case 1:
                    case 3:
                    case 18:
                    case 23: // stems
                        // Stems come in pairs, so an odd count means that the advance leads.
                        Width(_sp % 2 == 1);
                        _stems += _sp / 2;
                        _sp = 0;
                        break;
                    case 19:
                    case 20: // hintmask, cntrmask: stems given here are vertical ones
                        Width(_sp % 2 == 1);
                        _stems += _sp / 2;
                        _sp = 0;
                        // The mask follows with one bit per stem, rounded up to whole bytes: 9
                        // stems take 2. This is why skipped hints are still counted; a wrong count
                        // would run mask bytes as operators.
                        i += (_stems + 7) / 8;
                        break;
                    // This move needs two operands and the next two need one, so a surplus operand
                    // is the advance.
                    case 21: Width(_sp > 2); MoveBy(Arg(0), Arg(1)); break;
                    case 22: Width(_sp > 1); MoveBy(Arg(0), 0); break;
                    case 4: Width(_sp > 1); MoveBy(0, Arg(0)); break;
                    case 5:
                        for (int k = 0; k + 1 < _sp; k += 2) LineBy(_stack[k], _stack[k + 1]);
                        _sp = 0;
                        break;
                    case 6:
                    case 7:
                        // Lines alternate between the axes, operator 6 starting horizontally and 7
                        // vertically: 10, 20, 30 after operator 6 goes 10 in x, 20 in y, then 30
                        // in x.
                        for (int k = 0; k < _sp; k++)
                            if ((k % 2 == 0) == (b0 == 6)) LineBy(_stack[k], 0);
                            else LineBy(0, _stack[k]);
                        _sp = 0;
                        break;
                    case 8:
                        for (int k = 0; k + 5 < _sp; k += 6) CurveBy(k);
                        _sp = 0;
                        break;
                    case 24: // curves, then a line
                    {
                        int k = 0;
                        // Stops while two operands remain for the line: 14 operands give curves at
                        // 0 and 6, then a line at 12.
                        for (; k + 7 < _sp; k += 6) CurveBy(k);
                        if (k + 1 < _sp) LineBy(_stack[k], _stack[k + 1]);
                        _sp = 0;
                        break;
                    }
                    case 25: // lines, then a curve
                    {
                        int k = 0;
                        // Stops while six operands remain for the curve: 8 operands give one line,
                        // then a curve at 2.
                        for (; k + 7 < _sp; k += 2) LineBy(_stack[k], _stack[k + 1]);
                        if (k + 5 < _sp) CurveBy(k);
                        _sp = 0;
                        break;
                    }
                    case 26: // vvcurveto, hhcurveto: along one axis, the first may start off it
                    case 27:
                    {
                        bool vertical = b0 == 26;
                        int k = 0;
                        // Each curve takes four operands, so an odd count reveals the extra one in
                        // front.
                        float lean = _sp % 2 == 1 ? _stack[k++] : 0;
                        for (; k + 3 < _sp; k += 4)
                        {
                            if (vertical) Curve(lean, _stack[k], _stack[k + 1], _stack[k + 2], 0, _stack[k + 3]);
                            else Curve(_stack[k], lean, _stack[k + 1], _stack[k + 2], _stack[k + 3], 0);
                            lean = 0;
                        }
                        _sp = 0;
                        break;
                    }
                    case 30:
                    case 31: // vhcurveto, hvcurveto: alternating, the last may end off its axis
                    {
                        bool horizontal = b0 == 31;
                        for (int k = 0; k + 3 < _sp; k += 4)
                        {
                            // Five operands are left only at the final curve: with 9, k = 4 uses
                            // the ninth as the off-axis end.
                            float last = k + 5 == _sp ? _stack[k + 4] : 0;
                            if (horizontal) Curve(_stack[k], 0, _stack[k + 1], _stack[k + 2], last, _stack[k + 3]);
                            else Curve(0, _stack[k], _stack[k + 1], _stack[k + 2], _stack[k + 3], last);
                            horizontal = !horizontal;
                        }
                        _sp = 0;
                        break;
                    }
                    case 10:
                    case 29: // callsubr, callgsubr
                    {
                        if (_sp == 0) return false;
                        var subrs = b0 == 10 ? _local : _global;
                        // Pops just the number; operands beneath it stay for the subroutine.
                        int n = (int)_stack[--_sp] + (b0 == 10 ? _localBias : _globalBias);
                        if ((uint)n >= (uint)subrs.Count) return false;
                        subrs.Item(_d, n, out int subrStart, out int subrLength);
                        if (!Run(subrStart, subrLength, depth + 1)) return false;
                        break;
                    }
                    case 11: // return
                        // Ends this level only, and the caller carries on with the same stack and
                        // pen position.
                        return true;
                    case 14: // endchar; four more operands would be an accented composite, which this does not build
                        // One operand is a lone advance; five are an advance with the four of a
                        // composite, which still fail the next test once it is removed.
                        Width(_sp is 1 or 5);
                        if (_sp >= 4) return false;
                        Close();
                        _ended = true;
                        break;
                    case 12:
                        if (!Escape(_d[i++])) return false;
                        break;
                    default:
                        return false;
                }
            }
            return true;
        }

        /// <summary>
        /// Handles the four flex operators, each drawing two joined curves. Others, or too few
        /// operands, return false and so give up the glyph.
        /// </summary>
        private bool Escape(int op)
        {
            var s = _stack;
            switch (op)
            {
                case 35 when _sp >= 12: // flex
                    CurveBy(0);
                    CurveBy(6);
                    break;
                case 34 when _sp >= 7: // hflex
                {
                    // The second curve must come back to this height: if the first rose by 20, y0
                    // - _y is -20.
                    float y0 = _y;
                    Curve(s[0], 0, s[1], s[2], s[3], 0);
                    Curve(s[4], 0, s[5], y0 - _y, s[6], 0);
                    break;
                }
                case 36 when _sp >= 9: // hflex1
                {
                    float y0 = _y;
                    Curve(s[0], s[1], s[2], s[3], s[4], 0);
                    // The last step cancels what the first curve and s[7] moved, so the end is
                    // level with the start.
                    Curve(s[5], 0, s[6], s[7], s[8], y0 - _y - s[7]);
                    break;
                }
                case 37 when _sp >= 11: // flex1
                {
                    float x0 = _x, y0 = _y;
                    // The longer overall direction decides which axis the last operand extends,
                    // and the other axis returns to its start. With dx = 50, dy = 10 and s[10] =
                    // 5, the end is 55 along x at the starting height; a tie goes to y.
                    float dx = s[0] + s[2] + s[4] + s[6] + s[8], dy = s[1] + s[3] + s[5] + s[7] + s[9];
                    Curve(s[0], s[1], s[2], s[3], s[4], s[5]);
                    if (MathF.Abs(dx) > MathF.Abs(dy)) Curve(s[6], s[7], s[8], s[9], x0 + dx + s[10] - (_x + s[6] + s[8]), y0 - (_y + s[7] + s[9]));
                    else Curve(s[6], s[7], s[8], s[9], x0 - (_x + s[6] + s[8]), y0 + dy + s[10] - (_y + s[7] + s[9]));
                    break;
                }
                default:
                    return false;
            }
            _sp = 0;
            return true;
        }

        /// <summary>The first stack-clearing operator may carry the advance first; it is not needed (hmtx has it).</summary>
        private void Width(bool hasWidth)
        {
            // Only the first call may drop an operand; later a surplus is not an advance.
            if (_widthDone) return;
            _widthDone = true;
            if (!hasWidth || _sp == 0) return;
            // Shifts the rest down, because the operators read their operands from the bottom of
            // the stack.
            for (int k = 1; k < _sp; k++) _stack[k - 1] = _stack[k];
            _sp--;
        }

        private float Arg(int k) => k < _sp ? _stack[k] : 0;

        private void MoveBy(float dx, float dy)
        {
            // Charstrings have no closing operator for contours, so a move ends the previous one.
            Close();
            _x += dx;
            _y += dy;
            _out.MoveTo(_x, _y);
            _open = true;
            _sp = 0;
        }

        private void Close()
        {
            // Keeps the first move, and a glyph without contours, from closing something never
            // opened.
            if (!_open) return;
            _out.Close();
            _open = false;
        }

        private void LineBy(float dx, float dy)
        {
            _x += dx;
            _y += dy;
            _out.LineTo(_x, _y);
        }

        private void CurveBy(int k) => Curve(_stack[k], _stack[k + 1], _stack[k + 2], _stack[k + 3], _stack[k + 4], _stack[k + 5]);

        /// <summary>
        /// Each pair is relative to the point before it, not to the pen: from (0, 0), the pairs
        /// (10, 0), (5, 5), (0, 10) give control points (10, 0) and (15, 5) and the end (15, 15).
        /// </summary>
        private void Curve(float dxa, float dya, float dxb, float dyb, float dxc, float dyc)
        {
            float x1 = _x + dxa, y1 = _y + dya;
            float x2 = x1 + dxb, y2 = y1 + dyb;
            _x = x2 + dxc;
            _y = y2 + dyc;
            _out.CubicTo(x1, y1, x2, y2, _x, _y);
        }
    }
}

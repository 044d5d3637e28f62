/*
 * Matches a Lua pattern against a byte string by recursive backtracking. Find tries start
 * positions in turn and calls Match, which walks the pattern and hands captures and repetitions to
 * helpers that call Match again for the rest of the pattern. The helpers share the capture arrays
 * and _level, and undo their changes when the rest fails, so the captures describe the successful
 * path once Find returns a match. Read them with CaptureCount and Capture before the next Find,
 * which resets them. Malformed patterns raise InvalidOperationException, and running out of steps
 * raises TooComplexException.
 */
namespace Engine.Scripting;

/// Lua 5.4 pattern matching with a step limit. The C library's matcher backtracks without bound and
/// never yields to the instruction hook, so one hostile pattern could hold the main thread for minutes.
internal sealed class LuaPatternMatcher
{
    public const int MaxCaptures = 32;
    /// <summary>
    /// Bounds nested Match calls and so the native stack; the step limit alone would not stop deep
    /// recursion.
    /// </summary>
    private const int MaxDepth = 200;
    /// <summary>
    /// Both markers are negative so that they cannot be confused with a real capture length, which
    /// is zero or more.
    /// </summary>
    private const int CapUnfinished = -1;
    private const int CapPosition = -2;
    private const byte Escape = (byte)'%';

    public sealed class TooComplexException(string message) : Exception(message);

    private readonly byte[] _s;
    private readonly byte[] _p;
    private readonly long _stepLimit;
    private int _depth;
    private int _level;
    private readonly int[] _capStart = new int[MaxCaptures];
    private readonly int[] _capLen = new int[MaxCaptures];

    /// <summary>
    /// Not reset by Find, so the limit covers the whole life of the matcher, including repeated
    /// searches over one subject.
    /// </summary>
    public long Steps { get; private set; }

    public LuaPatternMatcher(byte[] subject, byte[] pattern, long stepLimit)
    {
        _s = subject;
        _p = pattern;
        _stepLimit = stepLimit;
    }

    /// The first match whose end differs from lastEnd, tried from init (0-based) on; an anchored
    /// pattern is tried at init only. Null when there is none.
    public (int Start, int End)? Find(int init, int lastEnd, bool honourAnchor)
    {
        var p = 0;
        var anchor = honourAnchor && _p.Length > 0 && _p[0] == '^';
        if (anchor)
            p = 1;
        // The end position itself is tried too, so a pattern that can match nothing still matches
        // at the end or in an empty subject.
        for (var src = init; src <= _s.Length; src++)
        {
            _level = 0;
            // The depth check in Match throws before its try block, so that increment is not
            // undone there; this reset clears it.
            _depth = 0;
            var e = Match(src, p);
            // Stops an empty match from directly following the previous match. With a* on "baac",
            // Find(3, 3, false) rejects the empty match at 3, where "aa" ended, and returns (4,
            // 4). Pass -1 when there is no previous match.
            if (e >= 0 && e != lastEnd)
                return (src, e);
            if (anchor)
                break;
        }
        return null;
    }

    public int CaptureCount => _level;

    /// Capture i as a string (byte range) or a position; the whole match when the pattern has none.
    public (bool IsPosition, int Start, int Length) Capture(int i, int start, int end)
    {
        if (i >= _level)
        {
            if (i == 0)
                return (false, start, end - start);
            throw new InvalidOperationException("invalid capture index %" + (i + 1));
        }
        if (_capLen[i] == CapUnfinished)
            throw new InvalidOperationException("unfinished capture");
        // Positions are reported 1-based as Lua counts them, so offset 0 gives 1; the range
        // returned below stays 0-based.
        if (_capLen[i] == CapPosition)
            return (true, _capStart[i] + 1, 0);
        return (false, _capStart[i], _capLen[i]);
    }

    private void Step()
    {
        if (++Steps > _stepLimit)
            throw new TooComplexException("pattern too complex (step limit reached)");
    }

    // Returns the end of the match (exclusive) or -1.
    private int Match(int s, int p)
    {
        if (++_depth > MaxDepth)
            throw new InvalidOperationException("pattern too complex");
        try
        {
            // Plain items advance s and p in this loop without recursing, so a long literal
            // pattern costs steps but no depth.
            while (true)
            {
                Step();
                if (p == _p.Length)
                    return s;
                switch (_p[p])
                {
                    case (byte)'(':
                        if (p + 1 < _p.Length && _p[p + 1] == ')')
                            return StartCapture(s, p + 2, CapPosition);
                        return StartCapture(s, p + 1, CapUnfinished);
                    case (byte)')':
                        return EndCapture(s, p + 1);
                    // A '$' anywhere but last falls through to the ordinary single-character code
                    // and matches itself.
                    case (byte)'$' when p + 1 == _p.Length:
                        return s == _s.Length ? s : -1;
                    case Escape when p + 1 < _p.Length && _p[p + 1] == 'b':
                        s = MatchBalance(s, p + 2);
                        if (s < 0)
                            return -1;
                        // Skips the four bytes of %bxy.
                        p += 4;
                        continue;
                    case Escape when p + 1 < _p.Length && _p[p + 1] == 'f':
                    {
                        p += 2;
                        if (p >= _p.Length || _p[p] != '[')
                            throw new InvalidOperationException("missing '[' after '%f' in pattern");
                        var ep = ClassEnd(p);
                        var prev = s == 0 ? 0 : _s[s - 1];
                        var cur = s < _s.Length ? _s[s] : 0;
                        // The frontier consumes no subject bytes: the byte before must be outside
                        // the set and the current one inside it, with 0 standing for both edges.
                        // On " hi", %f[%a] succeeds at 1, between the space and the 'h'.
                        if (!MatchBracketClass(prev, p, ep - 1) && MatchBracketClass(cur, p, ep - 1))
                        {
                            p = ep;
                            continue;
                        }
                        return -1;
                    }
                    case Escape when p + 1 < _p.Length && _p[p + 1] >= '0' && _p[p + 1] <= '9':
                        s = MatchCapture(s, _p[p + 1]);
                        if (s < 0)
                            return -1;
                        p += 2;
                        continue;
                }
                // epi is the index just past one item, such as 'a', %d or [a-z], which is where a
                // repetition suffix would stand.
                var epi = ClassEnd(p);
                var next = epi < _p.Length ? _p[epi] : (byte)0;
                if (!SingleMatch(s, p, epi))
                {
                    // These three suffixes allow zero repetitions, so the item is skipped; '+'
                    // needs at least one and fails.
                    if (next is (byte)'*' or (byte)'?' or (byte)'-')
                    {
                        p = epi + 1;
                        continue;
                    }
                    return -1;
                }
                switch (next)
                {
                    case (byte)'?':
                    {
                        // Taking the character is tried first; only if the rest then fails is the
                        // item skipped.
                        var r = Match(s + 1, epi + 1);
                        if (r >= 0)
                            return r;
                        p = epi + 1;
                        continue;
                    }
                    case (byte)'+':
                        // The first repetition is already matched, so expansion starts one byte
                        // further on.
                        return MaxExpand(s + 1, p, epi);
                    case (byte)'*':
                        return MaxExpand(s, p, epi);
                    case (byte)'-':
                        return MinExpand(s, p, epi);
                    default:
                        s++;
                        p = epi;
                        continue;
                }
            }
        }
        finally
        {
            _depth--;
        }
    }

    private int ClassEnd(int p)
    {
        if (p >= _p.Length)
            throw new InvalidOperationException("malformed pattern (ends with '%')");
        var c = _p[p++];
        if (c == Escape)
        {
            if (p >= _p.Length)
                throw new InvalidOperationException("malformed pattern (ends with '%')");
            return p + 1;
        }
        if (c == '[')
        {
            if (p < _p.Length && _p[p] == '^')
                p++;
            // The body runs before ']' is tested, so a ']' placed first is a member: "[]]" ends at
            // 3. Running off the pattern loops back into the throw.
            do
            {
                if (p >= _p.Length)
                    throw new InvalidOperationException("malformed pattern (missing ']')");
                c = _p[p++];
                // Skips the escaped byte so that %] does not close the set.
                if (c == Escape && p < _p.Length)
                    p++;
            } while (p >= _p.Length || _p[p] != ']');
            return p + 1;
        }
        return p;
    }

    private static bool MatchClass(int c, int cl)
    {
        bool res;
        switch (char.ToLowerInvariant((char)cl))
        {
            case 'a': res = IsAlpha(c); break;
            case 'c': res = c < 32 || c == 127; break;
            case 'd': res = c is >= '0' and <= '9'; break;
            case 'g': res = c is > 32 and < 127; break;
            case 'l': res = c is >= 'a' and <= 'z'; break;
            case 'p': res = c is > 32 and < 127 && !IsAlpha(c) && c is not (>= '0' and <= '9'); break;
            case 's': res = c is ' ' or (>= '\t' and <= '\r'); break;
            case 'u': res = c is >= 'A' and <= 'Z'; break;
            case 'w': res = IsAlpha(c) || c is >= '0' and <= '9'; break;
            case 'x': res = c is >= '0' and <= '9' or >= 'a' and <= 'f' or >= 'A' and <= 'F'; break;
            // A byte that is no class letter stands for itself, so %. matches only a dot.
            default: return cl == c;
        }
        // An upper-case letter negates its class: %D matches whatever %d does not.
        return cl is >= 'A' and <= 'Z' ? !res : res;
    }

    private static bool IsAlpha(int c) => c is >= 'a' and <= 'z' or >= 'A' and <= 'Z';

    // p is the '[', ec the ']'.
    private bool MatchBracketClass(int c, int p, int ec)
    {
        var sig = true;
        if (_p[p + 1] == '^')
        {
            sig = false;
            p++;
        }
        // A '-' counts as a range only with a byte on both sides before the ']', so in "[a-]" it
        // is a literal.
        while (++p < ec)
        {
            if (_p[p] == Escape)
            {
                p++;
                if (MatchClass(c, _p[p]))
                    return sig;
            }
            else if (p + 2 < ec && _p[p + 1] == '-')
            {
                if (_p[p] <= c && c <= _p[p + 2])
                    return sig;
                p += 2;
            }
            else if (_p[p] == c)
                return sig;
        }
        return !sig;
    }

    private bool SingleMatch(int s, int p, int ep)
    {
        // Even '.' fails at the end of the subject, which is what stops the expansion loops.
        if (s >= _s.Length)
            return false;
        int c = _s[s];
        return _p[p] switch
        {
            (byte)'.' => true,
            Escape => MatchClass(c, _p[p + 1]),
            (byte)'[' => MatchBracketClass(c, p, ep - 1),
            _ => _p[p] == c,
        };
    }

    private int MatchBalance(int s, int p)
    {
        if (p + 1 >= _p.Length)
            throw new InvalidOperationException("malformed pattern (missing arguments to '%b')");
        if (s >= _s.Length || _s[s] != _p[p])
            return -1;
        var b = _p[p];
        var e = _p[p + 1];
        var cont = 1;
        while (++s < _s.Length)
        {
            Step();
            // The closer is tested before the opener, so equal delimiters close at the next
            // occurrence. For %b() on "(a(b)c)" the count goes 1, 2, 1, 0 and the result is 7.
            if (_s[s] == e)
            {
                if (--cont == 0)
                    return s + 1;
            }
            else if (_s[s] == b)
                cont++;
        }
        return -1;
    }

    private int MaxExpand(int s, int p, int ep)
    {
        var i = 0;
        while (SingleMatch(s + i, p, ep))
        {
            Step();
            i++;
        }
        // Gives back one repetition at a time until the rest fits. For a*ab on "aaab", three are
        // taken, the rest fails at 3, then matches from 2 and ends at 4.
        while (i >= 0)
        {
            var r = Match(s + i, ep + 1);
            if (r >= 0)
                return r;
            i--;
        }
        return -1;
    }

    private int MinExpand(int s, int p, int ep)
    {
        while (true)
        {
            // The rest is tried before another repetition is taken, which makes '-' the shortest
            // match.
            var r = Match(s, ep + 1);
            if (r >= 0)
                return r;
            if (!SingleMatch(s, p, ep))
                return -1;
            s++;
        }
    }

    private int StartCapture(int s, int p, int what)
    {
        if (_level >= MaxCaptures)
            throw new InvalidOperationException("too many captures");
        _capStart[_level] = s;
        _capLen[_level] = what;
        _level++;
        var r = Match(s, p);
        // Drops the capture so that another branch can reuse its slot.
        if (r < 0)
            _level--;
        return r;
    }

    private int EndCapture(int s, int p)
    {
        var l = -1;
        // Searching from the top closes the innermost open capture, so nested parentheses pair up
        // correctly.
        for (var i = _level - 1; i >= 0; i--)
            if (_capLen[i] == CapUnfinished)
            {
                l = i;
                break;
            }
        if (l < 0)
            throw new InvalidOperationException("invalid pattern capture");
        _capLen[l] = s - _capStart[l];
        var r = Match(s, p);
        // Reopens the capture, because a caller may backtrack and close it at a different place,
        // as with (a-)b.
        if (r < 0)
            _capLen[l] = CapUnfinished;
        return r;
    }

    private int MatchCapture(int s, byte digit)
    {
        // %1 maps to index 0, and %0 gives -1 and is rejected below.
        var l = digit - '1';
        if (l < 0 || l >= _level || _capLen[l] == CapUnfinished)
            throw new InvalidOperationException("invalid capture index %" + (l + 1));
        var len = _capLen[l];
        if (len == CapPosition)
            throw new InvalidOperationException("invalid capture index %" + (l + 1));
        // The length test comes first because slicing past the end of the subject would throw.
        if (_s.Length - s >= len && _s.AsSpan(_capStart[l], len).SequenceEqual(_s.AsSpan(s, len)))
            return s + len;
        return -1;
    }
}

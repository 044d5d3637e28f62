using System.Text.RegularExpressions;

namespace Engine.Layers;

/// <summary>
/// Reads which folder of a source tree uses which: a type belongs to the folder that declares it, and a
/// file uses it when its name appears in the code. The layers tests hold these uses against the allowed ones.
/// </summary>
public static partial class FolderLayers
{
    [GeneratedRegex("""//[^\n]*|/\*.*?\*/|@"(?:""|[^"])*"|\$?"(?:\\.|[^"\\\n])*"|'(?:\\.|[^'\\\n])'""", RegexOptions.Singleline)]
    private static partial Regex CommentsAndLiterals();

    [GeneratedRegex(@"(\benum\s+\w+[^{;]*)\{[^}]*\}")]
    private static partial Regex EnumBody();

    [GeneratedRegex(@"^(?:(?:public|internal|static|sealed|abstract|partial|readonly|ref|file|unsafe)\s+)*(?:class|struct|interface|enum|record(?:\s+struct|\s+class)?)\s+(\w+)", RegexOptions.Multiline)]
    private static partial Regex TopLevelType();

    [GeneratedRegex(@"^[ \t]+(?:(?:public|internal|private|protected|static|sealed|abstract|partial|readonly|ref|file|unsafe)\s+)*(?:class|struct|interface|enum|record(?:\s+struct|\s+class)?)\s+(\w+)", RegexOptions.Multiline)]
    private static partial Regex NestedType();

    [GeneratedRegex(@"(?<![\w.])[A-Za-z_]\w*(?:\s*\.\s*[A-Za-z_]\w*)*")]
    private static partial Regex Chain();

    [GeneratedRegex(@"^\s*namespace\s+([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex Namespace();

    // Before a name, these make it a declared one (string Text, int? Count), not a use of a type.
    private static readonly HashSet<string> TypeKeywords = new(StringComparer.Ordinal)
    {
        "string", "int", "uint", "long", "ulong", "short", "ushort", "byte", "sbyte", "char", "bool", "float", "double",
        "decimal", "object", "void", "var", "dynamic", "nint", "nuint",
    };

    // Other keywords before a name leave it a use (new Text, is Text, public Text).
    private static readonly HashSet<string> Keywords = new(StringComparer.Ordinal)
    {
        "new", "is", "as", "typeof", "nameof", "sizeof", "default", "return", "in", "out", "ref", "case", "throw", "await",
        "else", "where", "using", "static", "readonly", "const", "public", "private", "protected", "internal", "sealed",
        "abstract", "virtual", "override", "partial", "event", "params", "this", "yield", "volatile", "extern", "unsafe",
        "required", "file", "implicit", "explicit", "operator", "class", "struct", "interface", "record", "enum", "namespace",
        "when", "and", "or", "not", "with", "select", "from", "let", "orderby", "group", "by", "into", "on", "equals",
    };

    /// <summary>The folder <paramref name="relative"/> (say "src/App") above the test's binaries.</summary>
    public static string SourceFolder(string relative, string project)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var folder = Path.Combine(dir.FullName, relative);
            if (File.Exists(Path.Combine(folder, project))) return folder;
        }
        throw new DirectoryNotFoundException(relative + " not found above " + AppContext.BaseDirectory);
    }

    /// <summary>The top folders of <paramref name="root"/> that hold code.</summary>
    public static List<string> Folders(string root) => Directory.EnumerateDirectories(root).Select(d => Path.GetFileName(d)!)
        .Where(d => d is not ("obj" or "bin"))
        .Where(d => Directory.EnumerateFiles(Path.Combine(root, d), "*.cs", SearchOption.AllDirectories).Any())
        .ToList();

    /// <summary>
    /// The type names a file names: the head of each dotted name, and the rest of it too when it starts with a
    /// namespace of the tree (Engine.UI.Text, Diagnostics.Log). A name after a member access (x.Text, Call().Text)
    /// is a member, and a name right after a type (string Text, Point? Text) is being declared: it names that member
    /// in the whole file, unless it also stands where only a type can (before a declared name, after new, is or as).
    /// </summary>
    private static IEnumerable<string> Names(string code, HashSet<string> namespaces)
    {
        var chains = Chain().Matches(code);
        var types = new List<string>();
        var unsure = new List<string>();
        var members = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < chains.Count; i++)
        {
            var m = chains[i];
            int previousEnd = i > 0 ? chains[i - 1].Index + chains[i - 1].Length : 0;
            var between = code.AsSpan(previousEnd, m.Index - previousEnd).Trim();
            var previous = i > 0 ? chains[i - 1].Value : null;
            if (between.EndsWith(".")) continue;
            var parts = m.Value.Split('.', StringSplitOptions.TrimEntries);
            if (namespaces.Contains(parts[0]))
            {
                types.AddRange(parts);
                continue;
            }
            bool declared = previous != null && (between.Length == 0 && (TypeKeywords.Contains(previous) || !Keywords.Contains(previous))
                || between is "?" or ">" or ">?" or "[]" or "?[]" or "[]?" or ">[]");
            if (declared && parts.Length == 1)
            {
                members.Add(parts[0]);
                continue;
            }
            int nextStart = i + 1 < chains.Count ? chains[i + 1].Index : code.Length;
            var next = code.AsSpan(m.Index + m.Length, nextStart - m.Index - m.Length).Trim();
            bool typePlace = next is "" or "?" or "[]" && i + 1 < chains.Count && !Keywords.Contains(chains[i + 1].Value)
                || between.Length == 0 && previous is "new" or "is" or "as" or "typeof";
            (typePlace ? types : unsure).Add(parts[0]);
        }
        // A file's own members (a record's Text, a property ContentType) are what that name means there.
        return types.Concat(unsure.Where(n => !members.Contains(n)));
    }

    /// <summary>Code only: comments and literals go, and enum members (names, not uses of types).</summary>
    public static string Code(string source) =>
        EnumBody().Replace(CommentsAndLiterals().Replace(source, " "), "$1{}");

    /// <summary>Every use of another folder's type: (from folder, to folder) → the files and type names.</summary>
    public static Dictionary<(string From, string To), SortedSet<string>> Edges(string root)
    {
        var files = Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Select(f => (Path: Path.GetRelativePath(root, f).Replace('\\', '/'), Full: f))
            .Where(f => !f.Path.StartsWith("obj/", StringComparison.Ordinal) && !f.Path.StartsWith("bin/", StringComparison.Ordinal))
            .Select(f => (f.Path, Folder: f.Path.Split('/')[0], Code: Code(File.ReadAllText(f.Full))))
            .Where(f => f.Path.Contains('/'))
            .ToList();
        var owner = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var f in files)
            foreach (Match m in TopLevelType().Matches(f.Code))
            {
                var name = m.Groups[1].Value;
                owner[name] = f.Folder;
                if (name.EndsWith("Attribute", StringComparison.Ordinal)) owner[name[..^"Attribute".Length]] = f.Folder;
            }
        // A folder's own nested types (an editor's "Rotate" direction) shadow a top-level type of the same name elsewhere.
        var nested = files.GroupBy(f => f.Folder).ToDictionary(g => g.Key,
            g => g.SelectMany(f => NestedType().Matches(f.Code).Select(m => m.Groups[1].Value)).ToHashSet(StringComparer.Ordinal));
        var roots = files.SelectMany(f => Namespace().Matches(f.Code).SelectMany(m => m.Groups[1].Value.Split('.'))).ToHashSet(StringComparer.Ordinal);
        var edges = new Dictionary<(string, string), SortedSet<string>>();
        foreach (var f in files)
            foreach (var name in Names(f.Code, roots).Distinct())
            {
                if (!owner.TryGetValue(name, out var to) || to == f.Folder) continue;
                if (nested[f.Folder].Contains(name)) continue;
                if (!edges.TryGetValue((f.Folder, to), out var uses)) edges[(f.Folder, to)] = uses = new SortedSet<string>(StringComparer.Ordinal);
                uses.Add(f.Path + " uses " + name);
            }
        return edges;
    }

    /// <summary>The uses of <paramref name="root"/> that <paramref name="allowed"/> does not allow, one line each.</summary>
    public static List<string> Violations(string root, IReadOnlyDictionary<string, string[]> allowed) => Edges(root)
        .Where(e => !allowed.TryGetValue(e.Key.From, out var to) || !to.Contains(e.Key.To))
        .SelectMany(e => e.Value.Select(u => e.Key.From + " -> " + e.Key.To + ": " + u))
        .ToList();

    /// <summary>A folder on a cycle of the allowed uses, or null when they form layers.</summary>
    public static string? Cycle(IReadOnlyDictionary<string, string[]> allowed)
    {
        var state = new Dictionary<string, int>();
        bool Cyclic(string f)
        {
            if (state.TryGetValue(f, out var s)) return s == 1;
            state[f] = 1;
            if (allowed.TryGetValue(f, out var to) && to.Any(Cyclic)) return true;
            state[f] = 2;
            return false;
        }
        return allowed.Keys.FirstOrDefault(Cyclic);
    }
}

using System.Text.RegularExpressions;

namespace App.Tests;

/// <summary>
/// The app's folders are layers: a file may use the types of its own folder and of the folders
/// below it, never of one above, so the folders stay free of cycles. Read from the sources: a type
/// belongs to the folder that declares it, and a file uses it when its name appears in the code.
/// </summary>
public partial class FolderLayersTests
{
    /// <summary>Each folder and the folders it may use. Keep it acyclic; a new edge goes upward only.</summary>
    public static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["shell"] = [],
        ["backend"] = ["shell"],
        ["media"] = ["shell", "backend"],
        ["voice"] = ["shell", "backend"],
        ["social"] = ["shell", "backend", "media"],
        ["editor"] = ["shell", "backend", "media", "widgets", "units"],
        ["widgets"] = ["shell", "backend", "media"],
        ["units"] = ["shell", "backend", "media", "voice", "widgets"],
        ["home"] = ["shell", "backend", "media", "social", "widgets", "units"],
        ["scan"] = ["shell", "backend", "media", "social", "widgets", "units", "home"],
        ["startup"] = ["shell", "backend", "media", "voice", "social", "editor", "widgets", "units", "home", "scan"],
    };

    [GeneratedRegex("""//[^\n]*|/\*.*?\*/|@"(?:""|[^"])*"|\$?"(?:\\.|[^"\\\n])*"|'(?:\\.|[^'\\\n])'""", RegexOptions.Singleline)]
    private static partial Regex CommentsAndLiterals();

    [GeneratedRegex(@"(\benum\s+\w+[^{;]*)\{[^}]*\}")]
    private static partial Regex EnumBody();

    [GeneratedRegex(@"^(?:(?:public|internal|static|sealed|abstract|partial|readonly|ref|file|unsafe)\s+)*(?:class|struct|interface|enum|record(?:\s+struct|\s+class)?)\s+(\w+)", RegexOptions.Multiline)]
    private static partial Regex TopLevelType();

    [GeneratedRegex(@"^[ \t]+(?:(?:public|internal|private|protected|static|sealed|abstract|partial|readonly|ref|file|unsafe)\s+)*(?:class|struct|interface|enum|record(?:\s+struct|\s+class)?)\s+(\w+)", RegexOptions.Multiline)]
    private static partial Regex NestedType();

    [GeneratedRegex(@"\b[A-Za-z_]\w*\b")]
    private static partial Regex Identifier();

    internal static string AppSource()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var app = Path.Combine(dir.FullName, "src", "App");
            if (File.Exists(Path.Combine(app, "App.csproj"))) return app;
        }
        throw new DirectoryNotFoundException("src/App not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Code only: comments and literals go, and enum members (names, not uses of types).</summary>
    internal static string Code(string source) =>
        EnumBody().Replace(CommentsAndLiterals().Replace(source, " "), "$1{}");

    /// <summary>Every use of another folder's type: (from folder, to folder) → the files and type names.</summary>
    public static Dictionary<(string From, string To), SortedSet<string>> Edges(string appRoot)
    {
        var files = Directory.EnumerateFiles(appRoot, "*.cs", SearchOption.AllDirectories)
            .Select(f => (Path: Path.GetRelativePath(appRoot, f).Replace('\\', '/'), Full: f))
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
        var edges = new Dictionary<(string, string), SortedSet<string>>();
        foreach (var f in files)
            foreach (var name in Identifier().Matches(f.Code).Select(m => m.Value).Distinct())
            {
                if (!owner.TryGetValue(name, out var to) || to == f.Folder) continue;
                if (nested[f.Folder].Contains(name)) continue;
                if (!edges.TryGetValue((f.Folder, to), out var uses)) edges[(f.Folder, to)] = uses = new SortedSet<string>(StringComparer.Ordinal);
                uses.Add(f.Path + " uses " + name);
            }
        return edges;
    }

    [Fact]
    public void Every_folder_uses_only_the_folders_below_it()
    {
        var root = AppSource();
        var folders = Directory.EnumerateDirectories(root).Select(Path.GetFileName)
            .Where(d => Directory.EnumerateFiles(Path.Combine(root, d!), "*.cs", SearchOption.AllDirectories).Any())
            .Where(d => d is not ("obj" or "bin"))
            .ToList();
        Assert.All(folders, d => Assert.True(Allowed.ContainsKey(d!), "folder " + d + " has no place in the layers"));

        var wrong = Edges(root)
            .Where(e => !Allowed[e.Key.From].Contains(e.Key.To))
            .SelectMany(e => e.Value.Select(u => e.Key.From + " -> " + e.Key.To + ": " + u))
            .ToList();
        Assert.True(wrong.Count == 0, "uses against the layers:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void The_allowed_uses_have_no_cycle()
    {
        var state = new Dictionary<string, int>();
        bool Cyclic(string f)
        {
            if (state.TryGetValue(f, out var s)) return s == 1;
            state[f] = 1;
            if (Allowed[f].Any(Cyclic)) return true;
            state[f] = 2;
            return false;
        }
        Assert.All(Allowed.Keys, f => Assert.False(Cyclic(f), "cycle through " + f));
        Assert.All(Allowed.Values.SelectMany(v => v), to => Assert.True(Allowed.ContainsKey(to), to));
    }

    [Fact]
    public void A_type_used_across_folders_is_seen()
    {
        var dir = Directory.CreateTempSubdirectory("layers");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "shell"));
            Directory.CreateDirectory(Path.Combine(dir.FullName, "backend"));
            File.WriteAllText(Path.Combine(dir.FullName, "backend", "Store.cs"),
                "namespace App.Backend;\npublic class Store { }\npublic sealed class KeyAttribute : System.Attribute { }\n");
            File.WriteAllText(Path.Combine(dir.FullName, "shell", "Uses.cs"),
                "namespace App.Shell;\n// Store in a comment\npublic enum Names { Store = 1 }\n[Key] public class Uses { string s = \"Store\"; }\n");
            var edges = Edges(dir.FullName);
            Assert.Equal(new[] { "shell/Uses.cs uses Key" }, edges[("shell", "backend")]);
            Assert.False(edges.ContainsKey(("backend", "shell")));
        }
        finally
        {
            dir.Delete(true);
        }
    }
}

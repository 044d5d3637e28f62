using Engine.Layers;

namespace App.Tests;

/// <summary>
/// The app's folders are layers: a file may use the types of its own folder and of the folders
/// below it, never of one above, so the folders stay free of cycles. Read from the sources: a type
/// belongs to the folder that declares it, and a file uses it when its name appears in the code
/// (<see cref="FolderLayers"/>).
/// </summary>
public class FolderLayersTests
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

    [Fact]
    public void Every_folder_uses_only_the_folders_below_it()
    {
        var root = FolderLayers.SourceFolder(Path.Combine("src", "App"), "App.csproj");
        Assert.All(FolderLayers.Folders(root), d => Assert.True(Allowed.ContainsKey(d), "folder " + d + " has no place in the layers"));

        var wrong = FolderLayers.Violations(root, Allowed);
        Assert.True(wrong.Count == 0, "uses against the layers:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void The_allowed_uses_have_no_cycle()
    {
        Assert.Null(FolderLayers.Cycle(Allowed));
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
            var edges = FolderLayers.Edges(dir.FullName);
            Assert.Equal(new[] { "shell/Uses.cs uses Key" }, edges[("shell", "backend")]);
            Assert.False(edges.ContainsKey(("backend", "shell")));
        }
        finally
        {
            dir.Delete(true);
        }
    }
}

/*
 * Checks the engine's folder layering against its real sources and checks the scanner that does
 * the checking. Allowed is the shared table: one test passes it to FolderLayers.Violations to find
 * uses it doesn't list, another passes it to FolderLayers.Cycle to prove the table itself is
 * sound. The last test builds a tiny two-folder source tree in a temporary directory and asks
 * FolderLayers.Edges whether a snippet counts as a use, so a wrong verdict on the real tree can be
 * traced to the scanner or ruled out.
 */
using Engine.Layers;

namespace Engine.Tests;

/// <summary>
/// The engine's folders are layers, as the app's are: a file may use its own folder's types and those of the
/// folders listed for it, and the list has no cycle, so no two areas lean on each other.
/// </summary>
public class EngineLayersTests
{
    /// <summary>Each folder and the folders it may use. Keep it acyclic; a new edge goes upward only.</summary>
    public static readonly Dictionary<string, string[]> Allowed = new()
    {
        ["Diagnostics"] = [],
        ["Profiling"] = ["Diagnostics", "Core", "Assets"],
        ["Core"] = ["Diagnostics"],
        ["Security"] = ["Diagnostics"],
        ["IO"] = ["Diagnostics"],
        ["Tween"] = ["Diagnostics", "Core"],
        ["Assets"] = ["Diagnostics", "Core", "Security"],
        ["Anim"] = ["Diagnostics", "Core", "Tween", "Assets"],
        ["World"] = ["Diagnostics", "Core", "Tween", "Assets", "Anim"],
        ["Rendering"] = ["Core", "Assets", "World"],
        ["UI"] = ["Diagnostics", "Core", "Tween", "Assets", "Anim", "World", "Rendering"],
        ["Media"] = ["Diagnostics", "Core", "Assets"],
        ["Net"] = ["Diagnostics", "Core"],
        ["Storage"] = ["Diagnostics", "Core", "IO", "Assets"],
        ["Native"] = ["Diagnostics", "Core", "Assets", "UI", "Media", "Storage"],
        ["Maps"] = ["Diagnostics", "Core", "Assets", "World", "UI", "Net"],
        ["Tracking"] = ["Diagnostics", "Core", "Assets", "World", "UI"],
        ["Scripting"] = ["Diagnostics", "Core", "Security", "Tween", "Assets", "Anim", "World", "UI", "Media"],
    };

    /// <summary>
    /// A new source folder fails here until it gets its own row in Allowed, even if it uses
    /// nothing.
    /// </summary>
    [Fact]
    public void Every_folder_uses_only_the_folders_it_may()
    {
        var root = FolderLayers.SourceFolder(Path.Combine("src", "Engine"), "Engine.csproj");
        Assert.All(FolderLayers.Folders(root), d => Assert.True(Allowed.ContainsKey(d), "folder " + d + " has no place in the layers"));

        var wrong = FolderLayers.Violations(root, Allowed);
        Assert.True(wrong.Count == 0, "uses against the layers:\n" + string.Join("\n", wrong));
    }

    /// <summary>
    /// Besides cycles, this catches a misspelt folder in a list: a name that is not also a key
    /// fails with that name as the message.
    /// </summary>
    [Fact]
    public void The_allowed_uses_have_no_cycle()
    {
        Assert.Null(FolderLayers.Cycle(Allowed));
        Assert.All(Allowed.Values.SelectMany(v => v), to => Assert.True(Allowed.ContainsKey(to), to));
    }

    /// <summary>
    /// A type counts when written alone, fully qualified or after new; the same word as a member
    /// access, a parameter name, a comment or a string does not.
    /// </summary>
    [Theory]
    [InlineData("[Key] public class Uses { Store s; }", true)]
    [InlineData("public class Uses { Engine.Lower.Store? s; }", true)]
    [InlineData("public class Uses { object o = new Store(); }", true)]
    [InlineData("public class Uses { int Count => x.Store; }", false)]
    [InlineData("public record Uses(string Store) { int N => Store.Length; }", false)]
    [InlineData("public class Uses { // Store\n string s = \"Store\"; }", false)]
    public void A_use_is_told_from_a_member_of_the_same_name(string upper, bool uses)
    {
        var dir = Directory.CreateTempSubdirectory("engine-layers");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "Lower"));
            Directory.CreateDirectory(Path.Combine(dir.FullName, "Upper"));
            File.WriteAllText(Path.Combine(dir.FullName, "Lower", "Store.cs"),
                "namespace Engine.Lower;\npublic class Store { }\npublic sealed class KeyAttribute : System.Attribute { }\n");
            File.WriteAllText(Path.Combine(dir.FullName, "Upper", "Uses.cs"), "namespace Engine.Upper;\n" + upper + "\n");
            var edges = FolderLayers.Edges(dir.FullName);
            // Edges are keyed (user, used), so Upper naming a Lower type gives ("Upper", "Lower").
            Assert.Equal(uses, edges.ContainsKey(("Upper", "Lower")));
            // Cycle returns null when there is none, which ?? turns into an empty string for
            // Assert.Empty.
            Assert.Empty(FolderLayers.Cycle(new Dictionary<string, string[]> { ["Upper"] = ["Lower"], ["Lower"] = [] }) ?? "");
            Assert.NotNull(FolderLayers.Cycle(new Dictionary<string, string[]> { ["Upper"] = ["Lower"], ["Lower"] = ["Upper"] }));
        }
        finally
        {
            dir.Delete(true);
        }
    }
}

/*
 * Guards the rule that service ports are filled in one place. Reflection finds the port records
 * and their settable properties, and PortWrites searches source text for code that builds, copies,
 * assigns or hands over such a record elsewhere. The tests apply both to the application's
 * sources, try the search on small samples with known results, and compose a real host to check
 * the links. The last test covers the other side: reading a per-host accessor with no current host
 * must throw.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using App.Editor;
using App.Shell;
using App.Startup;
using App.Units;
using App.Widgets;
using Engine.Core;
using Engine.Layers;
using Vantor.Data;

namespace App.Tests.Startup;

/// <summary>
/// Every folder's ports are built by the composition root, once per host, and not changed after: read
/// from the types (init-only) and from the sources (nothing else builds, copies or hands a host a folder's ports).
/// </summary>
public partial class CompositionRootTests
{
    /// <summary>
    /// Compared as a prefix of the relative path, so files such as AppComposition.Something.cs in
    /// that folder count as the root too.
    /// </summary>
    private const string RootFiles = "startup/AppComposition";

    private static string AppSource => FolderLayers.SourceFolder(Path.Combine("src", "App"), "App.csproj");

    /// <summary>Every folder's ports: the records over <see cref="HostPorts{T}"/>.</summary>
    public static readonly Type[] PortTypes = typeof(HostPorts<>).Assembly.GetTypes()
        .Where(t => t.BaseType is { IsGenericType: true } b && b.GetGenericTypeDefinition() == typeof(HostPorts<>))
        .OrderBy(t => t.Name, StringComparer.Ordinal).ToArray();

    /// <summary>A port is a property that can be given a value: by the root's initialisers, or a test's copy.</summary>
    private static IEnumerable<PropertyInfo> Seams(Type ports) =>
        ports.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(p => p.SetMethod != null && p.Name != "EqualityContract");

    /// <summary>
    /// The compiler marks an init accessor with IsExternalInit as a required modifier on its return
    /// parameter; an ordinary set accessor lacks it.
    /// </summary>
    private static bool InitOnly(PropertyInfo p) =>
        p.SetMethod!.ReturnParameter.GetRequiredCustomModifiers().Contains(typeof(IsExternalInit));

    /// <summary>
    /// Captures the first member set in a with expression. The lookahead rejects "==" and "=&gt;",
    /// so comparisons and lambdas do not count as setting a value.
    /// </summary>
    [GeneratedRegex(@"\bwith\s*\{\s*(\w+)\s*=(?![=>])")]
    private static partial Regex WithExpression();

    /// <summary>
    /// These characters approximate the start of a statement, which is enough to cut out the text
    /// leading up to a with expression.
    /// </summary>
    [GeneratedRegex(@"[;{}]")]
    private static partial Regex StatementBoundary();

    /// <summary>Where <paramref name="files"/> build, copy, assign or hand a host a folder's ports outside the composition root.</summary>
    public static List<string> PortWrites(IEnumerable<(string Path, string Source)> files, IReadOnlyDictionary<string, string[]> ports)
    {
        // All port type names joined into one alternation, shared by the four patterns below.
        var names = string.Join("|", ports.Keys.Select(Regex.Escape));
        var build = new Regex(@"\bnew\s+(?:[\w.]+\.)?(" + names + @")\s*[({]");
        // Covers SetService<X>(...) and SetService(new X...). A match fills one of the two groups
        // and leaves the other empty, so joining them later yields the name.
        var hand = new Regex(@"\bSetService\s*(?:<\s*(?:[\w.]+\.)?(" + names + @")\s*>|\(\s*new\s+(?:[\w.]+\.)?(" + names + @")\b)");
        var assign = new Regex(@"\b(" + names + @")\.Instance\.(\w+)\s*=(?![=>])");
        var mention = new Regex(@"\b(" + names + @")\b");
        var found = new List<string>();
        foreach (var (path, source) in files)
        {
            if (path.StartsWith(RootFiles, StringComparison.Ordinal)) continue;
            // Works on the text with comments and string contents taken out of play, so a port
            // named in either is not reported.
            var code = FolderLayers.Code(source);
            // The line number is one more than the line breaks before the match.
            string Where(int at) => path + ":" + (code.AsSpan(0, at).Count('\n') + 1);
            foreach (Match m in build.Matches(code)) found.Add(Where(m.Index) + " builds " + m.Groups[1].Value);
            foreach (Match m in hand.Matches(code)) found.Add(Where(m.Index) + " hands the host " + m.Groups[1].Value + m.Groups[2].Value);
            foreach (Match m in assign.Matches(code)) found.Add(Where(m.Index) + " sets " + m.Groups[1].Value + "." + m.Groups[2].Value);
            var named = mention.Matches(code).Select(m => m.Value).ToHashSet(StringComparer.Ordinal);
            foreach (Match m in WithExpression().Matches(code))
            {
                // The copied value: the statement's text before "with" (a port type read there), or the first
                // port it sets when the file names that port's type anywhere.
                var before = code[..m.Index];
                var start = StatementBoundary().Matches(before).LastOrDefault() is { } b ? b.Index + 1 : 0;
                // In "ShellServices S(ShellServices old) => old with { Settings = x }" the text
                // before "with" names the type. In "R F(R r) => r with { Settings = 1 }" it does
                // not, so the types named in the file are tried; if that is WidgetsServices, whose
                // port is Toast, Settings does not fit and nothing is reported.
                var copied = mention.Match(before[start..]) is { Success: true } t ? t.Value
                    : named.FirstOrDefault(type => ports[type].Contains(m.Groups[1].Value));
                if (copied != null) found.Add(Where(m.Index) + " copies " + copied + " with " + m.Groups[1].Value);
            }
        }
        return found;
    }

    /// <summary>
    /// Gives PortWrites the shape it needs, type name to port names, so that the sample test can
    /// pass a small hand-made table instead.
    /// </summary>
    private static Dictionary<string, string[]> PortsByName() =>
        PortTypes.ToDictionary(t => t.Name, t => Seams(t).Select(p => p.Name).ToArray(), StringComparer.Ordinal);

    /// <summary>
    /// Paths are made relative with forward slashes, so the prefix checks work the same on every
    /// platform. Build output directly under the root is left out, as generated sources there are
    /// not the application's own.
    /// </summary>
    private static IEnumerable<(string Path, string Source)> Sources(string root) =>
        Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Select(f => (Path: Path.GetRelativePath(root, f).Replace('\\', '/'), Full: f))
            .Where(f => !f.Path.StartsWith("obj/", StringComparison.Ordinal) && !f.Path.StartsWith("bin/", StringComparison.Ordinal))
            .Select(f => (f.Path, File.ReadAllText(f.Full)));

    [Fact]
    public void Every_port_is_init_only_and_every_folders_ports_are_composed()
    {
        // Without this, a search that found no port types would let the checks below pass on an
        // empty list.
        Assert.NotEmpty(PortTypes);
        var settable = PortTypes.SelectMany(Seams).Where(p => !InitOnly(p)).Select(p => p.DeclaringType!.Name + "." + p.Name).ToList();
        Assert.True(settable.Count == 0, "ports that can be set after composing:\n" + string.Join("\n", settable));
        var composed = typeof(AppPorts).GetProperties().Select(p => p.PropertyType).ToHashSet();
        // Comparing the full list of names with the composed ones makes a failure show which type
        // has no property on AppPorts.
        Assert.Equal(PortTypes.Select(t => t.Name), PortTypes.Where(composed.Contains).Select(t => t.Name));
    }

    [Fact]
    public void No_port_is_assigned_outside_the_composition_root()
    {
        var wrong = PortWrites(Sources(AppSource), PortsByName());
        Assert.True(wrong.Count == 0, "ports set outside the composition root:\n" + string.Join("\n", wrong));
    }

    /// <summary>
    /// The root counts as setting a port by the property name alone. A test file must also name the
    /// port's type or its composed name, because a common property name might be set there on
    /// something else.
    /// </summary>
    [Fact]
    public void Every_port_is_set_by_the_composition_root_or_by_a_test()
    {
        var root = Sources(AppSource).Where(f => f.Path.StartsWith(RootFiles, StringComparison.Ordinal)).Select(f => FolderLayers.Code(f.Source)).ToList();
        var tests = Sources(FolderLayers.SourceFolder(Path.Combine("tests", "App.Tests"), "App.Tests.csproj")).Select(f => FolderLayers.Code(f.Source)).ToList();
        bool Sets(string code, string name) => Regex.IsMatch(code, @"\b" + name + @"\s*=(?![=>])");
        // A test names the ports' type, or the composition's name for them ("p.Shell with { ... }").
        var composedAs = typeof(AppPorts).GetProperties().ToDictionary(p => p.PropertyType.Name, p => "." + p.Name + " with");
        // The lookup needs each port type to have a property on AppPorts, which the init-only test
        // checks.
        bool Names(string code, string type) => code.Contains(type, StringComparison.Ordinal) || code.Contains(composedAs[type], StringComparison.Ordinal);
        var unset = PortTypes.SelectMany(t => Seams(t).Select(p => (Type: t.Name, p.Name)))
            .Where(s => !root.Any(c => Sets(c, s.Name)) && !tests.Any(c => Names(c, s.Type) && Sets(c, s.Name)))
            .Select(s => s.Type + "." + s.Name).ToList();
        Assert.True(unset.Count == 0, "ports nothing sets (wire them in the composition root or delete them):\n" + string.Join("\n", unset));
    }

    [Fact]
    public void The_source_check_sees_each_way_of_setting_a_port()
    {
        var ports = new Dictionary<string, string[]> { ["ShellServices"] = ["Settings"], ["WidgetsServices"] = ["Toast"] };
        var files = new (string, string)[]
        {
            ("scan/Builds.cs", "class A { void F(EngineHost h) { h.SetService(new WidgetsServices { Toast = null }); } }"),
            ("scan/Copies.cs", "class B { void F(EngineHost h) { var s = ShellServices.Instance with { Settings = x }; h.SetService<ShellServices>(s); } }"),
            ("shell/Sets.cs", "class C { void F() { ShellServices.Instance.Settings = x; } }"),
            ("units/Named.cs", "class D { ShellServices S(ShellServices old) => old with { Settings = x }; }"),
            // Not ports: a record of its own copied, a read, a comment and a text.
            ("units/Fine.cs", "record R(int Settings); class E { R F(R r) => r with { Settings = 1 }; bool G() => WidgetsServices.Instance.Toast == null; }"),
            ("units/Said.cs", "class F { // ShellServices.Instance.Settings = x;\n string s = \"new ShellServices { }\"; }"),
            ("startup/AppComposition.cs", "class Root { object P = new ShellServices { Settings = x }; }"),
        };
        // Findings follow the order of the files, and within a file the order build, hand over,
        // assign, copy. That is why Copies.cs lists the hand-over before the copy that precedes it
        // in the text. Builds.cs appears twice because one expression both builds and hands over.
        Assert.Equal(
        [
            "scan/Builds.cs:1 builds WidgetsServices",
            "scan/Builds.cs:1 hands the host WidgetsServices",
            "scan/Copies.cs:1 hands the host ShellServices",
            "scan/Copies.cs:1 copies ShellServices with Settings",
            "shell/Sets.cs:1 sets ShellServices.Settings",
            "units/Named.cs:1 copies ShellServices with Settings",
        ], PortWrites(files, ports));
    }

    [Fact]
    public void A_host_is_composed_once_with_the_folders_linked()
    {
        using var host = EngineHost.Create();
        var store = new MemoryKeyValueStore();
        // The callback changes the ports before the host receives them, so the test can swap in
        // its own store without touching a composed record.
        AppComposition.Compose(host, p => p.Shell = p.Shell with { Settings = store });
        Assert.Same(store, AppSettings.Store);
        // The delegate's declaring type tells which class was linked in, without having to run it.
        Assert.Equal(typeof(EditorHooks), UnitEditHooks.Instance.PickImage.Method.DeclaringType);
        Assert.Equal(typeof(EditorPanels), WidgetsServices.Instance.BuildEditorPanels?.Method.DeclaringType);
        Assert.NotNull(WidgetsServices.Instance.PostMomentDialog);
        // A second composition of the same host must throw, so its ports cannot be replaced that
        // way.
        Assert.Throws<InvalidOperationException>(() => AppComposition.Compose(host));
    }

    /// <summary>
    /// A minimal table of its own, so the Instance accessor inherited from BaseStaticData is
    /// covered too.
    /// </summary>
    private sealed class Table : BaseStaticData<Table, int>;

    /// <summary>
    /// The accessors are wrapped in functions so that they are read inside the test and not while
    /// the data is being listed.
    /// </summary>
    public static TheoryData<string, Func<object>> PerHostAccessors() => new()
    {
        { "UserModel", () => App.Backend.UserModel.Instance },
        { "ShellServices", () => ShellServices.Instance },
        { "AudioManager", () => AudioManager.Instance },
        { "Table", () => Table.Instance },
        { "WidgetsSession", () => WidgetsSession.Instance },
    };

    [Theory]
    [MemberData(nameof(PerHostAccessors))]
    public void An_accessor_of_a_host_fails_loudly_where_no_host_is_current(string type, Func<object> read)
    {
        // The exception is recorded inside the separate flow and handed back, since the read
        // itself has to happen where no host is current.
        var error = Assert.IsType<InvalidOperationException>(Flows.Apart(() => Record.Exception(read)));
        // The message must begin with the accessor's own type, so that a failure says which
        // service was read too early or in the wrong place.
        Assert.StartsWith(type + ".Instance", error.Message, StringComparison.Ordinal);
    }
}

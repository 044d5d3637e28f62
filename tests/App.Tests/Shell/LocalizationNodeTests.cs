/*
 * Checks that a LocalizationNode writes the text for its key into its element and follows the
 * language while it is enabled. The constructor loads a two-language table into the shared
 * Localization.Instance and routes SetWordText into _shown, so the tests judge a node only by what
 * it reported there. Each test starts in Chinese and switches the language to see which nodes
 * react.
 */
using System.Text;
using App.Shell;
using Engine.Core;

namespace App.Tests.Shell;

public class LocalizationNodeTests : IDisposable
{
    private readonly EngineHost _host = EngineHost.Create();
    private readonly List<(string Object, string Text)> _shown = new();

    public LocalizationNodeTests()
    {
        Ports.Replace<ShellServices>(old => old with
        {
            Settings = new MemoryKeyValueStore(),
            SystemLanguage = SystemLanguage.Chinese,
            LoadResourceBytes = _ => Encoding.UTF8.GetBytes("KEY\tCN\tEN\ntitle\t标题\tTitle\n"),
        });
        Localization.Instance.Init();
        Localization.Instance.Language = SystemLanguage.Chinese;
        // Hooked up last, so nothing written during set-up lands in _shown; the empty-key test
        // relies on the list starting empty.
        Ports.Replace<ShellServices>(old => old with { SetWordText = (o, text) => _shown.Add((o.Name, text)) });
    }

    public void Dispose() => _host.Dispose();

    private static LocalizationNode Node(string name, string key)
    {
        // The object stays inactive until the key is assigned, so the node is first enabled with
        // its key in place.
        var o = new SceneObject(name);
        o.SetActive(false);
        var node = o.AddComponent<LocalizationNode>();
        node.key = key;
        o.SetActive(true);
        return node;
    }

    [Fact]
    public void A_node_shows_its_key_and_follows_language_changes_while_enabled()
    {
        var node = Node("label", "title");
        Assert.Equal(("label", "标题"), _shown[^1]);

        Localization.Instance.Language = SystemLanguage.English;
        Assert.Equal(("label", "Title"), _shown[^1]);

        node.SceneObject.SetActive(false);
        int count = _shown.Count;
        Localization.Instance.Language = SystemLanguage.Chinese;
        Assert.Equal(count, _shown.Count);

        node.SceneObject.SetActive(true);
        Assert.Equal(("label", "标题"), _shown[^1]);
    }

    [Fact]
    public void A_node_with_an_empty_key_leaves_its_element_alone()
    {
        Node("blank", "");
        Localization.Instance.Language = SystemLanguage.English;
        Assert.Empty(_shown);
    }

    [Fact]
    public void A_node_left_behind_by_a_shut_down_engine_no_longer_follows_the_language()
    {
        var first = EngineHost.Create();
        // The node is neither disabled nor destroyed by hand, so only the disposal of its host can
        // detach it.
        Node("old", "title");
        first.Dispose();
        using var host = EngineHost.Create();
        _shown.Clear();
        Localization.Instance.Language = SystemLanguage.English;
        Assert.DoesNotContain(_shown, s => s.Item1 == "old");
    }
}

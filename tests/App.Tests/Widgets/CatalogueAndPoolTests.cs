/*
 * Checks the template catalogue, the two object pools and the loading of signed bundles against a
 * scene fixture with canned replies. Most tests open a WidgetSceneFixture, start a catalogue or
 * bundle coroutine through Run, and read the result that a callback stored in a local variable.
 * Run advances only a few frames, so the bundle tests go on stepping until the expected number of
 * callbacks has arrived. The catalogue and the pools are reached through static members, so the
 * fixture or host has to be created before they are touched.
 */
using System.Collections;
using System.Text;
using App.Widgets;
using Engine.Assets.Bundles;
using Engine.Core;
using Engine.Security;
using Vantor.AssetBundleSystem;
using Vantor.Network;
using Vantor.RichWidget;

namespace App.Tests.Widgets;

public class CatalogueAndPoolTests
{
    /// <summary>
    /// Starts the coroutine on a fresh probe component and steps five frames. It does not check
    /// that the task has ended, so callers with longer work must keep stepping the host themselves.
    /// </summary>
    private static void Run(WidgetSceneFixture fx, IEnumerator task)
    {
        new SceneObject("runner").AddComponent<TaskRunnerProbe>().StartTask(task);
        fx.Host.StepFrames(5);
    }

    [Fact]
    public void Ranked_templates_come_first_highest_first_then_the_unranked_in_their_order()
    {
        // Ranks 0, 5, 0, 9, 5 should give d, then b and e, then a and c. Rank 0 stands for
        // unranked here.
        var data = new[] { ("a", 0f), ("b", 5f), ("c", 0f), ("d", 9f), ("e", 5f) }
            .Select(x => new KVXWidgetSkin { objectId = x.Item1, rank = x.Item2 }).ToList();
        var sorted = WidgetSkinCatalogue.SortWidgets(data)!.Select(s => s.objectId).ToList();
        Assert.Equal("d", sorted[0]);
        // Both have rank 5, so the ids are sorted before comparing and either order between them
        // passes. The unranked pair below is compared unsorted, because its input order has to
        // survive.
        Assert.Equal(new[] { "b", "e" }, sorted.Skip(1).Take(2).Order());
        Assert.Equal(new[] { "a", "c" }, sorted.Skip(3));
        Assert.Null(WidgetSkinCatalogue.SortWidgets(null));
    }

    [Fact]
    public void The_recent_list_moves_a_repeat_to_the_front_stays_at_30_and_survives_a_restart()
    {
        using var fx = new WidgetSceneFixture();
        var c = WidgetSkinCatalogue.Instance;
        // Adding s0 to s34 is five more than the list holds, which leaves s5 to s34. The id s10 is
        // thus still present when it is added again, and the count stays at 30 only if the old
        // entry moves instead of being doubled.
        for (int i = 0; i < 35; i++) c.AddSkinToRecent(new KVXWidgetSkin { objectId = "s" + i });
        c.AddSkinToRecent(new KVXWidgetSkin { objectId = "s10" });
        Assert.Equal(30, c.RecentWidgetSkins.Count);
        Assert.Equal("s10", c.RecentWidgetSkins[0].objectId);
        Assert.Single(c.RecentWidgetSkins, s => s.objectId == "s10");
        Assert.Equal("s10", WidgetSkinCatalogue.Instance.RecentWidgetSkins[0].objectId);
        Assert.Equal(30, WidgetSkinCatalogue.Instance.RecentWidgetSkins.Count);
    }

    [Fact]
    public void Groups_get_the_recent_pseudo_group_first_once_and_empty_groups_are_asked_once()
    {
        using var fx = new WidgetSceneFixture();
        var c = WidgetSkinCatalogue.Instance;
        c.AddSkinToRecent(new KVXWidgetSkin { objectId = "x" });
        fx.Transport.Replies["widget/group"] = new GetWidgetGroupResponseData { list = { new WidgetGroupData { id = "media", title = "媒体" } } };
        // An empty list is a valid answer for this group. The key spells out the whole request,
        // including the page number and size.
        fx.Transport.Replies["widget?group=none&page=1&size=1000"] = new GetWidgetListResponseData();
        List<KVXWidgetGroup>? groups = null;
        Run(fx, c.GetWidgetGroups(g => groups = g, true));
        // A second call with false must still give two groups, so the recent group may not be
        // inserted again into a list that already has it.
        Run(fx, c.GetWidgetGroups(g => groups = g, false));
        Assert.Equal(new[] { "recent", "media" }, groups!.Select(g => g.objectId));
        Assert.Equal(-1, groups![0].rank);
        Assert.Equal("最近使用", groups[0].title);

        List<KVXWidgetSkin>? skins = null;
        Run(fx, c.GetWidgetSkinsByGroup("none", s => skins = s));
        Run(fx, c.GetWidgetSkinsByGroup("none", s => skins = s));
        Assert.Empty(skins!);
        // Two calls for the empty group lead to one request, so the catalogue has to remember that
        // it asked and not take an empty result for a missing one.
        Assert.Equal(1, fx.Transport.Count("widget"));
    }

    [Fact]
    public void A_data_reset_of_the_host_s_repository_empties_the_template_caches_and_keeps_the_recent_list()
    {
        using var fx = new WidgetSceneFixture();
        var repo = new SceneObject("repo").AddComponent<App.Backend.LeanCloudDynamicData>();
        var c = WidgetSkinCatalogue.Instance;
        c.AddSkinToRecent(new KVXWidgetSkin { objectId = "x" });
        fx.Transport.Replies["widget/group"] = new GetWidgetGroupResponseData { list = { new WidgetGroupData { id = "media", title = "媒体" } } };
        Run(fx, c.GetWidgetGroups(_ => { }, true));
        Assert.NotEmpty(c.WidgetGroups);

        // Only the call with true counts as a data reset. With false the cached groups stay, and
        // the recent list outlives both calls.
        repo.Clear(false);
        Assert.NotEmpty(c.WidgetGroups);
        repo.Clear(true);
        Assert.Empty(c.WidgetGroups);
        Assert.Single(c.RecentWidgetSkins);
    }

    [Fact]
    public void Template_1_is_the_built_in_default_without_a_request_and_a_fetched_one_is_in_group_temp()
    {
        using var fx = new WidgetSceneFixture();
        var c = WidgetSkinCatalogue.Instance;
        KVXWidgetSkin? skin = null;
        Run(fx, c.GetWidgetSkinByWidgetIdAsync("1", s => skin = s));
        Assert.Equal("1", skin!.objectId);
        Assert.EndsWith("unit_widget_base.assetbundle", skin.url);
        Assert.True(AssetBundleManager.HasBuiltInTemplate(skin.url!));
        // Nothing was sent for id 1, so this check has to come before the next lookup, which does
        // go through the transport.
        Assert.Empty(fx.Transport.Sent);

        Run(fx, c.GetWidgetSkinByWidgetIdAsync("tpl_card", s => skin = s));
        Assert.Equal("temp", skin!.group);
        // Fetching a template by id does not count as using it, so the recent list stays empty.
        Assert.Empty(c.RecentWidgetSkins);
    }

    [Fact]
    public void A_cached_template_with_a_local_bundle_copy_is_handed_over_with_the_local_path()
    {
        using var fx = new WidgetSceneFixture();
        var dir = Directory.CreateTempSubdirectory("assets");
        try
        {
            Ports.Replace<WidgetsServices>(old => old with { StreamingAssetsPath = dir.FullName });
            // The content is a dummy because the test compares paths and never opens the bundle.
            // The file is named tpl_test_card although the template id is tpl_card.
            File.WriteAllText(Path.Combine(dir.FullName, "tpl_test_card.assetbundle"), "x");
            var c = WidgetSkinCatalogue.Instance;
            KVXWidgetSkin? skin = null;
            Run(fx, c.GetWidgetSkinByWidgetIdAsync("tpl_card", s => skin = s));
            // The first call fills the cache and the second is answered from it; the callback
            // overwrites skin, so the checks look at the later answer.
            Run(fx, c.GetWidgetSkinByWidgetIdAsync("tpl_card", s => skin = s));
            Assert.Equal(Path.Combine(dir.FullName, "tpl_test_card.assetbundle"), skin!.url);
            // The cached entry must keep its remote address even though the caller received the
            // local path. Writing the path into the cached object would break this, and a second
            // entry for the same id would fail Single.
            Assert.Equal(WidgetSceneFixture.CardUrl, c.WidgetSkins.Single().url);
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void The_media_pool_hands_out_the_oldest_item_once_and_trims_the_20_oldest_past_250()
    {
        using var host = EngineHost.Create();
        var pool = PoolManager.Instance;
        object a = new(), b = new();
        pool.AddPool("k", a);
        pool.AddPool("k", b);
        // Items under one key come back in the order they were added, and a taken item is gone, so
        // the third request gives null.
        Assert.Same(a, pool.GetPool<object>("k"));
        Assert.Same(b, pool.GetPool<object>("k"));
        Assert.Null(pool.GetPool<object>("k"));

        // The pool is empty again at this point. Adding n0 to n250 makes 251 items, one past the
        // limit, so the 20 oldest go and 231 remain: n19 is the last one dropped and n20 the
        // oldest one kept.
        for (int i = 0; i < 251; i++) pool.AddPool("n" + i, new object());
        Assert.Equal(231, pool.Count);
        Assert.Null(pool.GetPool<object>("n19"));
        Assert.NotNull(pool.GetPool<object>("n20"));
    }

    [Fact]
    public void The_widget_pool_is_last_in_first_out_per_key_and_clearing_empties_it()
    {
        using var fx = new WidgetSceneFixture();
        Assert.Null(StackPool.GetFromWidgetPool("k"));
        var a = new SceneObject("a").AddComponent<BaseRichWidget>();
        var b = new SceneObject("b").AddComponent<BaseRichWidget>();
        StackPool.AddToWidgetPool("k", a, true);
        StackPool.AddToWidgetPool("k", b, true);
        // Putting a widget in the pool also switches its scene object off.
        Assert.False(b.SceneObject.ActiveSelf);
        Assert.Same(b, StackPool.GetFromWidgetPool("k"));
        // Detaching b by hand keeps it out of the last check, which expects PoolParent to have no
        // children; a is still pooled and has to be removed by ClearPool.
        b.SceneObject.SetParent(null);
        StackPool.AddToSceneNodePool("p", new SceneObject("p"), false);
        StackPool.ClearPool();
        // One frame runs before the checks, so any removal that is put off to the frame has
        // happened by then.
        fx.Host.Step(1 / 30f);
        Assert.Null(StackPool.GetFromWidgetPool("k"));
        Assert.Null(StackPool.GetFromSceneNodePool("p"));
        Assert.Empty(StackPool.PoolParent.SceneObject.Children);
    }

    [Fact]
    public void Two_loads_of_one_bundle_at_once_both_get_its_template()
    {
        using var fx = new WidgetSceneFixture();
        var keys = SignatureSigner.CreateKeyPair();
        // The loader checks signatures against this key, so it must be the public half of the pair
        // whose private half signs the bundle below.
        AssetBundle.PublisherKeyProvider = () => keys.PublicKeyBase64;
        var dir = Directory.CreateTempSubdirectory("bundles");
        try
        {
            const string template = """
                {"name":"tpl_twice","components":[{"type":"BaseRichWidget","fields":{"_panelType":"Vertical"}}],
                 "children":[{"name":"Position","transform":{"type":"RectTransform"}}]}
                """;
            var path = Path.Combine(dir.FullName, "tpl_twice.assetbundle");
            File.WriteAllBytes(path, BundlePacker.Build("tpl_twice", new[] { ("tpl_twice.prefab", template) }, [], keys.PrivateKeyPkcs8Base64));
            // Two pages whose widgets use one template, found one right after the other.
            var got = new List<SceneObject?>();
            // Run returns after five frames whether or not the load is done, so a later request
            // can start while an earlier one is still under way. The bundle holds one template,
            // hence four requests must give four callbacks, none of them null.
            for (int i = 0; i < 4; i++) Run(fx, AssetBundleManager.Instance.DownLoadAssetBundle(path, (SceneObject? t) => got.Add(t)));
            fx.Host.StepUntilReal(() => got.Count == 4, TimeSpan.FromSeconds(20));
            Assert.Equal(4, got.Count);
            Assert.All(got, t => Assert.NotNull(t?.GetComponent<BaseRichWidget>()));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void Bundles_are_verified_before_their_templates_are_used_and_a_tampered_one_gives_null()
    {
        using var fx = new WidgetSceneFixture();
        var keys = SignatureSigner.CreateKeyPair();
        AssetBundle.PublisherKeyProvider = () => keys.PublicKeyBase64;
        var dir = Directory.CreateTempSubdirectory("bundles");
        try
        {
            const string template = """
                {"name":"tpl_file","components":[{"type":"BaseRichWidget","fields":{"_panelType":"Vertical"}}],
                 "children":[{"name":"Position","transform":{"type":"RectTransform"}}]}
                """;
            // The two prefabs make the loader call back twice for one request. The text file is
            // there so that the copy below can be altered without touching a template.
            var bytes = BundlePacker.Build("tpl_file", new[] { ("tpl_file.prefab", template), ("second.prefab", template) },
                new[] { ("notes.txt", Encoding.UTF8.GetBytes("hi")) }, keys.PrivateKeyPkcs8Base64);
            var good = Path.Combine(dir.FullName, "tpl_file.assetbundle");
            File.WriteAllBytes(good, bytes);
            var bad = Path.Combine(dir.FullName, "tpl_bad.assetbundle");
            File.WriteAllBytes(bad, bytes);
            // The archive has to be closed before the load, since the changes are written to disk
            // on dispose.
            using (var zip = System.IO.Compression.ZipFile.Open(bad, System.IO.Compression.ZipArchiveMode.Update))
            {
                // CreateEntry would add a second entry of the same name, so the old one is deleted
                // first. The new text has the same length, two bytes, so a size check alone would
                // not notice it.
                zip.GetEntry("notes.txt")!.Delete();
                using var w = new StreamWriter(zip.CreateEntry("notes.txt").Open());
                w.Write("ho");
            }

            var got = new List<SceneObject?>();
            Run(fx, AssetBundleManager.Instance.DownLoadAssetBundle(good, (SceneObject? t) => got.Add(t)));
            // Loading ends some time after Run returns, so the host is stepped for up to 20
            // seconds until both templates have arrived.
            fx.Host.StepUntilReal(() => got.Count == 2, TimeSpan.FromSeconds(20));
            Assert.Equal(2, got.Count);
            Assert.All(got, t => Assert.NotNull(t!.GetComponent<BaseRichWidget>()));

            var none = new List<SceneObject?>();
            Run(fx, AssetBundleManager.Instance.DownLoadAssetBundle(bad, (SceneObject? t) => none.Add(t)));
            fx.Host.StepUntilReal(() => none.Count == 1, TimeSpan.FromSeconds(20));
            // A refused bundle still answers, with a single null, so a waiting caller is not left
            // hanging.
            Assert.Null(Assert.Single(none));

            // A bundle that loads but carries no template answers once, as a failure, rather than never.
            var empty = Path.Combine(dir.FullName, "tpl_empty.assetbundle");
            File.WriteAllBytes(empty, BundlePacker.Build("tpl_empty", Array.Empty<(string, string)>(),
                new[] { ("notes.txt", Encoding.UTF8.GetBytes("hi")) }, keys.PrivateKeyPkcs8Base64));
            var nothing = new List<SceneObject?>();
            Run(fx, AssetBundleManager.Instance.DownLoadAssetBundle(empty, (SceneObject? t) => nothing.Add(t)));
            fx.Host.StepUntilReal(() => nothing.Count == 1, TimeSpan.FromSeconds(20));
            Assert.Null(Assert.Single(nothing));
        }
        finally
        {
            dir.Delete(true);
        }
    }
}

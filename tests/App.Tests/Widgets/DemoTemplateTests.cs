using Engine.Assets.Bundles;
using Engine.Core;
using Engine.Storage;
using Vantor.AssetBundleSystem;
using Vantor.RichWidget;
using Vantor.RichWidget.Unit;

namespace App.Tests.Widgets;

public static class DemoBundles
{
    public static string BundlesFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tools", "LocalBackend", "demo", "bundles");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("tools/LocalBackend/demo/bundles");
    }

    public static void UseConfiguredPublisherKey()
    {
        AppConfig.Load(Path.Combine(AppContext.BaseDirectory, "resources", "Config", "app.json"));
        AssetBundle.PublisherKeyProvider = () => AppConfig.Get("PublisherPublicKey");
    }
}

public class DemoTemplateTests
{
    [Theory]
    [InlineData("tpl_picture", "image_0,text_1")]
    [InlineData("tpl_gallery", "gallery_0")]
    [InlineData("tpl_video", "video_0")]
    [InlineData("tpl_audio", "audio_0")]
    [InlineData("tpl_text", "text_0")]
    [InlineData("tpl_link", "link_0")]
    [InlineData("tpl_social", "comment_0,star_0")]
    [InlineData("tpl_moment", "moment_0")]
    public void Each_demo_template_verifies_and_builds_a_widget_with_the_units_of_the_demo_scenes(string id, string keys)
    {
        using var fx = new WidgetSceneFixture();
        DemoBundles.UseConfiguredPublisherKey();
        {
            var templates = new List<SceneObject?>();
            var runner = new SceneObject("runner").AddComponent<TaskRunnerProbe>();
            runner.StartTask(AssetBundleManager.Instance.DownLoadAssetBundle(Path.Combine(DemoBundles.BundlesFolder(), id + ".assetbundle"), (SceneObject? t) => templates.Add(t)));
            fx.Host.StepUntilReal(() => templates.Count > 0, TimeSpan.FromSeconds(10));
            var template = Assert.Single(templates);
            Assert.NotNull(template);
            var widget = SceneObject.Instantiate(template!, new SceneObject("scene")).GetComponent<BaseRichWidget>()!;
            Assert.Equal(keys.Split(','), widget.BaseUnits.Select(u => u.Key));
            foreach (var path in new[] { "Position", "Position/Rotation", "Position/Rotation/Animation", "Position/Rotation/Animation/Point", "Position/Rotation/Animation/Point/Frame/Scale" })
                Assert.NotNull(widget.SceneObject.Find(path));
            foreach (var unit in widget.BaseUnits)
                foreach (var view in new[] { "Root/Loading Obj", "Root/Empty Obj", "Root/Show Obj", "Root/Edit Obj", "Root/Selected Obj" })
                    Assert.NotNull(unit.SceneObject.Find(view));
            Assert.Equal(new uint[] { BaseRichWidget.NeutralStyleId, 1, 2 }, widget.AnimatorStyles.Select(s => s.ID));
            Assert.All(widget.AnimatorStyles, s => Assert.NotNull(s.controller));
            Assert.NotNull(widget.AnimatorStyles[1].icon);
            widget.Style = 1;
            Assert.Equal("pop", widget.Animator!.Controller!.Name);
        }
    }
}

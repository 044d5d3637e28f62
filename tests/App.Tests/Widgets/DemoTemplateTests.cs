/*
 * Checks that the demo templates load through the app's bundle manager with the expected units,
 * views and animation styles, and that the template program can write them out. DemoBundles finds
 * the bundle folder and sets up the publisher key and unit names. The theory loads a bundle on a
 * stepped host and inspects an instantiated copy of its template. The last test runs the built
 * program as a separate process and reads the files it leaves in a temporary folder.
 */
using System.Diagnostics;
using Engine.Assets.Bundles;
using Engine.Core;
using Engine.Storage;
using Vantor.AssetBundleSystem;
using Vantor.RichWidget;

namespace App.Tests.Widgets;

public static class DemoBundles
{
    public static string BundlesFolder()
    {
        // Climbs from the test's output folder towards the root until a parent contains the demo
        // folder, so it does not depend on how deep the build output lies. Running out of parents
        // ends in the exception below.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tools", "LocalBackend", "demo", "bundles");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("tools/LocalBackend/demo/bundles");
    }

    /// <summary>The current host opens the demo bundles as the app does: the configured key, the unit names.</summary>
    public static void UseConfiguredPublisherKey()
    {
        AppConfig.Load(Path.Combine(AppContext.BaseDirectory, "resources", "Config", "app.json"));
        // The key is read from AppConfig when a bundle asks for it, not when this line runs.
        AssetBundle.PublisherKeyProvider = () => AppConfig.Get("PublisherPublicKey");
        App.Units.UnitTemplates.Register();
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
    [InlineData("tpl_social", "comment_0,star_0,share_0")]
    [InlineData("tpl_moment", "user_1,updatetime_2,moment_0")]
    [InlineData("tpl_bullet", "comment_0")]
    [InlineData("tpl_momentwall", "moment_0")]
    [InlineData("tpl_model", "assetbundle_0,text_1,collider_0")]
    [InlineData("tpl_button", "button_0,collider_0")]
    public void Each_demo_template_verifies_and_builds_a_widget_with_the_units_of_the_demo_scenes(string id, string keys)
    {
        using var fx = new WidgetSceneFixture();
        DemoBundles.UseConfiguredPublisherKey();
        App.Units.UnitTemplates.Register();
        {
            var templates = new List<SceneObject?>();
            var runner = new SceneObject("runner").AddComponent<TaskRunnerProbe>();
            runner.StartTask(AssetBundleManager.Instance.DownLoadAssetBundle(Path.Combine(DemoBundles.BundlesFolder(), id + ".assetbundle"), (SceneObject? t) => templates.Add(t)));
            // The load spans several frames, so the host is stepped until the first callback or
            // for ten seconds; Assert.Single then rejects a timeout as well as a second template.
            fx.Host.StepUntilReal(() => templates.Count > 0, TimeSpan.FromSeconds(10));
            var template = Assert.Single(templates);
            Assert.NotNull(template);
            var widget = SceneObject.Instantiate(template!, new SceneObject("scene")).GetComponent<BaseRichWidget>()!;
            // Order matters as well as content: "image_0,text_1" demands exactly those two units,
            // the picture first.
            Assert.Equal(keys.Split(','), widget.BaseUnits.Select(u => u.Key));
            foreach (var path in new[] { "Position", "Position/Rotation", "Position/Rotation/Animation", "Position/Rotation/Animation/Point", "Position/Rotation/Animation/Point/Frame/Scale" })
                Assert.NotNull(widget.SceneObject.Find(path));
            // The selection frame is a unit without views of its own.
            foreach (var unit in widget.BaseUnits.Where(u => u is not Vantor.RichWidget.Unit.UnitCollider))
                foreach (var view in new[] { "Root/Loading Obj", "Root/Empty Obj", "Root/Show Obj", "Root/Edit Obj", "Root/Selected Obj" })
                    Assert.NotNull(unit.SceneObject.Find(view));
            // The styles must stand in this order, so index 1 below is the style with ID 1, the
            // same one that is then selected.
            Assert.Equal(new uint[] { BaseRichWidget.NeutralStyleId, 1, 2 }, widget.AnimatorStyles.Select(s => s.ID));
            Assert.All(widget.AnimatorStyles, s => Assert.NotNull(s.controller));
            Assert.NotNull(widget.AnimatorStyles[1].icon);
            widget.Style = 1;
            // No frame is stepped in between, so setting Style has to switch the controller at
            // once.
            Assert.Equal("pop", widget.Animator!.Controller!.Name);
        }
    }

    /// <summary>
    /// Dropping the last folder from the bundles path gives the demo folder, and the program's
    /// build output is looked up beneath it.
    /// </summary>
    private static string TemplateProgram =>
        Path.Combine(Path.GetDirectoryName(DemoBundles.BundlesFolder())!, "WidgetTemplates", "bin", "Debug", "net10.0", "WidgetTemplates.dll");

    /// <summary>
    /// Null means the program exists and the test can run; otherwise the text is the reason.
    /// NeedsFact refers to this property by name.
    /// </summary>
    public static string? NoTemplateProgram =>
        File.Exists(TemplateProgram) ? null : "needs the Debug build of WidgetTemplates (the solution's Debug build makes it)";

    [NeedsFact(typeof(DemoTemplateTests), nameof(NoTemplateProgram))]
    public void The_template_program_writes_every_demo_template_with_its_units_named()
    {
        var program = TemplateProgram;
        var output = Directory.CreateTempSubdirectory("widget-templates");
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add(program);
            start.ArgumentList.Add(output.FullName);
            using var process = Process.Start(start)!;
            // Both streams are read in the background before waiting. Otherwise a child that fills
            // one of the pipes would block on writing and not exit.
            var errors = process.StandardError.ReadToEndAsync();
            _ = process.StandardOutput.ReadToEndAsync();
            Assert.True(process.WaitForExit(120_000), "the template program did not end");
            // The message argument is evaluated even when the exit code is 0, so this line also
            // waits for the error stream to end.
            Assert.True(process.ExitCode == 0, errors.Result);
            foreach (var id in new[] { "tpl_picture", "tpl_gallery", "tpl_video", "tpl_audio", "tpl_text", "tpl_link", "tpl_social", "tpl_moment" })
                Assert.True(File.Exists(Path.Combine(output.FullName, id, id + ".prefab")), id);
            // The prefab must carry the full type name in quotes, namespace included, for the
            // movie unit.
            Assert.Contains("\"Vantor.RichWidget.Unit.UnitMovie\"", File.ReadAllText(Path.Combine(output.FullName, "tpl_video", "tpl_video.prefab")));
        }
        finally { output.Delete(true); }
    }
}

/*
 * Checks the figures RuntimeStats gathers for a host, the static live and dropped counters of
 * Texture, and the file that StatsFile appends lines to. Counts are compared with a baseline taken
 * at the start of the test, since a host or the process may already hold objects. The class sits
 * in the process-wide collection because the texture counters, the GPU count callback and the
 * signals belong to the whole process.
 */
using System.Diagnostics;
using Engine.Assets;
using Engine.Core;
using Engine.Profiling;

namespace Engine.Tests.Profiling;

[Collection(ProcessWideCollection.Name)]
public class RuntimeStatsTests
{
    private sealed class Marker : Component;

    [Fact]
    public void Objects_and_components_are_counted_in_the_scenes_and_among_kept_objects_until_destroyed()
    {
        using var host = EngineHost.Create();
        var before = RuntimeStats.Take(host, settle: false);
        var kept = new SceneObject("kept");
        kept.DontDestroyOnLoad();
        var root = new SceneObject("root");
        new SceneObject("child", root).AddComponent<Marker>();
        var during = RuntimeStats.Take(host, settle: false);
        Assert.Equal(before.SceneObjects + 3, during.SceneObjects);
        // Three objects give four components: one that each object brings with it, plus the Marker
        // on the child.
        Assert.Equal(before.Components + 4, during.Components);
        SceneObject.Destroy(root);
        SceneObject.Destroy(kept);
        // The counts are read after a step that follows Destroy. Only root and kept are destroyed
        // by name, so a return to the baseline also shows that the child went with its parent.
        host.Step(0.1f);
        var after = RuntimeStats.Take(host, settle: false);
        Assert.Equal(before.SceneObjects, after.SceneObjects);
        Assert.Equal(before.Components, after.Components);
    }

    [Fact]
    public void Textures_count_until_disposed_or_collected_and_a_replaced_picture_adds_none()
    {
        // Textures other tests dropped are finalized first, so they do not move the count meanwhile.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        int before = Texture.LiveCount;
        var a = new Texture(4, 4);
        using var bgra = new SkiaSharp.SKBitmap(new SkiaSharp.SKImageInfo(2, 2, SkiaSharp.SKColorType.Bgra8888, SkiaSharp.SKAlphaType.Unpremul));
        var b = new Texture(bgra.Copy());
        Assert.Equal(before + 2, Texture.LiveCount);
        a.Replace(bgra.Copy());
        Assert.Equal(before + 2, Texture.LiveCount);
        a.Dispose();
        // Disposing twice must lower the count once; a second decrement would leave it at one
        // below the baseline after b is disposed.
        a.Dispose();
        b.Dispose();
        Assert.Equal(before, Texture.LiveCount);
        int dropped = Texture.DroppedCount;
        MakeAndDrop();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // A range is used because this collection may also finalize textures that were alive at
        // the baseline, which takes the count below it.
        Assert.InRange(Texture.LiveCount, 0, before);
        Assert.True(Texture.DroppedCount > dropped);

        // Creating the texture in its own function keeps it out of the test's locals, which could
        // otherwise hold it through the collection.
        static void MakeAndDrop() => _ = new Texture(2, 2);
    }

    [Fact]
    public void A_line_reads_back_with_every_figure()
    {
        using var host = EngineHost.Create();
        // The callback is static, so the finally block clears it; left in place, it would report 7
        // to later tests.
        RuntimeStats.GpuTextureCount = () => 7;
        try
        {
            var values = RuntimeStats.ParseLine(RuntimeStats.Take(host).ToLine());
            Assert.Equal("7", values["gpu-textures"]);
            Assert.Equal("1", values["settled"]);
            Assert.Equal(host.Scenes.ActiveScene.Name, values["scene"]);
            foreach (var key in new[] { "objects", "components", "textures", "heap-mb", "rss-mb", "threads", "dropped-textures" })
                Assert.True(double.Parse(values[key], System.Globalization.CultureInfo.InvariantCulture) >= 0, key);
            Assert.True(double.Parse(values["rss-mb"], System.Globalization.CultureInfo.InvariantCulture) > 1);
        }
        finally { RuntimeStats.GpuTextureCount = null; }
    }

    [Fact]
    public void The_stats_file_gets_a_line_at_the_end_of_the_frame_after_a_request_or_a_signal()
    {
        using var host = EngineHost.Create();
        var path = Path.Combine(Directory.CreateTempSubdirectory("stats").FullName, "stats.txt");
        // Installing creates the file empty, and steps add nothing until a line is requested.
        using (var stats = StatsFile.Install(host, path, extra: () => "tracked=2"))
        {
            Assert.Equal("", File.ReadAllText(path));
            host.Step(0.1f);
            Assert.Equal("", File.ReadAllText(path));
            stats.Request();
            host.Step(0.1f);
            Assert.Single(File.ReadAllLines(path));

            // USR1 asks for a settled line and USR2 for an unsettled one, which shows in the
            // "settled" figure.
            foreach (var (signal, settled) in new[] { ("-USR1", "1"), ("-USR2", "0") })
            {
                int lines = File.ReadAllLines(path).Length;
                using (var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { signal, Environment.ProcessId.ToString() } })!)
                    kill.WaitForExit();
                // A signal arrives at no fixed moment, so the host is stepped until exactly one
                // more line is there instead of for a set number of frames.
                Assert.True(host.StepUntilReal(() => File.ReadAllLines(path).Length == lines + 1, TimeSpan.FromSeconds(10)));
                var values = RuntimeStats.ParseLine(File.ReadAllLines(path)[^1]);
                Assert.Equal(settled, values["settled"]);
                Assert.Equal("2", values["tracked"]);
            }
        }
        // With the stats object disposed, a step writes nothing more: the three lines are one from
        // Request and one from each signal.
        host.Step(0.1f);
        Assert.Equal(3, File.ReadAllLines(path).Length);
        Directory.Delete(Path.GetDirectoryName(path)!, true);
    }
}

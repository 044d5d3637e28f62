/*
 * Opens a real window and checks that the GPU copy of a texture is freed once the texture itself
 * has been garbage collected without Dispose. Two pictures are shown; at frame 5 one loses its
 * scene object, at frame 10 a collection is forced, and at frame 140 the GPU copies are looked up
 * again. The frame hook only stores results, which are asserted after Run returns.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Assets;
using Engine.Core;
using Engine.Raylib;
using Engine.UI;
using Xunit.Abstractions;

namespace Engine.Tests.Rendering;

public class GpuTexturesTests
{
    private readonly ITestOutputHelper _out;
    public GpuTexturesTests(ITestOutputHelper output) => _out = output;

    [WindowFact]
    public void The_gpu_copy_of_a_texture_dropped_without_dispose_goes_too()
    {
        using var host = EngineHost.Create(headless: false);
        var shot = Path.Combine(Path.GetTempPath(), $"gpu-textures-{Environment.ProcessId}.png");
        var window = new RaylibWindow(host, new WindowOptions { Width = 200, Height = 200, ScreenshotPath = shot, ScreenshotAfterFrames = 150 });
        UiRenderPass.AddTo(window, host);
        // Held weakly, so that the test itself does not keep the texture alive.
        WeakReference<Texture>? dropped = null;
        int droppedId = 0;
        Texture? kept = null;
        bool shownBoth = false, droppedGone = false, keptStays = false;
        window.Run(() =>
        {
            var canvas = UiFactory.CreateCanvas("c");
            dropped = Show(canvas, new Texture(16, 16) { Name = "dropped" }, out var image);
            // The hook captures this variable and not the out variable, so clearing it at frame 5
            // removes the closure's path to the image and its texture.
            var droppedImage = (SceneObject?)image;
            kept = new Texture(16, 16) { Name = "kept" };
            Show(canvas, kept, out _);
            host.AddFrameHook(FramePhase.EndOfFrame, () =>
            {
                if (host.Time.FrameCount == 5)
                {
                    shownBoth = dropped.TryGetTarget(out var d) && GpuTextures.Has(d.Id) && GpuTextures.Has(kept.Id);
                    // The id is saved while the texture still exists, because the GPU lookup at
                    // frame 140 needs it after the object is gone.
                    droppedId = d?.Id ?? 0;
                    SceneObject.Destroy(droppedImage);
                    droppedImage = null;
                }
                // The first collection finds the texture unreachable, the wait lets its finalizer
                // finish, and the second reclaims what finalization had kept in memory.
                if (host.Time.FrameCount == 10) { GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect(); }
                if (host.Time.FrameCount == 140)
                {
                    droppedGone = !dropped.TryGetTarget(out _) && !GpuTextures.Has(droppedId);
                    keptStays = GpuTextures.Has(kept.Id);
                }
            });
        });
        File.Delete(shot);
        Assert.True(shownBoth, "both pictures were not on the GPU");
        Assert.True(droppedGone, "the dropped texture is still referenced or on the GPU");
        Assert.True(keptStays, "the kept texture lost its GPU copy");
        GC.KeepAlive(kept);
    }

    /// <summary>
    /// Without inlining, the references in raw and texture end with this call; inlined, they could
    /// linger in the caller's frame and keep the texture from being collected.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<Texture> Show(Canvas canvas, Texture texture, out SceneObject image)
    {
        var raw = UiFactory.CreateObject(texture.Name, canvas.SceneObject).AddComponent<RawImage>();
        raw.Texture = texture;
        raw.RectTransform.PlaceAt(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        image = raw.SceneObject;
        return new WeakReference<Texture>(texture);
    }
}

/*
 * Draws a row of numbered page thumbnails over the frame and highlights the pages that are on the
 * desk. RaylibWindow calls AddToHash first and Draw only when the frame has to be drawn, so
 * whatever changes the strip must reach the hash. Draw takes its slots and page names from the
 * TrackingEngine service and its pictures from Thumb, which keeps each one by page name.
 */
using Engine.Assets;
using Engine.Core;
using Engine.Tracking;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib;

/// <summary>The strip of page thumbnails over the virtual camera's picture (click or press 1-9 to lay a page down).</summary>
public sealed class DeskOverlayPass : IRenderPass
{
    private readonly Dictionary<string, Texture> _thumbs = new();

    public int Order => 900;

    public bool AddToHash(EngineHost host, ref HashCode hash)
    {
        var engine = host.TryGetService<TrackingEngine>();
        hash.Add(engine?.IsInitialized ?? false);
        if (engine == null || !engine.IsInitialized) return true;
        // Names are enough here: a page that only moves on the desk leaves the strip the same.
        foreach (var t in engine.KnownTargets) hash.Add(t.Name);
        foreach (var p in engine.Desk.Pages) hash.Add(p.Name);
        return true;
    }

    public void Draw(EngineHost host)
    {
        var engine = host.TryGetService<TrackingEngine>();
        if (engine == null || !engine.IsInitialized) return;
        var known = engine.KnownTargets.ToList();
        var slots = engine.PageStripSlots(host.Screen.Width, host.Screen.Height);
        int h = host.Screen.Height;
        for (int i = 0; i < slots.Length; i++)
        {
            var r = slots[i];
            // Slots measure Y up from the bottom and raylib down from the top: with height 960, a
            // YMax of 150 puts the top edge at 810.
            var rect = new Rectangle(r.X, h - r.YMax, r.Width, r.Height);
            bool onDesk = engine.Desk.Pages.Any(p => p.Name == known[i].Name);
            RL.DrawRectangleRounded(new Rectangle(rect.X - 3, rect.Y - 3, rect.Width + 6, rect.Height + 6), 0.15f, 6,
                onDesk ? new Raylib_cs.Color(255, 196, 0, 230) : new Raylib_cs.Color(20, 20, 24, 150));
            var thumb = Thumb(known[i]);
            if (thumb != null)
            {
                var gpu = GpuTextures.Get(thumb);
                RL.DrawTexturePro(gpu, new Rectangle(0, 0, thumb.Width, thumb.Height), rect, System.Numerics.Vector2.Zero, 0,
                    onDesk ? Raylib_cs.Color.White : new Raylib_cs.Color(200, 200, 200, 200));
            }
            RL.DrawText((i + 1).ToString(), (int)rect.X + 4, (int)rect.Y + 2, (int)(rect.Width * 0.3f), Raylib_cs.Color.White);
        }
    }

    private Texture? Thumb(TargetDefinition def)
    {
        if (_thumbs.TryGetValue(def.Name, out var t)) return t;
        var path = def.ImagePath ?? def.PartImages.Values.FirstOrDefault();
        // Nothing is stored on failure, so the next Draw tries again.
        if (path == null) return null;
        using var full = ImageCodec.DecodeBitmapFile(path, out _);
        if (full == null) return null;
        // Integer maths keeps the proportions: 1000x1500 becomes 96x144, while 2000x10 would give
        // height 0 and is raised to 1.
        var small = full.Resize(new SkiaSharp.SKImageInfo(96, Math.Max(1, 96 * full.Height / full.Width)), new SkiaSharp.SKSamplingOptions(SkiaSharp.SKFilterMode.Linear));
        t = new Texture(small) { Name = "thumb " + def.Name };
        _thumbs[def.Name] = t;
        return t;
    }
}

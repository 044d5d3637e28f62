/*
 * Builds every demo widget template as a live scene-object tree and saves each one as a folder
 * holding a prefab, animations, icons and whatever sprites or scripts it uses. Main starts the
 * engine, registers the component types, writes the demo models and then walks Templates and
 * GalleryTemplates, which yield an id with a build delegate. Each delegate goes through Make,
 * which creates a WidgetTemplateKit, lets the template add its units and finishes the kit with the
 * animator styles. TemplateWriter then turns the tree into JSON, while a dictionary made anew for
 * each template translates live assets into paths inside the folder.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using App.Units;
using App.Widgets;
using Engine.Assets;
using Engine.Core;
using Engine.UI;
using SkiaSharp;
using Vantor.RichWidget;
using Vantor.RichWidget.Unit;
using Color = Engine.Core.Color;

namespace WidgetTemplates;

/// <summary>
/// Writes the demo widget templates as bundle folders (one ".prefab" tree each, with its animator
/// descriptions and style icons); build.sh packs and signs them with the bundle tool.
/// </summary>
public static class Program
{
    /// <summary>
    /// Json is used twice, parsed into a live controller and written unchanged as the bundle's
    /// file. File is the shared base name of that description and of the icon.
    /// </summary>
    private sealed record Style(uint Id, string Name, string File, string Json, SKColor Tint);

    /// <summary>
    /// Each template is offered both styles. End begins where Start stops (scale 1 for pop,
    /// position 0 for rise), and Loop moves nothing in between, so the states join without a jump.
    /// Keep those values matched when editing a track.
    /// </summary>
    private static readonly Style[] Styles =
    [
        new(1, "弹出", "pop", """
            {"name":"pop","states":[
              {"name":"Start","length":0.5,"tracks":[{"kind":"scale","path":"Point","duration":0.45,"ease":27,"from":[0.82,0.82,1],"to":[1,1,1]}]},
              {"name":"Loop","length":1,"loop":true,"tracks":[]},
              {"name":"End","length":0.25,"tracks":[{"kind":"scale","path":"Point","duration":0.25,"ease":5,"from":[1,1,1],"to":[0.9,0.9,1]}]},
              {"name":"Press","length":0.2,"tracks":[{"kind":"scale","path":"Point","duration":0.2,"ease":6,"from":[0.95,0.95,1],"to":[1,1,1]}]}]}
            """, new SKColor(0xe8, 0x59, 0x0c)),
        new(2, "升起", "rise", """
            {"name":"rise","states":[
              {"name":"Start","length":0.6,"tracks":[{"kind":"move","path":"Point","duration":0.6,"ease":9,"from":[0,-0.4,0],"to":[0,0,0]}]},
              {"name":"Loop","length":1,"loop":true,"tracks":[]},
              {"name":"End","length":0.3,"tracks":[{"kind":"move","path":"Point","duration":0.3,"ease":8,"from":[0,0,0],"to":[0,-0.2,0]}]}]}
            """, new SKColor(0x2f, 0x9e, 0x44)),
    ];

    /// <summary>
    /// Returns 1 with a usage line unless there is exactly one argument, and 0 once all templates
    /// are written. Exceptions are not caught, so a failing template ends the run and leaves the
    /// later folders untouched.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: WidgetTemplates OUT_FOLDER");
            return 1;
        }
        var outRoot = Path.GetFullPath(args[0]);
        // Lives until Main returns, because the textures, sprites and scene objects of all
        // templates are created inside the loop below.
        using var host = EngineHost.Create();
        WidgetPlaceholders.Register();
        UnitTemplates.Register();
        // Maps each component type to its name in the bundle. TemplateWriter throws on a component
        // whose type is missing here, so a new component has to be listed by one of the two
        // registries. A type listed twice makes ToDictionary throw.
        var names = WidgetPlaceholders.ComponentTypes.Concat(UnitTemplates.ComponentTypes).ToDictionary(t => t.Type, t => t.Name);
        DemoModel.Write(outRoot);

        foreach (var (id, build) in Templates().Concat(GalleryTemplates()))
        {
            var dir = Path.Combine(outRoot, id);
            // Clears only this template's folder. Other folders under the output root stay, so one
            // left by a renamed or removed template has to be deleted by hand.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
            Directory.CreateDirectory(dir);
            // Keys are compared by identity, since the writer asks about the very objects hanging
            // in the tree. The map starts empty for each template because its paths are relative
            // to that template's folder.
            var assets = new Dictionary<object, string>(ReferenceEqualityComparer.Instance);
            var styles = new List<BaseRichWidget.AnimatorStyle>();
            foreach (var s in Styles)
            {
                var controller = WidgetAnimatorControllers.Parse(s.Json)!;
                Write(dir, $"anim/{s.File}.json", System.Text.Encoding.UTF8.GetBytes(s.Json));
                var icon = Icon(s.Tint);
                Write(dir, $"icons/{s.File}.png", icon);
                // Decoded from the bytes just written, so the live sprite and the icon file show
                // the same picture.
                var sprite = Sprite.Create(new Texture(SKBitmap.Decode(icon)));
                // The controller and sprite must be entered before the tree is written, as this is
                // how the writer finds their files.
                assets[controller] = $"anim/{s.File}.json";
                assets[sprite] = $"icons/{s.File}.png";
                styles.Add(new BaseRichWidget.AnimatorStyle { ID = s.Id, name = s.Name, icon = sprite, controller = controller });
            }
            // Runs only after the style list is complete, because Make hands that list to the kit
            // when it finishes the tree.
            var root = build(styles);
            foreach (var (path, script) in Scripts)
            {
                // A script file is written only if a behaviour in the tree holds this same
                // instance. A builder therefore has to take its script from Scripts, as NoteBadge
                // does; an equal copy would not be recognised.
                if (root.GetComponentsInChildren<WidgetLuaBehaviour>(true).All(h => !ReferenceEquals(h.LuaScript, script))) continue;
                Write(dir, path, System.Text.Encoding.UTF8.GetBytes(script.text ?? ""));
                assets[script] = path;
            }
            // Known assets resolve from the map. Anything else goes to SpriteFile, which writes
            // files and extends the map while the tree is being serialised, so this call also
            // finishes the folder's contents.
            var json = new TemplateWriter(root, names, o => assets.GetValueOrDefault(o) ?? SpriteFile(dir, o, assets)).Write();
            File.WriteAllText(Path.Combine(dir, id + ".prefab"), json.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            Console.WriteLine($"wrote {id}");
        }
        return 0;
    }

    /// <summary>Shapes made in code go into the bundle as a picture and its slicing.</summary>
    private static string? SpriteFile(string dir, object asset, Dictionary<object, string> assets)
    {
        // Null tells the writer that the object is no bundle file.
        if (asset is not Sprite sprite) return null;
        // Sprite names may hold characters unfit for a file name, so everything but letters and
        // digits becomes an underscore: "round 8/a" turns into "round_8_a".
        var name = new string(sprite.Name.Select(c => char.IsLetterOrDigit(c) ? c : '_').ToArray());
        // An unnamed sprite is numbered by the size of the map, which grows with each sprite
        // saved. With just the four style entries present, the first one becomes "sprite4".
        if (name.Length == 0) name = "sprite" + assets.Count;
        using var image = SKImage.FromBitmap(sprite.Texture.Bitmap);
        Write(dir, $"sprites/{name}.png", image.Encode(SKEncodedImageFormat.Png, 100).ToArray());
        var b = sprite.Border;
        // The picture alone would lose the slicing, so border and pixels per unit go into a
        // description beside it. The prefab refers to this description, and the description refers
        // to the picture by its path from the bundle's root.
        var description = new JsonObject
        {
            ["texture"] = $"sprites/{name}.png",
            ["border"] = new JsonArray(b.X, b.Y, b.Z, b.W),
            ["pixelsPerUnit"] = sprite.PixelsPerUnit,
        };
        var path = $"sprites/{name}{SlicedSpriteResolver.Suffix}";
        Write(dir, path, System.Text.Encoding.UTF8.GetBytes(description.ToJsonString()));
        // Remembered so that further uses of the same sprite resolve from the map and are not
        // encoded again.
        assets[asset] = path;
        return path;
    }

    /// <summary>
    /// Creates missing parent folders, so callers can pass paths such as "anim/pop.json" directly.
    /// An existing file is overwritten.
    /// </summary>
    private static void Write(string dir, string rel, byte[] data)
    {
        var path = Path.Combine(dir, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, data);
    }

    /// <summary>
    /// Draws a style's icon: a rounded square in the tint with a white dot. The square runs from 8
    /// to 88 in a 96-pixel bitmap, leaving an equal margin all round, and the dot is centred at 48.
    /// </summary>
    private static byte[] Icon(SKColor tint)
    {
        using var bmp = new SKBitmap(96, 96);
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(SKColors.Transparent);
            using var p = new SKPaint { Color = tint, IsAntialias = true };
            c.DrawRoundRect(8, 8, 80, 80, 18, 18, p);
            p.Color = SKColors.White;
            c.DrawCircle(48, 48, 18, p);
        }
        using var img = SKImage.FromBitmap(bmp);
        return img.Encode(SKEncodedImageFormat.Png, 100).ToArray();
    }

    private static readonly Color Blue = new(0.12f, 0.44f, 0.92f);
    private static readonly Color Orange = new(0.91f, 0.35f, 0.05f);
    private static readonly Color Green = new(0.18f, 0.62f, 0.27f);
    private static readonly Color Teal = new(0.04f, 0.45f, 0.52f);
    private static readonly Color Purple = new(0.53f, 0.18f, 0.61f);
    private static readonly Color Rose = new(0.76f, 0.15f, 0.36f);

    /// <summary>
    /// Yields lazily and only pairs ids with delegates; the tree is built when Main calls the
    /// delegate. The id names the folder and prefab, and is repeated in the call to Make, so change
    /// both together.
    /// </summary>
    private static IEnumerable<(string Id, Func<List<BaseRichWidget.AnimatorStyle>, SceneObject> Build)> Templates()
    {
        yield return ("tpl_picture", s => Make("tpl_picture", 260, 230, Blue, WidgetPanelType.Vertical, s, k =>
        {
            // Numbers after the node name are position and size inside the card: 14 + 232 + 14
            // fills the width of 260. Where an order is passed, it equals the number that ends the
            // node's name.
            UnitTemplates.Picture(UnitTemplates.Node(k.Card.SceneObject, "image_0", 14, 62, 232, 150, "暂无图片", k.Accent), order: 0);
            UnitTemplates.Word(UnitTemplates.Node(k.Card.SceneObject, "text_1", 14, 12, 232, 44, "暂无文字", k.Accent), TextConfig(k.Accent, 22), order: 1);
        }));
        yield return ("tpl_video", s => Make("tpl_video", 300, 200, Purple, WidgetPanelType.Vertical, s, k =>
            UnitTemplates.Video(UnitTemplates.Node(k.Card.SceneObject, "video_0", 14, 14, 272, 170, "暂无视频", k.Accent), order: 0)));
        yield return ("tpl_audio", s => Make("tpl_audio", 260, 156, Orange, WidgetPanelType.Vertical, s, k =>
        {
            UnitTemplates.Sound(UnitTemplates.Node(k.Card.SceneObject, "audio_0", 14, 14, 232, 90, "暂无音频", k.Accent), order: 0);
            // The sound unit ends at 14 + 90 = 104, so a badge starting at 112 clears it. With its
            // size of 34 it ends at 146, inside the card's 156.
            NoteBadge(k, 14, 112, "听一听");
        }));
        yield return ("tpl_text", s => Make("tpl_text", 260, 160, Green, WidgetPanelType.Horizontal, s, k =>
            UnitTemplates.Word(UnitTemplates.Node(k.Card.SceneObject, "text_0", 14, 14, 232, 130, "暂无文字", k.Accent), TextConfig(k.Accent, 28))));
        yield return ("tpl_model", s => Make("tpl_model", 260, 300, Orange, WidgetPanelType.Vertical, s, k =>
        {
            UnitTemplates.Model(UnitTemplates.Node(k.Card.SceneObject, "assetbundle_0", 14, 62, 232, 224, "暂无模型", k.Accent));
            UnitTemplates.Word(UnitTemplates.Node(k.Card.SceneObject, "text_1", 14, 12, 232, 44, "暂无文字", k.Accent), TextConfig(k.Accent, 22), order: 1);
            Frame(k);
        }));
        yield return ("tpl_button", s => Make("tpl_button", 260, 290, Green, WidgetPanelType.Vertical, s, k =>
        {
            // Picture and text live in the group while the button hangs on the card itself, so
            // switching the group off would not take the button with it.
            var group = UiFactory.CreateObject("Group", k.Card.SceneObject);
            group.Rect().Fill();
            var picture = UnitTemplates.Picture(UnitTemplates.Node(group, "image_1", 14, 118, 232, 156, "暂无图片", k.Accent), order: 1);
            var text = UnitTemplates.Word(UnitTemplates.Node(group, "text_2", 14, 70, 232, 44, "暂无文字", k.Accent), TextConfig(k.Accent, 20), order: 2);
            // Comes last because it needs the finished picture and text units as well as their
            // group.
            UnitTemplates.Button(UnitTemplates.Node(k.Card.SceneObject, "button_0", 40, 12, 180, 50, "", k.Accent), "展开 / 收起", k.Accent, [picture, text], group);
            Frame(k);
        }));
        yield return ("tpl_link", s => Make("tpl_link", 300, 150, Blue, WidgetPanelType.Vertical, s, k =>
            UnitTemplates.LinkCard(UnitTemplates.Node(k.Card.SceneObject, "link_0", 12, 12, 276, 126, "暂无链接", k.Accent), order: 0)));
        yield return ("tpl_keyed", s => Make("tpl_keyed", 300, 200, Green, WidgetPanelType.Vertical, s, k =>
            UnitTemplates.KeyedVideo(UnitTemplates.Node(k.Card.SceneObject, "keyed_0", 14, 14, 272, 170, "暂无视频", k.Accent), order: 0)));
        yield return ("tpl_bgm", s => Make("tpl_bgm", 260, 110, Orange, WidgetPanelType.Vertical, s, k =>
            UnitTemplates.Music(UnitTemplates.Node(k.Card.SceneObject, "bgm_0", 12, 12, 236, 86, "暂无音乐", k.Accent), order: 0)));
        yield return ("tpl_panorama", s => Make("tpl_panorama", 300, 190, Teal, WidgetPanelType.Vertical, s, k =>
            UnitTemplates.Panorama(UnitTemplates.Node(k.Card.SceneObject, "panorama_0", 12, 12, 276, 166, "暂无全景图", k.Accent), order: 0)));
        yield return ("tpl_reveal", s => Make("tpl_reveal", 260, 200, Purple, WidgetPanelType.Vertical, s, k =>
            UnitTemplates.Reveal(UnitTemplates.Node(k.Card.SceneObject, "reveal_0", 12, 12, 236, 176, "暂无图片", k.Accent), order: 0)));
        yield return ("tpl_link2", s => Make("tpl_link2", 260, 84, Blue, WidgetPanelType.Vertical, s, k =>
            UnitTemplates.Link(UnitTemplates.Node(k.Card.SceneObject, "link2_0", 10, 10, 240, 64, "暂无链接", k.Accent), "打开网页", order: 0)));
        yield return ("tpl_rating", s => Make("tpl_rating", 260, 76, Rose, WidgetPanelType.Vertical, s, k =>
            UnitTemplates.Rating(UnitTemplates.Node(k.Card.SceneObject, "rating_0", 10, 10, 240, 56, "暂无评分", k.Accent), order: 0)));
        yield return ("tpl_map", s => Make("tpl_map", 300, 250, Green, WidgetPanelType.Vertical, s, k =>
        {
            UnitTemplates.Map(UnitTemplates.Node(k.Card.SceneObject, "map_0", 14, 50, 272, 186, "暂无地图", k.Accent), DemoMap);
            // Ends at 8 + 38 = 46, just short of the map, which starts at 50.
            k.Unit("text", 1, 14, 8, 272, 38, "暂无文字", "地图", canTap: false);
        }));
        yield return ("tpl_ise", s => Make("tpl_ise", 260, 170, Green, WidgetPanelType.Vertical, s, k =>
        {
            UnitTemplates.ISE(UnitTemplates.Node(k.Card.SceneObject, "ise_0", 14, 14, 232, 110, "暂无测评", k.Accent), order: 0);
            var caption = WidgetTemplateKit.Label("Caption", k.Card.SceneObject, "读一读：你好", 24, WidgetTemplateKit.Ink, TextAnchor.MiddleLeft);
            var rt = caption.RectTransform;
            // Anchored to the card's lower left corner with the pivot at the middle of the left
            // edge, so y is the caption's centre: 146 with a height of 34 covers 129 to 163, clear
            // of the unit that ends at 124.
            rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
            rt.Pivot = new Vector2(0, 0.5f);
            rt.SizeDelta = new Vector2(232, 34);
            rt.AnchoredPosition = new Vector2(14, 146);
        }));
        // Main enumerates only Templates and GalleryTemplates, so the social templates reach it
        // through here.
        foreach (var social in SocialTemplates()) yield return social;
    }

    /// <summary>The comments-and-stars card with its share button, the bullet comments, the moment list and the moment wall.</summary>
    private static IEnumerable<(string Id, Func<List<BaseRichWidget.AnimatorStyle>, SceneObject> Build)> SocialTemplates()
    {
        yield return ("tpl_social", s => Make("tpl_social", 340, 224, Rose, WidgetPanelType.Vertical, s, k =>
        {
            // Two columns: the comments end at 206 and the right-hand units start at 214. The star
            // button on the right spans 112 to 206, level with the top of the comments.
            UnitTemplates.CommentRows(UnitTemplates.Node(k.Card.SceneObject, "comment_0", 10, 10, 196, 196, "还没有评论，点我说两句", k.Accent), k.Accent, rows: 5, rowHeight: 40);
            UnitTemplates.StarButton(UnitTemplates.Node(k.Card.SceneObject, "star_0", 214, 112, 116, 94, "点赞", k.Accent), k.Accent, slots: 3);
            UnitTemplates.ShareButton(UnitTemplates.Node(k.Card.SceneObject, "share_0", 214, 56, 116, 46, "暂无分享", k.Accent), k.Accent);
        }));
        yield return ("tpl_bullet", s => Make("tpl_bullet", 320, 170, Purple, WidgetPanelType.Vertical, s, k =>
            UnitTemplates.BulletComments(UnitTemplates.Node(k.Card.SceneObject, "comment_0", 10, 10, 300, 146, "还没有评论，点我发第一条", k.Accent), k.Accent)));
        yield return ("tpl_moment", s => Make("tpl_moment", 300, 380, Teal, WidgetPanelType.Vertical, s, k =>
        {
            // Owner and time share one row, meeting at x 140. The row starts at 326, above the
            // list that ends at 10 + 308 = 318.
            UnitTemplates.Owner(UnitTemplates.Node(k.Card.SceneObject, "user_1", 10, 326, 130, 42, "", k.Accent), order: 1);
            UnitTemplates.UpdateTime(UnitTemplates.Node(k.Card.SceneObject, "updatetime_2", 140, 326, 150, 42, "", k.Accent), order: 2);
            UnitTemplates.MomentList(UnitTemplates.Node(k.Card.SceneObject, "moment_0", 10, 10, 280, 308, "暂无动态", k.Accent), cardHeight: 140);
        }));
        yield return ("tpl_momentwall", s => Make("tpl_momentwall", 340, 580, Teal, WidgetPanelType.Vertical, s, k =>
            UnitTemplates.MomentWall(UnitTemplates.Node(k.Card.SceneObject, "moment_0", 8, 8, 324, 560, "暂无动态", k.Accent), k.Accent, columns: 2, cardHeight: 164)));
    }

    /// <summary>
    /// The gallery templates: the picture gallery (it opens flat in the 2D view when its page is taken
    /// away), the titled picture pages and the photo atlas.
    /// </summary>
    private static IEnumerable<(string Id, Func<List<BaseRichWidget.AnimatorStyle>, SceneObject> Build)> GalleryTemplates()
    {
        // The only template that passes forceShow2DView; the others keep the default of false.
        yield return ("tpl_gallery", s => Make("tpl_gallery", 300, 230, Teal, WidgetPanelType.Vertical, s, k =>
            UnitTemplates.Gallery(UnitTemplates.Node(k.Card.SceneObject, "gallery_0", 14, 14, 272, 196, "暂无图集", k.Accent), k.Accent), forceShow2DView: true));
        yield return ("tpl_pages", s => Make("tpl_pages", 320, 220, Purple, WidgetPanelType.Vertical, s, k =>
            UnitTemplates.TitledPages(UnitTemplates.Node(k.Card.SceneObject, "pages_0", 12, 12, 296, 186, "暂无图文", k.Accent), k.Accent)));
        yield return ("tpl_atlas", s => Make("tpl_atlas", 300, 230, Blue, WidgetPanelType.Vertical, s, k =>
            UnitTemplates.PhotoAtlas(UnitTemplates.Node(k.Card.SceneObject, "atlas_0", 14, 14, 272, 196, "暂无相册", k.Accent), k.Accent)));
    }

    private static readonly MapboxStyleData DemoMap = new()
    {
        zoom = 15, latitude = 39.9, longitude = 116.39, sidewall = 0.5f, factor = 1.5f, tileType = 3, mapType = 0,
    };

    /// <summary>A header row with a note badge that the bundle's widget script keeps pulsing.</summary>
    private static void NoteBadge(WidgetTemplateKit k, float x, float y, string caption)
    {
        // Here x and y mean the badge's lower left corner, so half the size is added to reach its
        // centre. For x 14, y 112 the centre is (31, 129), and the caption starts at 14 + 34 + 10
        // = 58 on the same centre line.
        const float size = 34;
        var badge = WidgetTemplateKit.Fill("Note", k.Card.SceneObject, k.Accent);
        badge.Sprite = UiShapes.Circle();
        var rt = badge.RectTransform;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.SizeDelta = new Vector2(size, size);
        rt.AnchoredPosition = new Vector2(x + size / 2, y + size / 2);
        WidgetTemplateKit.Label("Glyph", badge.SceneObject, "♪", 22, Color.White);
        var script = badge.SceneObject.AddComponent<WidgetLuaBehaviour>();
        // Must be the shared instance from Scripts, since Main compares by reference when it
        // decides whether to write the script file.
        script.LuaScript = Scripts[PulseScript];
        var label = WidgetTemplateKit.Label("Caption", k.Card.SceneObject, caption, 24, WidgetTemplateKit.Ink, TextAnchor.MiddleLeft);
        var lr = label.RectTransform;
        lr.AnchorMin = lr.AnchorMax = Vector2.Zero;
        lr.Pivot = new Vector2(0, 0.5f);
        lr.SizeDelta = new Vector2(180, size);
        lr.AnchoredPosition = new Vector2(x + size + 10, y + size / 2);
    }

    /// <summary>The default look of a template's styled text: white on the accent colour.</summary>
    private static WordV2StyleData TextConfig(Color accent, int size) => new()
    {
        color = "FFFFFF", fontSize = size, fontStyle = 0, alignment = 1, shadow = "False",
        bgColor = Hex(accent), bgAlpha = 90,
    };

    /// <summary>
    /// Two upper-case hex digits per channel and no leading sign, the form the style's colour
    /// fields use: bytes 18, 100, 171 give "1264AB". Alpha is dropped, as the style sets background
    /// opacity separately.
    /// </summary>
    private static string Hex(Color c)
    {
        var (r, g, b, _) = c.ToBytes();
        return $"{r:X2}{g:X2}{b:X2}";
    }

    /// <summary>The selection frame around the whole card, drawn while the widget is selected in edit mode.</summary>
    private static void Frame(WidgetTemplateKit k)
    {
        // Stretched over the card instead of given a size, so the frame fits whatever dimensions
        // the template chose.
        var o = UiFactory.CreateObject("collider_0", k.Card.SceneObject);
        o.Rect().Fill();
        var box = o.AddComponent<Engine.World.BoxCollider>();
        var unit = o.AddComponent<UnitCollider>();
        unit.ForceSetType("collider");
        unit.Configure(box, [k.Card], 2f);
    }

    /// <summary>
    /// One string serves as the file's place under the program's base directory, the key in Scripts
    /// and the path in the bundle. Renaming it means moving the source file too, because a missing
    /// file makes the static initialiser throw.
    /// </summary>
    private const string PulseScript = "scripts/NotePulse.lua.txt";

    /// <summary>Widget scripts kept beside this program, by their path in the bundle.</summary>
    private static readonly Dictionary<string, LuaTextAsset> Scripts = new[] { PulseScript }.ToDictionary(
        p => p, p => new LuaTextAsset(LuaTextAsset.NameOf(p), File.ReadAllText(Path.Combine(AppContext.BaseDirectory, p))));

    /// <summary>
    /// Fixes the order all templates share: create the kit, let the callback add units to its card,
    /// then finish it with panel type and styles. The returned root is the object TemplateWriter
    /// starts from, so paths in the prefab are relative to it.
    /// </summary>
    private static SceneObject Make(string id, float w, float h, Color accent, WidgetPanelType panel,
        List<BaseRichWidget.AnimatorStyle> styles, Action<WidgetTemplateKit> units, bool forceShow2DView = false)
    {
        var kit = new WidgetTemplateKit(id, w, h, accent);
        units(kit);
        kit.Finish(panel, styles, forceShow2DView);
        return kit.Root;
    }
}

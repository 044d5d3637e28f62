/*
 * Checks how the gallery units turn a stored value into what they show, and how picks, deletions
 * and paging change that value. The pure index, scale and grid functions are tested straight from
 * data rows. The unit tests open a UnitScene, build a unit from a Node, assign Value and then set
 * UnitType, which makes the unit load the value. Picks go through the PickImage port, which
 * PickAnswers replaces with a fixed or changing answer, so no dialog is needed.
 */
using System.Text.Json.Nodes;
using App.Media;
using App.Tests.Media.Players;
using App.Units;
using App.Widgets;
using Engine.Core;
using Engine.UI;
using Vantor.RichWidget.Unit;
using Vantor.Utility;
using Vantor.Widgets;
using UnitValue = Vantor.RichWidget.Unit.BaseUnit.UnitValue;

namespace App.Tests.Units;

/// <summary>
/// Assigning Value alone is not relied on to refresh a unit: the tests follow it with UnitType
/// Start for the first load and Loading for a reload. Keep that order when adding cases.
/// </summary>
public class GalleryUnitTests
{
    private static readonly Color Accent = new(0.2f, 0.4f, 0.9f, 1);
    private const string A = "http://cdn.example.com/p/a.jpg";
    private const string B = "http://cdn.example.com/p/b.jpg";
    private const string C = "http://cdn.example.com/p/c.jpg";

    private static SceneObject Node(string name, float w = 300, float h = 200) =>
        UnitTemplates.Node(UnitScene.Area("card", null, 600, 600), name, 0, 0, w, h, "暂无", Accent);

    /// <summary>
    /// Builds a stored slot list in which the position of an argument is its slot and null leaves
    /// the slot empty: Slots(null, A) has two slots, with the picture in slot 1.
    /// </summary>
    private static string Slots(params string?[] urls) =>
        GallerySlots.Write(urls.Select(u => new UnitValue { url = u! }));

    /// <summary>Answers the image pick with the given material JSON and records what the dialog was opened with.</summary>
    private static List<string> PickAnswers(Func<string?> material)
    {
        // The list is filled on each pick, so a test can read it afterwards. The material function
        // is also called on each pick, which lets a test change the answer between two picks by
        // assigning a captured variable.
        var opened = new List<string>();
        Ports.Replace<UnitEditHooks>(old => old with
        {
            PickImage = (value, done) =>
            {
                opened.Add(value);
                done(default, material());
                return null;
            },
        });
        return opened;
    }

    /// <summary>
    /// A pick from the phone has an empty id and a local path as its address.
    /// </summary>
    private static string PhonePick(string path) => new JsonObject { ["id"] = "", ["url"] = path, ["type"] = 7 }.ToJsonString();

    /// <summary>
    /// A pick from the library has an id and an address that needs no upload.
    /// </summary>
    private static string LibraryPick(string url) => new JsonObject { ["id"] = "m1", ["url"] = url, ["type"] = 7 }.ToJsonString();

    // Index arithmetic

    public static TheoryData<int, int, int> Clamps => new()
    {
        // index, count, clamped
        { 0, 6, 0 }, { 5, 6, 5 }, { 6, 6, 0 }, { 9, 2, 0 }, { -1, 6, 0 }, { 3, 0, 0 },
    };

    /// <summary>
    /// Out of range means slot 0, not the nearest end: 9 of 2 gives 0 rather than 1. An empty list
    /// gives 0 as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(Clamps))]
    public void An_index_outside_its_list_goes_back_to_the_start(int index, int count, int clamped) =>
        Assert.Equal(clamped, GallerySlots.Clamp(index, count));

    /// <summary>
    /// Negative pages count back from the end: -4 of 3 is 2, where the C# remainder alone would
    /// give -1. Zero pages must give 0 instead of dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 1)]
    [InlineData(-1, 2, 1)]
    [InlineData(7, 3, 1)]
    [InlineData(-4, 3, 2)]
    [InlineData(0, 1, 0)]
    [InlineData(3, 1, 0)]
    [InlineData(2, 0, 0)]
    public void Page_numbers_wrap_both_ways(int page, int pages, int wrapped) => Assert.Equal(wrapped, GallerySlots.Wrap(page, pages));

    // Slots written as a pattern: x holds a picture, . is empty.
    [Theory]
    [InlineData("..x..x", 0, 2, 2)]
    [InlineData("..x..x", 2, 2, 5)]
    [InlineData("..x..x", 5, 5, 2)]
    [InlineData("..x..x", 3, 3, 5)]
    [InlineData("x.....", 0, 0, 0)]
    [InlineData("......", 0, 0, 0)]
    [InlineData("", 0, 0, 0)]
    public void The_carousel_starts_at_the_first_picture_and_steps_to_the_next_one_wrapping(string pattern, int current, int start, int next)
    {
        // In "..x..x" the start moves from 0 to the first picture at 2, but a current slot of 3 is
        // kept although it is empty. The next picture is looked for after the current slot and
        // wraps, so 5 leads to 2. A lone picture is its own successor, and with no picture the
        // answer is 0.
        var slots = pattern.Select(c => c == 'x' ? new UnitValue { url = A } : default).ToArray();
        Assert.Equal(start, GallerySlots.StartSlot(slots, current));
        Assert.Equal(next, GallerySlots.NextPicture(slots, current));
    }

    /// <summary>
    /// The length is the larger of the stored count and the view count: 2 stored for 6 views gives
    /// 6, while 8 stored stays 8, so no stored picture is cut off. The added slots have a null url.
    /// </summary>
    [Theory]
    [InlineData(0, 6, 6)]
    [InlineData(2, 6, 6)]
    [InlineData(8, 6, 8)]
    public void A_short_list_is_padded_to_its_views_and_a_long_one_kept(int stored, int views, int length)
    {
        var list = Enumerable.Range(0, stored).Select(i => new UnitValue { url = "u" + i }).ToList();
        var padded = GallerySlots.Pad(list, views);
        Assert.Equal(length, padded.Length);
        Assert.All(padded.Skip(stored), s => Assert.Null(s.url));
    }

    // Picture gallery

    [Fact]
    public void Pictures_in_slots_2_and_5_start_at_2_and_the_carousel_steps_between_them()
    {
        using var scene = new UnitScene();
        var unit = UnitTemplates.Gallery(Node("gallery_0"), Accent);
        scene.Host.StepFrames(1);
        unit.Value = Slots(null, null, A, null, null, B);
        unit.UnitType = UnitType.Start;
        // Start does not last: the unit has loaded and moved on to Show by the time the assignment
        // returns.
        Assert.Equal(UnitType.Show, unit.UnitType);
        Assert.StartsWith(A, unit.Image!.CurrentUrl);
        Assert.StartsWith(B, unit.ImageFaker!.CurrentUrl);
        // The index already names the picture waiting in ImageFaker, slot 5, not the one in Image,
        // slot 2.
        Assert.Equal(5, unit.CurrentIndex);
        // One step puts slot 5 into Image and looks for the next picture after it, which wraps
        // round to slot 2.
        unit.SetScrollImages();
        Assert.StartsWith(B, unit.Image.CurrentUrl);
        Assert.StartsWith(A, unit.ImageFaker.CurrentUrl);
        Assert.True(UnitScene.Active(unit.SceneObject, "Show Obj"));
    }

    [Fact]
    public void A_shorter_value_than_the_last_one_brings_the_carousel_back_in_range_and_shows_empty_slots()
    {
        using var scene = new UnitScene();
        // Only A gets a picture in the fake sources, which is why slot 1 and not slot 0, which
        // holds C, is later asked whether it shows one.
        scene.Sources.Pictures[A] = PlayerFixtures.Picture(8, 8);
        var unit = UnitTemplates.Gallery(Node("gallery_0"), Accent);
        scene.Host.StepFrames(1);
        unit.Value = Slots(null, null, null, null, A, B);
        unit.UnitType = UnitType.Start;
        Assert.Equal(5, unit.CurrentIndex);

        // A stored list of two slots, with the carousel still at 5.
        unit.Value = Slots(C, A);
        // Index 5 lies outside the two stored slots, so the carousel must restart at slot 0 with C
        // and have A from slot 1 waiting. The unit still has six slots, the last four showing
        // their add button.
        unit.UnitType = UnitType.Loading;
        Assert.Equal(6, unit.Slots.Count);
        Assert.StartsWith(C, unit.Image!.CurrentUrl);
        Assert.StartsWith(A, unit.ImageFaker!.CurrentUrl);
        Assert.True(unit.PhotoList[1].ShowsPicture);
        Assert.All(unit.PhotoList.Skip(2), v => Assert.True(v.AddObj!.ActiveSelf));
        // A pick into a slot past the stored list takes it too.
        PickAnswers(() => LibraryPick(B));
        unit.AddPhoto(4);
        Assert.Equal(B, GallerySlots.Read(unit.Value)[4].url);
    }

    [Fact]
    public void A_phone_picture_shows_at_once_in_its_slot_and_the_pictures_and_a_library_pick_over_it_drops_it_from_the_upload()
    {
        using var scene = new UnitScene();
        var unit = UnitTemplates.Gallery(Node("gallery_0"), Accent);
        scene.Host.StepFrames(1);
        var phone = PlayerFixtures.PictureFile(16, 12);
        // Captured by the answer below, so each new assignment changes what the next pick returns.
        string? material = PhonePick(phone);
        var opened = PickAnswers(() => material);

        unit.AddPhoto(3);
        // The dialog is opened with the slot's present address, which is empty before the first
        // pick.
        Assert.Equal([""], opened);
        Assert.Equal([3], unit.LocalPhotoIndexes);
        // The local path is written into the value at once, before an upload, and the value is
        // written with all six slots.
        Assert.Equal(phone, GallerySlots.Read(unit.Value)[3].url);
        Assert.Equal(6, GallerySlots.Read(unit.Value).Length);
        Assert.True(unit.PhotoList[3].ShowsPicture);
        Assert.Equal(phone, unit.Image!.CurrentUrl);
        Assert.True(unit.IsDirty);

        // The same slot picked from the phone again keeps one entry.
        unit.AddPhoto(3);
        Assert.Equal([3], unit.LocalPhotoIndexes);

        // The url of this answer is itself a JSON object. The slot must take its id, address and
        // title from that inner object, so the id is m2 and not the outer m1.
        material = LibraryPick(new JsonObject { ["id"] = "m2", ["url"] = A, ["title"] = "Alpha", ["type"] = 7 }.ToJsonString());
        unit.AddPhoto(3);
        // The slot no longer holds a local file, so its index has to leave the list or the next
        // save would try to upload it.
        Assert.Empty(unit.LocalPhotoIndexes);
        var slot = GallerySlots.Read(unit.Value)[3];
        Assert.Equal((A, "m2", "Alpha"), (slot.url, slot.id, slot.title));

        // Closed without a choice: nothing changes.
        var before = unit.Value;
        // A null material stands for a dialog closed without a choice.
        material = null;
        unit.AddPhoto(1);
        Assert.Equal(before, unit.Value);

        unit.PhotoList[3].OnClickDeleteButton();
        // Deleting empties the slot in the value and in its view; the slot itself stays, so the
        // later ones keep their numbers.
        Assert.Null(GallerySlots.Read(unit.Value)[3].url);
        Assert.False(unit.PhotoList[3].ShowsPicture);
    }

    // Photo atlas

    [Theory]
    [InlineData(0, B, A, B)]
    [InlineData(1, A, B, A)]
    [InlineData(-1, A, B, A)]
    [InlineData(7, A, B, A)]
    public void The_atlas_pages_are_its_web_addresses_and_each_page_event_shows_the_previous_current_and_next(int page, string v0, string v1, string v2)
    {
        using var scene = new UnitScene();
        var unit = UnitTemplates.PhotoAtlas(Node("atlas_0"), Accent);
        scene.Host.StepFrames(1);
        var local = PlayerFixtures.PictureFile(10, 10);
        // Of six entries only A and B are web addresses; the empty one, the nulls and the local
        // file make no page.
        unit.Value = VantorUtility.ToJson(new PhotoAtlasInfo { urls = [A, "", local, B, null, null] });
        unit.UnitType = UnitType.Start;
        Assert.Equal([A, B], unit.GetPhotoUrl());
        // With two pages the previous and the next are the same one. Page 7 wraps to 1, as 7 = 3 *
        // 2 + 1, and so does -1, giving A, B, A.
        unit.ScrollToPageByNum(page);
        Assert.StartsWith(v0, unit.CachedImages[0].CurrentUrl);
        Assert.StartsWith(v1, unit.CachedImages[1].CurrentUrl);
        Assert.StartsWith(v2, unit.CachedImages[2].CurrentUrl);
    }

    [Fact]
    public void A_value_with_fewer_addresses_than_slot_views_fills_the_rest_empty_and_one_page_shows_in_every_view()
    {
        using var scene = new UnitScene();
        var unit = UnitTemplates.PhotoAtlas(Node("atlas_0"), Accent);
        scene.Host.StepFrames(1);
        unit.Value = """{"urls":["http://cdn.example.com/p/a.jpg"]}""";
        unit.UnitType = UnitType.Start;
        Assert.Equal(6, unit.Slots.Count);
        // The slots filled in here have an empty string as address, not null.
        Assert.All(unit.Slots.Skip(1), s => Assert.Equal("", s.url));
        // Page 3 of 1 wraps to page 0, which is its own previous and next page, so all the views
        // show A.
        unit.ScrollToPageByNum(3);
        Assert.All(unit.CachedImages, v => Assert.StartsWith(A, v.CurrentUrl));
    }

    [Fact]
    public void Selecting_the_atlas_after_a_phone_pick_shows_the_phone_picture_in_its_slot_and_the_value_keeps_one_url_per_slot()
    {
        using var scene = new UnitScene();
        var unit = UnitTemplates.PhotoAtlas(Node("atlas_0"), Accent);
        scene.Host.StepFrames(1);
        var phone = PlayerFixtures.PictureFile(20, 10);
        PickAnswers(() => PhonePick(phone));
        // The view model is a shared instance, so the finally block puts the empty id back even
        // when an assert throws; otherwise later tests would see this scene id.
        WidgetsViewModel.Instance.EditSceneId = "scene";
        try
        {
            unit.UnitType = UnitType.Start;
            unit.AddPhoto(2);
            var saved = VantorUtility.ToObject<PhotoAtlasInfo>(unit.Value);
            // A null entry would turn into the text "null" and fail the comparison, so empty slots
            // must be saved as empty strings.
            Assert.Equal(new[] { "", "", phone, "", "", "" }, saved.urls!.Select(u => u ?? "null"));
            Assert.Equal([2], unit.LocalPhotoIndexes);
            unit.ClickSelect();
            Assert.True(unit.PhotoList[2].ShowsPicture);
            Assert.False(unit.PhotoList[1].ShowsPicture);
        }
        finally { WidgetsViewModel.Instance.EditSceneId = ""; }
    }

    // Titled pages

    [Fact]
    public void Entries_0_1_and_3_make_two_pages_and_the_next_pair_is_the_third_entry_with_an_empty_one()
    {
        using var scene = new UnitScene();
        var unit = UnitTemplates.TitledPages(Node("pages_0", 320, 220), Accent);
        scene.Host.StepFrames(1);
        unit.Value = VantorUtility.ToJson(new List<MultiImageData>
        {
            new() { name = "a", url = A }, new() { name = "b", url = B }, new(), new() { name = "c", url = C }, new(), new(),
        });
        unit.UnitType = UnitType.Start;
        // Three filled entries are made up to four, since a page shows two. The empty entry
        // between b and c is dropped, so c moves up to start the second page.
        Assert.Equal(4, unit.RealData.Count);
        unit.ScrollToPageByNum(0);
        // Items 2 and 3 hold the current page, items 4 and 5 the next one.
        Assert.Equal(("a", "b"), (unit.Items[2].Title!.Value, unit.Items[3].Title!.Value));
        Assert.Equal(("c", ""), (unit.Items[4].Title!.Value, unit.Items[5].Title!.Value));
        Assert.StartsWith(A, unit.Items[2].ComparedUrl);
        // Page 5 of 2 is page 1, and −1 of 2 is page 1 as well.
        foreach (var page in new[] { 5, -1 })
        {
            unit.ScrollToPageByNum(page);
            // On page 1 the next page wraps round to page 0, so a follows c.
            Assert.Equal(("c", "a"), (unit.Items[2].Title!.Value, unit.Items[4].Title!.Value));
        }
    }

    [Fact]
    public void A_stored_list_shorter_than_the_edit_items_loads_and_edits_past_its_end()
    {
        using var scene = new UnitScene();
        var unit = UnitTemplates.TitledPages(Node("pages_0", 320, 220), Accent);
        scene.Host.StepFrames(1);
        unit.Value = """[{"name":"only","url":"http://cdn.example.com/p/a.jpg"}]""";
        unit.UnitType = UnitType.Start;
        // The single stored entry is filled up to six, one for each edit item, so an edit at index
        // 4 has an entry to write to.
        Assert.Equal(6, unit.Entries.Count);
        unit.EditItems[4].OnEndEdit("late title");
        Assert.Equal("late title", VantorUtility.ToObject<List<MultiImageData>>(unit.Value)[4].name);
        Assert.Equal(2, unit.RealData.Count);
    }

    // Sprite gallery

    [Theory]
    [InlineData(1000, 500, true, 102.4f)]
    [InlineData(1000, 500, false, 51.2f)]
    [InlineData(512, 1024, true, 100f)]
    [InlineData(512, 1024, false, 50f)]
    public void A_sprite_picture_spans_512_units_with_its_shorter_side_when_masked_and_its_longer_side_otherwise(int w, int h, bool masked, float scale) =>
        Assert.Equal(scale, UnitSpriteRendererMultiPictures.SpriteScale(w, h, masked), 3);

    [Fact]
    public void The_sprite_gallery_shows_a_phone_picture_before_the_save()
    {
        using var scene = new UnitScene();
        var o = Node("spritegallery_0");
        var image = new SceneObject("image", o).AddComponent<Engine.World.SpriteRenderer>();
        var faker = new SceneObject("faker", o).AddComponent<Engine.World.SpriteRenderer>();
        var unit = o.AddComponent<UnitSpriteRendererMultiPictures>();
        unit.ForceSetType("spritegallery");
        unit.Configure([], image, faker, null, null);
        unit.Auto();
        var phone = PlayerFixtures.PictureFile(40, 20);
        // The slot holds a local path and no upload runs, so the sprite must come from the file
        // itself.
        unit.Value = Slots(phone);
        unit.UnitType = UnitType.Start;
        Assert.NotNull(image.Sprite);
        // The picture is 40 by 20 and the longer side counts: 51200 / 40 = 1280. The shorter side
        // would give 2560.
        Assert.Equal(51200f / 40, image.Transform.LocalScale.X, 3);
    }

    // Moment pictures

    public static TheoryData<int, bool, float, AspectMode, int> Grids => new()
    {
        { 1, false, 660, AspectMode.FitInParent, 1 },
        { 1, true, 320, AspectMode.EnvelopeParent, 1 },
        { 4, false, 320, AspectMode.EnvelopeParent, 2 },
        { 4, true, 320, AspectMode.EnvelopeParent, 2 },
        { 5, false, 320, AspectMode.EnvelopeParent, 3 },
        { 9, false, 320, AspectMode.EnvelopeParent, 3 },
    };

    /// <summary>
    /// A single picture gets the large 660 cell and is fitted whole, but only outside edit mode;
    /// while editing it has the same 320 cell as the others. Four pictures make a 2 by 2 block,
    /// five and nine use three columns.
    /// </summary>
    [Theory]
    [MemberData(nameof(Grids))]
    public void The_moment_grid_for_a_number_of_pictures(int count, bool edit, float cell, AspectMode fit, int columns)
    {
        var grid = UnitMomentPics.GridFor(count, edit);
        Assert.Equal((cell, fit, columns), (grid.Cell, grid.Fit, grid.Columns));
        // The pivot depends on the count alone: a single picture has (0, 1) in edit mode too.
        Assert.Equal(count == 1 ? new System.Numerics.Vector2(0, 1) : new System.Numerics.Vector2(0.5f, 0.5f), grid.Pivot);
    }

    [Fact]
    public void Moment_pictures_keep_their_value_with_the_pictures_shown_and_stop_at_nine()
    {
        using var scene = new UnitScene();
        var toasts = new List<string>();
        Ports.Replace<WidgetsServices>(old => old with { Toast = (t, _, _) => toasts.Add(t) });
        var unit = UnitTemplates.MomentPics(Node("momentpics_0", 320, 320), Accent);
        scene.Host.StepFrames(1);
        unit.Value = VantorUtility.ToJson(new List<string> { A });
        unit.UnitType = UnitType.Start;
        var phone = PlayerFixtures.PictureFile(12, 12);
        PickAnswers(() => PhonePick(phone));

        unit.OpenImageGallary();
        Assert.Equal([A, phone], VantorUtility.ToObject<List<string>>(unit.Value));
        // A reload before the save keeps both pictures.
        unit.UnitType = UnitType.Loading;
        Assert.Equal(2, unit.PicsCount);

        // Deleting index 0 removes A and moves the phone picture to the front, and the reload
        // proves that the stored value changed, not just the views.
        unit.ClickDeleteImage(0);
        Assert.Equal([phone], VantorUtility.ToObject<List<string>>(unit.Value));
        unit.UnitType = UnitType.Loading;
        Assert.Equal([phone], unit.PicUrls);

        // The count is read once, at 1, so the loop makes eight picks and ends at nine. They all
        // return the same file, so equal addresses must be kept as separate pictures.
        for (int i = unit.PicsCount; i < UnitMomentPics.MaxPictures; i++) unit.OpenImageGallary();
        Assert.Equal(9, unit.PicsCount);
        Assert.Empty(toasts);
        // The tenth pick leaves the count at nine and shows one message; the nine before it must
        // show none.
        unit.OpenImageGallary();
        Assert.Equal(9, unit.PicsCount);
        Assert.Equal([UnitMomentPics.TooManyText], toasts);
    }

    // 2D gallery view

    [Fact]
    public void The_2d_gallery_reads_both_gallery_values_and_casts_every_address()
    {
        using var scene = new UnitScene();
        var unit = UnitTemplates.MultiPicture2D(Node("gallery_0", 600, 400));
        unit.Value = """{"urls":["","http://cdn.example.com/p/a.jpg",null,"http://cdn.example.com/p/b.jpg"]}""";
        unit.UnitType = UnitType.Start;
        // Empty and null addresses are skipped, so the counter shows "1 / 2" for four stored
        // entries and two scroller items are active.
        Assert.Equal([A, B], unit.Urls);
        Assert.Equal("1 / 2", unit.Count!.Value);
        Assert.Equal(2, unit.Scroller!.Items.Count(i => i.SceneObject.ActiveSelf));

        // The same unit now gets the slot form in place of the urls object and has to read it on
        // reload, again skipping empty slots.
        unit.Value = Slots(null, A, null, null, C);
        unit.UnitType = UnitType.Loading;
        Assert.Equal([A, C], unit.Urls);
        unit.ClickCastButton();
        // The cast leaves its configuration on the shared manager, so it is read after the click.
        // It must carry the whole address list, not only the page in view.
        var config = LeboSDKManager.Instance.Config!;
        Assert.Equal([A, C], config.urls);
        Assert.Equal((MediaType.PhotoOnline, Unit2DMultiPicture.CastTitle), (config.type, config.title));

        // A unit that was never given a value must start without an error and show its empty
        // state.
        var empty = UnitTemplates.MultiPicture2D(Node("gallery_1", 600, 400));
        empty.UnitType = UnitType.Start;
        Assert.True(UnitScene.Active(empty.SceneObject, "Empty Obj"));
        Assert.Empty(empty.Urls);
    }
}

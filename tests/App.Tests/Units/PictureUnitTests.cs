/*
 * Drives the picture units through their states inside a UnitScene and checks what they request,
 * store and show. Each test opens the scene first, registers answers in scene.Sources.Pictures
 * under the exact url expected, sets Value or Style, and then moves UnitType, which starts the
 * load. Requests lists the urls asked for, so a wrong size suffix shows up there. Dialogs and
 * editors are reached through UnitEditHooks, which tests swap with Ports.Replace before the click
 * or selection that uses them.
 */
using App.Backend;
using App.Media;
using App.Scan;
using App.Tests.Media.Players;
using App.Units;
using Engine.Core;
using Engine.UI;
using Vantor.Network;
using Vantor.RichWidget.Unit;
using Vantor.Widgets;

namespace App.Tests.Units;

public class PictureUnitTests
{
    private const string Png = "http://cdn.example.com/p/a.png";
    private const string Mp4 = "http://cdn.example.com/v/a.mp4";
    /// <summary>
    /// Built with the helper the mask tests also call, so the expected urls follow that helper if
    /// its suffix format changes.
    /// </summary>
    private static readonly string Fit1024 = LeanCloudWebServer.Qiniu_Fit2Long(1024);

    /// <summary>
    /// A material record of type 7 collapses to its bare url and leaves its title in InfoData,
    /// while the type 1 record stays whole and causes no request. The avatar row asks for the bare
    /// url, the plain unit for url plus suffix. The missing.png row is requested but has no
    /// registered picture, so it ends in the empty view.
    /// </summary>
    public static TheoryData<string, string, bool, string?, string, bool> Values => new()
    {
        // value, expected value after loading, avatar unit, picture request, expected info title, shows the picture
        { "", "", false, null, "", false },
        { Png, Png, false, Png + Fit1024, "", true },
        { Png, Png, true, Png, "", true },
        { $$"""{"id":"m1","url":"{{Png}}","title":"Lake","about":"","cover":"","type":7}""", Png, false, Png + Fit1024, "Lake", true },
        { $$"""{"id":"m2","url":"{{Mp4}}","title":"Clip","type":1}""", $$"""{"id":"m2","url":"{{Mp4}}","title":"Clip","type":1}""", false, null, "", false },
        { "http://cdn.example.com/p/missing.png", "http://cdn.example.com/p/missing.png", false, "http://cdn.example.com/p/missing.png" + Fit1024, "", false },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Loading_converts_legacy_values_adds_the_size_suffix_and_shows_the_picture_or_the_empty_view(
        string value, string expectedValue, bool avatar, string? request, string title, bool shown)
    {
        using var scene = new UnitScene();
        // Both forms of the url have an answer, so a unit asking for the wrong one still shows a
        // picture and is caught by the request comparison instead.
        scene.Sources.Pictures[Png + Fit1024] = PlayerFixtures.Picture(64, 48);
        scene.Sources.Pictures[Png] = PlayerFixtures.Picture(64, 48);
        var parts = avatar ? UnitScene.Picture<UnitPictureAvatar>() : UnitScene.Picture<UnitPicture>();
        var unit = parts.Unit;
        unit.Value = value;

        // Nothing is held back here, so the answer arrives within this assignment and the unit has
        // already reached Show on the next line.
        unit.UnitType = UnitType.Start;

        Assert.Equal(UnitType.Show, unit.UnitType);
        Assert.Equal(expectedValue, unit.Value);
        Assert.Equal(title, unit.InfoData.title);
        // Requests for mask pictures are left out so that only the unit's own picture counts. The
        // filter goes by the word "mask" in the url, so the urls in Values must not contain it.
        var pictureRequests = scene.Sources.Requests.Where(r => !r.Contains("mask", StringComparison.Ordinal)).ToList();
        if (request == null) Assert.Empty(pictureRequests);
        else Assert.Equal(new[] { request }, pictureRequests);
        Assert.Equal(shown, parts.Image.mainImage!.Sprite != null);
        // UnitType.Show only means that loading has ended. Which view is visible depends on the
        // picture: Show Obj with one, Empty Obj without.
        Assert.Equal(shown, UnitScene.Active(unit.SceneObject, "Show Obj"));
        Assert.Equal(!shown, UnitScene.Active(unit.SceneObject, "Empty Obj"));
        Assert.False(UnitScene.Active(unit.SceneObject, "Loading Obj"));
    }

    [Fact]
    public void An_empty_value_leaves_the_mask_untouched()
    {
        using var scene = new UnitScene();
        // The style names a mask, yet with no Value the start asks for nothing, not even the mask
        // picture, and clipping stays enabled as it was.
        var parts = UnitScene.Picture<UnitPicture>(style: """{"mask":"http://cdn.example.com/m/heart.png"}""");
        parts.Unit.UnitType = UnitType.Start;
        Assert.Empty(scene.Sources.Requests);
        Assert.True(parts.Masking.Enabled);
    }

    [Fact]
    public void A_late_answer_of_an_older_load_does_not_end_the_newer_one()
    {
        using var scene = new UnitScene();
        // Held requests stay open until Answer names their url, which lets two loads overlap in a
        // chosen order.
        scene.Sources.Hold = true;
        scene.Sources.Pictures[Png + Fit1024] = PlayerFixtures.Picture(8, 8);
        var parts = UnitScene.Picture<UnitPicture>();
        parts.Unit.Value = "http://cdn.example.com/p/old.png";
        parts.Unit.UnitType = UnitType.Start;
        parts.Unit.Value = Png;
        // Going to Show and back to Loading begins a second load, for the new Value, while the
        // request for old.png is still unanswered.
        parts.Unit.UnitType = UnitType.Show;
        parts.Unit.UnitType = UnitType.Loading;

        // If this stale answer were accepted, the unit would leave Loading before the picture it
        // now wants has come.
        scene.Sources.Answer("http://cdn.example.com/p/old.png" + Fit1024);
        Assert.Equal(UnitType.Loading, parts.Unit.UnitType);
        scene.Sources.Answer(Png + Fit1024);
        Assert.Equal(UnitType.Show, parts.Unit.UnitType);
        Assert.True(UnitScene.Active(parts.Unit.SceneObject, "Show Obj"));
    }

    /// <summary>
    /// The side is the larger of width and height, rounded to a whole number and capped: 300 by
    /// 1500 gives 1000. Halves go to the even neighbour, so 420.5 gives 420 and 421.5 gives 422.
    /// Small units are not scaled up: 80 by 60 asks for 80.
    /// </summary>
    [Theory]
    [InlineData(300, 1500, 1000)]
    [InlineData(420.5f, 300, 420)]
    [InlineData(300, 421.5f, 422)]
    [InlineData(80, 60, 80)]
    public void The_mask_picture_is_asked_for_at_the_units_larger_side_at_most_1000(float w, float h, int side)
    {
        using var scene = new UnitScene();
        const string heart = "http://cdn.example.com/m/heart.png";
        var parts = UnitScene.Picture<UnitPicture>(w, h);
        // Assigning Mask loads at once, without a change of UnitType. Single also proves that no
        // second request goes out.
        parts.Unit.StyleData.Mask = heart;
        Assert.Equal(heart + LeanCloudWebServer.Qiniu_Fit2Long(side), scene.Sources.Requests.Single());
    }

    [Fact]
    public void Setting_the_mask_switches_clipping_and_the_fitter_and_places_the_mask_picture()
    {
        using var scene = new UnitScene();
        const string heart = "http://cdn.example.com/m/heart.png";
        var parts = UnitScene.Picture<UnitPicture>(400, 300);
        // The unit is 400 by 300, so the mask is requested at 400, and the answer has to be
        // registered under that suffix before Mask is set.
        scene.Sources.Pictures[heart + LeanCloudWebServer.Qiniu_Fit2Long(400)] = PlayerFixtures.Picture(120, 90);
        var maskRect = parts.Mask.mainImage!.RectTransform;

        // The mask rect takes the sprite's own 120 by 90. Its anchors must sit at the centre for
        // that, because SizeDelta equals the real size only when both anchors coincide. The fitter
        // switches to EnvelopeParent so the picture covers the whole mask without gaps.
        parts.Unit.StyleData.Mask = heart;
        Assert.True(parts.Masking.Enabled);
        Assert.True(parts.Mask.mainImage.Enabled);
        Assert.Equal(AspectMode.EnvelopeParent, parts.Fitter.AspectMode);
        Assert.Equal(new System.Numerics.Vector2(120, 90), maskRect.SizeDelta);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), maskRect.AnchorMin);
        Assert.Equal(Color.White, parts.Mask.mainImage.Color);

        // Clearing the mask has to undo each part of the setup: clipping off, anchors stretched
        // from 0 to 1 again, the fitter back to showing the whole picture, and the sprite
        // released.
        parts.Unit.StyleData.Mask = "";
        Assert.False(parts.Masking.Enabled);
        Assert.False(parts.Mask.mainImage.Enabled);
        Assert.Equal(AspectMode.FitInParent, parts.Fitter.AspectMode);
        Assert.Equal(System.Numerics.Vector2.Zero, maskRect.AnchorMin);
        Assert.Equal(System.Numerics.Vector2.One, maskRect.AnchorMax);
        Assert.Null(parts.Mask.mainImage.Sprite);
    }

    /// <summary>
    /// Empty text, an empty object and text that does not parse all read as a record with a null
    /// mask instead of throwing. Saving writes the mask field alone, so the "other" entry of the
    /// last row is lost on the round trip.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("{}", null)]
    [InlineData("not json", null)]
    [InlineData("""{"mask":"http://cdn.example.com/m/star.png","other":3}""", "http://cdn.example.com/m/star.png")]
    public void Style_texts_read_into_a_record_and_save_back(string style, string? mask)
    {
        using var scene = new UnitScene();
        var unit = UnitScene.Picture<UnitPicture>().Unit;
        unit.Style = style;
        Assert.Equal(mask, unit.StyleData.mask);
        unit.SaveStyle();
        Assert.Equal(mask == null ? """{"mask":null}""" : $$"""{"mask":"{{mask}}"}""", unit.Style);
    }

    /// <summary>
    /// StyleData is kept once parsed, so a new Style text has to replace the record. The new record
    /// also needs updateMask attached, otherwise setting its mask would no longer reach the unit.
    /// References to the earlier record go stale after this.
    /// </summary>
    [Fact]
    public void Setting_the_style_text_drops_the_parsed_record_and_its_callback_goes_to_the_new_one()
    {
        using var scene = new UnitScene();
        var unit = UnitScene.Picture<UnitPicture>().Unit;
        var first = unit.StyleData;
        unit.Style = """{"mask":"http://cdn.example.com/m/a.png"}""";
        Assert.NotSame(first, unit.StyleData);
        Assert.NotNull(unit.StyleData.updateMask);
    }

    /// <summary>
    /// A material without an id is a file on the phone: it leaves a LocalFileInfo whose length is
    /// total_time cut to whole seconds, 12.9 giving 12. A material with an id is already stored, so
    /// nothing stays pending.
    /// </summary>
    [Theory]
    [InlineData("", "/home/me/Pictures/cat.png", 12.9f, 12L)]
    [InlineData("m9", Png, 0f, null)]
    public void A_picked_material_becomes_value_and_info_and_a_phone_file_waits_for_the_save(string id, string url, float seconds, long? pendingLength)
    {
        using var scene = new UnitScene();
        scene.Sources.Pictures[Png + Fit1024] = PlayerFixtures.Picture(8, 8);
        var unit = UnitScene.Picture<UnitPicture>().Unit;
        unit.UnitType = UnitType.Start;
        // An older pending file with length 0 is planted first. Its replacement by 12 or its
        // removal can then be told apart from a pick that leaves it alone.
        unit.LocalFileInfo = new LocalFileInfo(WidgetType.Image, "", "/old.png", 0);
        var area = new Rect(10, 10, 500, 600);
        Action<Rect, string?>? close = null;
        // The hook hands back the screen area the dialog covers and keeps the done callback, so
        // the test decides when the dialog closes.
        Ports.Replace<UnitEditHooks>(old => old with { PickImage = (value, done) => { close = done; return area; } });

        unit.ClickEdit();
        // The point (100, 100) lies inside the dialog's area, which stays blocked until the
        // callback returns the same rect. If the area were not released, that part of the screen
        // would stay blocked after the pick.
        Assert.False(scene.Manager.CheckArea(new System.Numerics.Vector2(100, 100)));
        // The invariant culture keeps the decimal point; a culture with decimal commas would write
        // 12,9 and break the JSON.
        var material = $$"""{"id":"{{id}}","title":"Cat","url":"{{url}}","type":7,"cover":"","total_time":{{seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}}}""";
        close!(area, material);

        Assert.True(scene.Manager.CheckArea(new System.Numerics.Vector2(100, 100)));
        Assert.Equal(url, unit.Value);
        Assert.Equal(material, unit.Info);
        Assert.Equal("Cat", unit.InfoData.title);
        Assert.True(unit.IsDirty);
        Assert.Equal(pendingLength, unit.LocalFileInfo?.length);
        Assert.Equal(UnitType.Show, unit.UnitType);
        // A phone path is no web address: the picture waits for the upload.
        Assert.Equal(id.Length > 0, UnitScene.Active(unit.SceneObject, "Show Obj"));
    }

    [Fact]
    public void Closing_the_pick_dialog_without_a_material_changes_nothing()
    {
        using var scene = new UnitScene();
        var unit = UnitScene.Picture<UnitPicture>().Unit;
        unit.Value = Png;
        // This dialog closes from within the PickImage call itself, before ClickEdit has received
        // an area, and reports a null material. The unit must cope with that order and must not
        // mark itself dirty.
        Ports.Replace<UnitEditHooks>(old => old with { PickImage = (value, done) => { done(default, null); return null; } });
        unit.ClickEdit();
        Assert.Equal(Png, unit.Value);
        Assert.False(unit.IsDirty);
    }

    [Fact]
    public void Selection_opens_the_mask_editor_on_the_style_record_only_where_a_mask_can_be_shown()
    {
        using var scene = new UnitScene();
        PictureStyleData? opened = null;
        int closed = 0;
        Ports.Replace<UnitEditHooks>(old => old with { OpenMaskEditor = s => opened = s, CloseMaskEditor = () => closed++ });
        var unit = UnitScene.Picture<UnitPicture>().Unit;
        unit.OnSelect();
        // The editor gets the unit's own record and not a copy, so edits made there land in the
        // style that is saved later.
        Assert.Same(unit.StyleData, opened);

        // Reset so that the first unit's record cannot pass for an opening by the sprite unit.
        opened = null;
        var spriteObj = UnitScene.UnitNode("sprite", 100, 100);
        var player = spriteObj.AddComponent<VantorSpriteRendererPlayer>();
        var sprite = spriteObj.AddComponent<UnitSpriteRenderer>();
        sprite.Configure(player);
        sprite.OnSelect();
        Assert.Null(opened);
        // Unselecting closes the editor even for the sprite unit, which never opened one, hence
        // two calls in total.
        sprite.OnUnselect();
        unit.OnUnselect();
        Assert.Equal(2, closed);
    }

    [Fact]
    public void The_raw_picture_unit_takes_the_texture_at_its_native_size()
    {
        using var scene = new UnitScene();
        var texture = PlayerFixtures.Picture(64, 32);
        scene.Sources.Pictures[Png + Fit1024] = texture;
        var o = UnitScene.UnitNode("raw", 400, 300);
        // The image starts at 10 by 10 in a 400 by 300 node, so a final size of 64 by 32 can only
        // come from the texture.
        var raw = UnitScene.Area("raw image", o.Find("Root/Show Obj"), 10, 10).AddComponent<RawImage>();
        var unit = o.AddComponent<UnitPicture_Raw>();
        unit.Configure(raw);
        unit.Auto();
        unit.Value = Png;
        unit.UnitType = UnitType.Start;
        Assert.Equal(UnitType.Show, unit.UnitType);
        Assert.Same(texture, raw.Texture);
        Assert.Equal(new System.Numerics.Vector2(64, 32), raw.RectTransform.SizeDelta);
        Assert.True(UnitScene.Active(o, "Show Obj"));
    }

    [Fact]
    public void The_frame_takes_the_widget_extent_and_the_target_ratio_and_an_empty_avatar_takes_the_owners_picture()
    {
        using var scene = new UnitScene();
        const string avatar = "http://cdn.example.com/a/owner.png";
        scene.Sources.Pictures[avatar] = PlayerFixtures.Picture(32, 32);
        var item = new App.Widgets.WidgetsTargetItem { objectId = "item-1", targetId = "t1" };
        var owner = new KVXProjectItem();
        owner.user.avatar = avatar;
        item.Source = owner;
        // Tracking makes this item the current one; the empty avatar unit further down takes its
        // picture from the item's owner.
        WidgetsManager.OnTrackingFound(item, null, null, 0.3f, 1.5f, false);
        var target = new SceneObject("target").AddComponent<KvxOptikTarget>();
        target.Ratio = 1.5f;

        var parts = UnitScene.Picture<UnitPicture>();
        // The unit is hung under the target before Start, because the frame is sized when the unit
        // starts.
        parts.Unit.SceneObject.SetParent(target.SceneObject, false);
        var fix = UnitScene.Area("fix", parts.Unit.SceneObject, 1, 1);
        int fixedCalls = 0;
        parts.Unit.Configure(parts.Image, parts.Mask, Engine.UI.UiFactory.Rect(fix));
        parts.Unit._onFixed = () => fixedCalls++;
        parts.Unit.UnitType = UnitType.Start;
        var size = Engine.UI.UiFactory.Rect(fix).SizeDelta;
        // The height is the width times the ratio, 10 × 1.5 = 15, compared to three decimals.
        Assert.Equal(10f, size.X, 3);
        Assert.Equal(15f, size.Y, 3);
        Assert.Equal(1, fixedCalls);

        Vantor.Widgets.WidgetsViewModel.Instance.EditSceneId = "scene-1";
        var kept = UnitScene.Picture<UnitPictureAvatar>().Unit;
        kept.Value = Png;
        // Selecting an avatar unit fills in the owner's picture only when Value is empty; a
        // picture that was already chosen is kept.
        kept.UnitType = UnitType.Selected;
        Assert.Equal(Png, kept.Value);
        var empty = UnitScene.Picture<UnitPictureAvatar>().Unit;
        empty.UnitType = UnitType.Selected;
        Assert.Equal(avatar, empty.Value);
        // Avatar units ask for the bare url, which is why the owner's picture was registered
        // without a suffix.
        empty.UnitType = UnitType.Start;
        Assert.Contains(avatar, scene.Sources.Requests);
        Assert.True(UnitScene.Active(empty.SceneObject, "Show Obj"));
    }
}

/*
 * Checks the units UnitTemplates builds for cards: that they load content into their views, that
 * their component names resolve to types, and that a cloned card works on its own. The loading
 * tests fill the fake sources first, build the units on a card, assign Value, Info or Style and
 * then start them. The registry test needs no scene, just a call to Register before the lookups.
 */
using App.Media;
using App.Tests.Media.Players;
using App.Units;
using Engine.Assets.Bundles;
using Engine.Core;
using Engine.UI;
using Vantor.Network;
using Vantor.RichWidget.Unit;

namespace App.Tests.Units;

public class UnitTemplateTests
{
    private const string Png = "http://cdn.example.com/p/lake.png";
    private const string Mp3 = "http://cdn.example.com/s/rain.mp3";

    [Fact]
    public void Built_units_load_their_content_into_their_player_views()
    {
        using var scene = new UnitScene();
        // Registered under the url with the resize suffix, because that is the address the picture
        // unit asks for when its Value is the bare url.
        scene.Sources.Pictures[Png + LeanCloudWebServer.Qiniu_Fit2Long(1024)] = PlayerFixtures.Picture(64, 48);
        var card = UnitScene.Area("card", null, 800, 900);
        var accent = new Color(0.2f, 0.4f, 0.9f, 1);
        var picture = UnitTemplates.Picture(UnitTemplates.Node(card, "image_0", 20, 600, 760, 280, "暂无图片", accent));
        var video = UnitTemplates.Video(UnitTemplates.Node(card, "video_0", 20, 300, 760, 280, "暂无视频", accent));
        var sound = UnitTemplates.Sound(UnitTemplates.Node(card, "audio_2", 20, 20, 760, 260, "暂无音频", accent), order: 2);
        // The key equals the node's name, so the name given to Node decides which content a unit
        // is matched with.
        Assert.Equal(("image_0", "video_0", "audio_2"), (picture.Key, video.Key, sound.Key));

        picture.Value = Png;
        video.Value = "http://cdn.example.com/v/walk.mp4";
        video.Style = """{"playOnAwake":false}""";
        sound.Value = Mp3;
        sound.Info = """{"title":"Rain","about":"Night rain","cover":""}""";
        // The three units share Base3DUnit, so one loop can start them; it has to come after the
        // content is assigned.
        foreach (var u in new Base3DUnit[] { picture, video, sound }) u.UnitType = UnitType.Start;

        Assert.NotNull(picture.Image!.mainImage!.Sprite);
        Assert.True(UnitScene.Active(picture.SceneObject, "Show Obj"));
        Assert.Null(picture.SceneObject.Find("Root/Show Obj/Text"));
        // ActiveInHierarchy also requires the parents to be active, so this proves that the
        // video's show view is on as well as the object itself.
        Assert.True(video.VantorMediaPlayer!.mediaPlayObjs[0].ActiveInHierarchy);
        Assert.Equal("Rain", sound.SceneObject.Find("Root/Show Obj/Title")!.GetComponent<Text>()!.Value);
        Assert.Equal(24, sound.VantorAudioPlayer!.bo.Count);
        // The template's colours reach the bars when the unit loads.
        Assert.NotEqual(Color.White, sound.VantorAudioPlayer.BoImages[0].Color);
    }

    [Fact]
    public void Bundles_can_name_every_unit_by_its_full_type_name()
    {
        UnitTemplates.Register();
        foreach (var (name, type) in UnitTemplates.ComponentTypes)
        {
            // The name is passed as the failure message, so a missing registration is identified
            // straight from the test output.
            Assert.True(ComponentRegistry.TryGetType(name, out var found), name);
            Assert.Equal(type, found);
        }
    }

    [Fact]
    public void A_copy_of_a_built_card_drives_its_own_views()
    {
        using var scene = new UnitScene();
        scene.Sources.Pictures[Png + LeanCloudWebServer.Qiniu_Fit2Long(1024)] = PlayerFixtures.Picture(64, 48);
        scene.Sources.Sounds[Mp3] = PlayerFixtures.ToneClip(440, 2);
        var card = UnitScene.Area("card", null, 800, 600);
        var accent = new Color(0.2f, 0.4f, 0.9f, 1);
        UnitTemplates.Picture(UnitTemplates.Node(card, "image_0", 20, 300, 760, 280, "暂无图片", accent));
        UnitTemplates.Sound(UnitTemplates.Node(card, "audio_1", 20, 20, 760, 260, "暂无音频", accent), order: 1);

        // Cloning has to redirect references inside the card to the cloned objects. If a unit kept
        // pointing at the source card's player, the copy would draw and play through the wrong
        // views.
        var copy = SceneObject.Instantiate(card, null);
        var picture = copy.GetComponentInChildren<UnitPicture>(true)!;
        var sound = copy.GetComponentInChildren<UnitSound>(true)!;
        // Being a child of the copy shows that the reference was redirected and not shared with
        // the source card.
        Assert.True(picture.Image!.SceneObject.IsChildOf(copy));
        Assert.True(sound.VantorAudioPlayer!.SceneObject.IsChildOf(copy));
        Assert.Equal("audio_1", sound.Key);

        picture.Value = Png;
        sound.Value = Mp3;
        sound.Style = """{"playOnAwake":true}""";
        picture.UnitType = UnitType.Start;
        sound.UnitType = UnitType.Start;
        Assert.NotNull(picture.Image.mainImage!.Sprite);
        // The source card's picture must stay without a sprite; loading into the copy would
        // otherwise have leaked through a shared view.
        Assert.Null(card.GetComponentInChildren<UnitPicture>(true)!.Image!.mainImage!.Sprite);
        Assert.Equal(Mp3, sound.VantorAudioPlayer.URI);
        // The fake source holds a clip for this url and the style asks for playback on start, so
        // the shared player is already running without a click.
        Assert.True(SingletonAudioPlayer.Instance.IsPlaying);
    }
}

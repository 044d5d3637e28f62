/*
 * Runs the save-time upload of five gallery kinds end to end: phone pictures are picked into
 * slots, the unit's upload goes through a recording transport to the local backend, and the
 * addresses in the unit's value are read back. Each test opens a Rig, which sets the ports and
 * logs in, before it builds a unit; Rig.Save then runs the upload and collects its reports. The
 * Kind records hide how each unit is built, picked into and read, so the theories treat all five
 * alike. Failures come from a missing file, a refused registration or a server upload fault.
 */
using System.Collections;
using System.Text.Json.Nodes;
using App.Backend;
using App.Tests.Backend;
using App.Tests.Media.Players;
using App.Units;
using App.Widgets;
using Engine.Core;
using Vantor.Network;
using Vantor.RichWidget.Unit;
using Vantor.Utility;

namespace App.Tests.Units;

/// <summary>The save-time upload of the galleries' phone pictures against the local backend.</summary>
public class GallerySaveBackendTests(LocalBackendFixture backend) : IClassFixture<LocalBackendFixture>
{
    private static readonly Color Accent = new(0.2f, 0.4f, 0.9f, 1);

    /// <summary>The app's own transport, recording the uploads and refusing the registrations it is told to.</summary>
    private sealed class RecordingTransport : IWidgetsTransport
    {
        private readonly IWidgetsTransport _inner = new TrellisWidgetsTransport();
        public readonly List<string> Uploads = new();
        public readonly HashSet<int> RefusedRegistrations = new();
        public int Registrations;

        /// <summary>
        /// Answers a refused registration itself with a failing response, so that request never
        /// reaches the backend, and hands the rest to the inner transport. Being an iterator, it
        /// counts and answers only when something steps through it.
        /// </summary>
        public IEnumerator Send<T>(HttpRequest request, Action<HttpResponse<T>> callback, Dictionary<HttpErrorCode, string>? specialErrors = null)
        {
            // The count starts at 1 and moves only for material/image requests, because the
            // increment sits behind the name test. It also moves while the set is empty, so
            // clearing the refusals does not restart the numbering.
            if (request.webFunc == "material/image" && RefusedRegistrations.Contains(++Registrations))
            {
                callback(new HttpResponse<T> { status = 0, code = 2002 });
                yield break;
            }
            yield return _inner.Send(request, callback, specialErrors);
        }

        public IEnumerator Upload(string localPath, Action<UploadFile?, string?> callback)
        {
            // Recorded before the inner upload runs, so an attempt that then fails is in the list
            // too.
            Uploads.Add(localPath);
            yield return _inner.Upload(localPath, callback);
        }
    }

    /// <summary>
    /// One logged-in environment per test. The constructor has to finish before a unit is built,
    /// and Dispose releases the fixture it owns.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly BackendFixture F = new();
        public readonly RecordingTransport Transport = new();

        public Rig(LocalBackendFixture backend)
        {
            backend.Use(F);
            // Toasts land in F.Toasts, where the tests look for messages, and the transport is
            // swapped for the recording one; the other services stay as they were.
            Ports.Replace<WidgetsServices>(old => old with { Toast = (t, _, _) => F.Toasts.Add(t), Transport = Transport });
            // The instance is dropped at once, so only what its constructor does counts here.
            _ = new FakeSources();
            string reply = "";
            // Logs in with a real request and runs it to its callback before HasLogin is read. A
            // refusal leaves its code and status in reply, which becomes the message of the assert
            // below.
            F.Run(TrellisWebServer.HttpRequest<UserLoginResponseData>(new UserLoginRequest(LocalBackendFixture.DemoAccount, backend.DemoPassword, ""), r =>
            {
                if (r.Success) UserModel.Instance.OnLogin(r.data);
                else reply = r.code + " " + r.status;
            }));
            Assert.True(UserModel.Instance.HasLogin, reply);
            Vantor.Widgets.WidgetsManager.Instance.OnTracking = true;
        }

        /// <summary>Runs the unit's upload and answers every report it made.</summary>
        public List<bool> Save(Base3DUnit unit)
        {
            // Collecting the reports in a list lets a test catch a missing or repeated one:
            // comparing with [true] fails on both.
            var reports = new List<bool>();
            F.Run(unit.Upload(reports.Add), 30);
            return reports;
        }

        public void Dispose() => F.Dispose();
    }

    /// <summary>A gallery kind: how to build it, pick a phone picture into a slot, and read its addresses back.</summary>
    public sealed record Kind(string Name, Func<Base3DUnit> Build, Action<Base3DUnit, int> Pick, Func<Base3DUnit, List<string?>> Urls)
    {
        /// <summary>
        /// Gives the theory cases a short name; the text a record generates would print its
        /// delegates.
        /// </summary>
        public override string ToString() => Name;
    }

    private static SceneObject Node(string name) =>
        UnitTemplates.Node(UnitScene.Area("card", null, 600, 600), name, 0, 0, 320, 240, "暂无", Accent);

    private static List<string?> SlotUrls(string value) => GallerySlots.Read(value).Select(s => (string?)s.url).ToList();

    /// <summary>
    /// A property, so AllKinds is read when the test data is asked for. As a static field placed
    /// above AllKinds it would be initialised first and see null.
    /// </summary>
    public static TheoryData<Kind> Kinds => new(AllKinds);

    /// <summary>
    /// The moment pictures take no slot and append each pick, so their pick ignores the index. The
    /// readers turn each kind's own JSON shape into one plain list of addresses.
    /// </summary>
    private static readonly Kind[] AllKinds =
    [
        new Kind("gallery", () => UnitTemplates.Gallery(Node("gallery_0"), Accent), (u, i) => ((UnitMultiPictures)u).AddPhoto(i), u => SlotUrls(u.Value)),
        new Kind("spritegallery", () =>
        {
            var o = Node("spritegallery_0");
            var unit = o.AddComponent<UnitSpriteRendererMultiPictures>();
            unit.Configure([], new SceneObject("i", o).AddComponent<Engine.World.SpriteRenderer>(), new SceneObject("f", o).AddComponent<Engine.World.SpriteRenderer>(), null, null);
            return unit;
        }, (u, i) => ((UnitSpriteRendererMultiPictures)u).AddPhoto(i), u => SlotUrls(u.Value)),
        new Kind("atlas", () => UnitTemplates.PhotoAtlas(Node("atlas_0"), Accent), (u, i) => ((UnitPhotoAtlas)u).AddPhoto(i),
            u => VantorUtility.ToObject<PhotoAtlasInfo>(u.Value).urls?.ToList() ?? []),
        new Kind("pages", () => UnitTemplates.TitledPages(Node("pages_0"), Accent), (u, i) => ((UnitMultiImage)u).AddImage(i),
            u => VantorUtility.ToObject<List<MultiImageData>>(u.Value).Select(e => e.url).ToList()),
        new Kind("momentpics", () => UnitTemplates.MomentPics(Node("momentpics_0"), Accent), (u, _) => ((UnitMomentPics)u).OpenImageGallary(),
            u => VantorUtility.ToObject<List<string>>(u.Value).Select(s => (string?)s).ToList()),
    ];

    /// <summary>The unit with phone pictures picked into the given slots, in that order.</summary>
    private static Base3DUnit Picked(Rig rig, Kind kind, params (int Slot, string Path)[] picks)
    {
        var unit = kind.Build();
        rig.F.Host.StepFrames(1);
        unit.UnitType = UnitType.Start;
        foreach (var (slot, path) in picks)
        {
            // The hook is replaced for each pick so that it answers with this pick's path. It
            // calls done before it returns, so the pick is in the unit when kind.Pick comes back.
            Ports.Replace<UnitEditHooks>(old => old with
            {
                PickImage = (_, done) =>
                {
                    done(default, new JsonObject { ["id"] = "", ["url"] = path, ["type"] = 7 }.ToJsonString());
                    return null;
                },
            });
            kind.Pick(unit, slot);
        }
        return unit;
    }

    /// <summary>
    /// The fresh GUID keeps the path free, so the upload finds no file and a later File.Copy to it
    /// does not hit an existing one.
    /// </summary>
    private static string Missing() => Path.Combine(Path.GetTempPath(), "gallery-missing-" + Guid.NewGuid().ToString("N") + ".png");

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_phone_picture_is_uploaded_and_registered_and_the_value_holds_only_server_addresses(Kind kind)
    {
        using var rig = new Rig(backend);
        var first = PlayerFixtures.PictureFile(24, 16);
        var second = PlayerFixtures.PictureFile(16, 24);
        // Slot order (1, 4) differs from picking order (4, 1), so the test must not depend on
        // which picture goes up first.
        var unit = Picked(rig, kind, (4, first), (1, second));
        var reports = rig.Save(unit);

        Assert.Equal([true], reports);
        Assert.Equal(2, rig.Transport.Uploads.Count);
        Assert.Equal(2, rig.Transport.Registrations);
        var urls = kind.Urls(unit).Where(u => !string.IsNullOrEmpty(u)).ToList();
        Assert.Equal(2, urls.Count);
        Assert.All(urls, u => Assert.True(VantorUtility.IsURL(u), u));
        Assert.Empty(rig.F.Toasts);
    }

    [Fact]
    public void The_gallery_uploads_the_slots_in_the_reverse_order_of_picking_and_writes_the_stored_address_into_url_and_cover()
    {
        using var rig = new Rig(backend);
        var first = PlayerFixtures.PictureFile(24, 16);
        var second = PlayerFixtures.PictureFile(16, 24);
        var unit = (UnitMultiPictures)Picked(rig, AllKinds.First(k => k.Name == "gallery"), (4, first), (1, second));
        // Local indexes are kept in picking order, not sorted by slot.
        Assert.Equal([4, 1], unit.LocalPhotoIndexes);
        Assert.Equal([true], rig.Save(unit));
        // Slot 1 was picked last and goes up first, so the second file leads the list.
        Assert.Equal([second, first], rig.Transport.Uploads);
        Assert.Empty(unit.LocalPhotoIndexes);
        var slots = GallerySlots.Read(unit.Value);
        Assert.Equal(6, slots.Length);
        Assert.Equal(slots[4].url, slots[4].cover);
        Assert.StartsWith("http", slots[1].url);
    }

    public static TheoryData<Kind, string, bool> Failures
    {
        get
        {
            var data = new TheoryData<Kind, string, bool>();
            foreach (var kind in AllKinds)
            {
                // A refused upload comes only with badFirst true: the server is told to fail one
                // upload, so the bad picture has to be the first to go up. That makes five cases
                // per kind.
                foreach (var (failure, badFirst) in new[] { ("missing file", true), ("missing file", false), ("refused registration", true),
                             ("refused registration", false), ("refused upload", true) })
                    data.Add(kind, failure, badFirst);
            }
            return data;
        }
    }

    /// <summary>
    /// Picks that make the failing picture go up first or last: the slot galleries upload from the last
    /// picked down to the first, the titled pages in entry order and the moment pictures in list order.
    /// </summary>
    private static (int Slot, string Path)[] Order(Kind kind, string good, string bad, bool badFirst)
    {
        bool reverse = kind.Name is "gallery" or "spritegallery" or "atlas";
        // These kinds upload the last pick first, so for badFirst the bad picture is picked last,
        // into slot 2.
        if (reverse) return badFirst ? [(0, good), (2, bad)] : [(2, bad), (0, good)];
        // Slot order and picking order agree here, so one array serves both the titled pages,
        // which go by entry, and the moment pictures, which go by list position.
        return badFirst ? [(0, bad), (2, good)] : [(0, good), (2, bad)];
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_picture_fails_the_save_once_keeps_its_local_path_and_goes_up_with_the_next_save(Kind kind, string failure, bool badFirst)
    {
        using var rig = new Rig(backend);
        var good = PlayerFixtures.PictureFile(24, 16);
        var bad = failure == "missing file" ? Missing() : PlayerFixtures.PictureFile(18, 18);
        var unit = Picked(rig, kind, Order(kind, good, bad, badFirst));
        if (failure == "refused upload") backend.Server.Faults.FailUploads(1);
        // Registrations are numbered from 1 in upload order, so the bad picture's number is 1 when
        // it goes up first and 2 otherwise.
        if (failure == "refused registration") rig.Transport.RefusedRegistrations.Add(badFirst ? 1 : 2);

        var reports = rig.Save(unit);
        // One report for the whole save, even though the other picture went through.
        Assert.Equal([false], reports);
        var urls = kind.Urls(unit);
        Assert.Contains(bad, urls);
        // The good picture must have its server address in both orders, so a failure on the first
        // picture may not stop the second.
        Assert.DoesNotContain(good, urls);
        Assert.Single(urls, u => VantorUtility.IsURL(u));
        if (failure == "missing file") Assert.Contains(TrellisWebServer.UploadMissingFile, rig.F.Toasts);

        // The next save sends only the picture that is still local.
        if (failure == "missing file") File.Copy(PlayerFixtures.PictureFile(8, 8), bad);
        // The faults and the recorded uploads are cleared so that the second save can succeed and
        // its list holds only its own attempts.
        rig.Transport.RefusedRegistrations.Clear();
        backend.Server.Faults.Clear();
        rig.Transport.Uploads.Clear();
        Assert.Equal([true], rig.Save(unit));
        Assert.Equal([bad], rig.Transport.Uploads);
        Assert.Equal(2, kind.Urls(unit).Count(u => VantorUtility.IsURL(u)));
    }

    [Fact]
    public void A_title_only_entry_of_the_titled_pages_is_not_uploaded_and_the_save_succeeds()
    {
        using var rig = new Rig(backend);
        var unit = UnitTemplates.TitledPages(Node("pages_0"), Accent);
        rig.F.Host.StepFrames(1);
        unit.UnitType = UnitType.Start;
        // Sets only the name of entry 1; with no picture address there is nothing to send, yet the
        // save must still report true once.
        unit.EditEnd(1, "only a title");
        Assert.Equal([true], rig.Save(unit));
        Assert.Empty(rig.Transport.Uploads);
        Assert.Equal("only a title", VantorUtility.ToObject<List<MultiImageData>>(unit.Value)[1].name);
    }
}

/*
 * Follows a code from grey pixels to its effect on the scan. Decode is tested on frames that Frame
 * draws, and IsWebLink on plain strings. The tests that start from Scanning hand a text straight
 * to OnScanFinished, so they need neither camera nor decode thread; they then read the selected
 * project, the banner, the Pause flag and the view status. One test takes the full route: a card
 * lies on the desk, the decode thread reads it, and the project switches.
 */
using System.Numerics;
using App.Scan;
using Engine.Tracking;
using SkiaSharp;
using S = App.Scan.ScanLoadingController.ScanViewStatus;

namespace App.Tests.Scan;

public class QrScanTests
{
    /// <summary>
    /// Formats are single bits, here 2048 and 128. The same value goes into the encoder and is
    /// expected back in the result's Format.
    /// </summary>
    private const int QrFlag = 1 << 11;
    private const int Ean13Flag = 1 << 7;

    /// <summary>A grey desk-like frame with the code drawn turned and, if asked, inverted.</summary>
    private static (byte[] Pixels, int W, int H) Frame(string text, int quarterTurns, bool inverted, int format = QrFlag)
    {
        const int w = 640, h = 480;
        // A QR code is drawn 300 by 300 and a barcode 360 by 160; side plays no part for the
        // barcode.
        int side = format == QrFlag ? 300 : 0;
        int cw = format == QrFlag ? side : 360, ch = format == QrFlag ? side : 160;
        var code = CodeWriter.EncodeGray(text, cw, ch, format);
        var frame = new byte[w * h];
        Array.Fill(frame, (byte)170);
        for (int y = 0; y < ch; y++)
            for (int x = 0; x < cw; x++)
            {
                // Turns clockwise by quarters: for a 300 pixel code the source corner (0, 0) lands
                // at (299, 0) after one turn, (299, 299) after two and (0, 299) after three.
                var (rx, ry) = (quarterTurns % 4) switch
                {
                    1 => (ch - 1 - y, x),
                    2 => (cw - 1 - x, ch - 1 - y),
                    3 => (y, cw - 1 - x),
                    _ => (x, y),
                };
                byte v = code[y * cw + x];
                // Only the code is inverted; the grey of 170 around it stays as it is.
                if (inverted) v = (byte)(255 - v);
                // The offset of 120 and 60 keeps the code inside the frame: a QR code fills
                // columns 120 to 419 and rows 60 to 359 of 640 by 480.
                frame[(60 + ry) * w + 120 + rx] = v;
            }
        return (frame, w, h);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(0, true)]
    public void A_qr_code_in_a_grey_frame_is_read_at_any_turn_and_inverted(int turns, bool inverted)
    {
        const string link = "http://127.0.0.1:5080/share?ar_id=forest-1&from=card";
        var (pixels, w, h) = Frame(link, turns, inverted);
        var result = QRCodeDecodeController.Decode(pixels, w, h, CodeBitmapFormat.Gray8);
        Assert.NotNull(result);
        Assert.Equal(link, result!.Text);
        Assert.Equal(QrFlag, result.Format);
        Assert.False(ScanQRController.IsOneDimensional(result.Format));
        // A QR code has three finder patterns, so at least three points are expected.
        Assert.True(result.Points.Count >= 3);
    }

    [Fact]
    public void A_barcode_is_read_as_one_dimensional_and_a_blank_frame_gives_nothing()
    {
        // The last digit must be a valid EAN-13 check digit: the weighted sum of the first twelve
        // is 20 + 3 * 23 = 89, and 1 brings it to 90.
        var (pixels, w, h) = Frame("4006381333931", 0, false, Ean13Flag);
        var result = QRCodeDecodeController.Decode(pixels, w, h, CodeBitmapFormat.Gray8);
        Assert.NotNull(result);
        Assert.True(ScanQRController.IsOneDimensional(result!.Format));
        Assert.Null(QRCodeDecodeController.Decode(new byte[w * h], w, h, CodeBitmapFormat.Gray8));
        // A buffer of 10 bytes is far below the 307,200 that 640 by 480 needs; Decode has to
        // answer null and not throw.
        Assert.Null(QRCodeDecodeController.Decode(new byte[10], w, h, CodeBitmapFormat.Gray8));
    }

    /// <summary>
    /// The scheme decides. Ports, paths and queries make no difference, and a text without a scheme
    /// is no link.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5080/files/a.html", true)]
    [InlineData("https://example.com/x?y=1", true)]
    [InlineData("ftp://127.0.0.1/file.zip", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("just words", false)]
    public void Only_http_and_https_links_are_offered(string url, bool offered) => Assert.Equal(offered, ScanQRController.IsWebLink(url));

    /// <summary>A scan scene whose selected project is p1, with p2 to switch to, scanning.</summary>
    private static (ScanFixture Fx, ScanQRController Qr) Scanning()
    {
        var fx = new ScanFixture();
        fx.AddProject("p1", "ar-1");
        // Left out of the synced list, so p2 is not offered to the scene at its start and p1 is
        // the project that loads.
        var p2 = fx.AddProject("p2", "ar-2", synced: false);
        // GetProjectDetail looks only in Details, which AddProject does not fill; without this
        // entry a scanned ar-2 would find no project.
        fx.Data.Details["ar-2"] = p2;
        fx.StartScene();
        fx.Controller.BeginScan();
        // The tests rely on this state, so a wrong start fails here and not later as a puzzling
        // result.
        Assert.Equal(S.Scanning, fx.Controller.SvStatus);
        return (fx, fx.Host.Scenes.FindFirst<ScanQRController>()!);
    }

    [Fact]
    public void The_posters_code_read_by_the_scanner_switches_to_its_project()
    {
        var (fx, qr) = Scanning();
        using var _ = fx;
        var poster = Vantor.MessageBox.UIMessageBoxPoster.Show("ar-2", "Project p2", "", null, true)!;
        // Gives the poster two frames before its picture is read.
        fx.Host.StepFrames(2);
        var text = Engine.Assets.QrCode.Decode(poster._qrImage!.Texture!);
        Assert.Equal(Vantor.Network.TrellisWebServer.DOWNLOAD_URL + "?ar_id=ar-2", text);
        poster.Close();
        // Feeds the text read off the poster to the scanner, so the address the poster writes and
        // the one the scanner accepts cannot drift apart unnoticed.
        qr.OnScanFinished(text!, QrFlag);
        Assert.Equal("p2", fx.Data.SelectedProject?.objectId);
    }

    [Fact]
    public void An_ar_id_code_switches_the_project_once_and_pauses_the_scan()
    {
        var (fx, qr) = Scanning();
        using var _ = fx;
        qr.OnScanFinished("http://127.0.0.1:5080/share?ar_id=ar-2&from=card", QrFlag);
        // The list holds exactly one entry, so one scanned code led to one lookup.
        Assert.Equal(["ar-2"], fx.Data.DetailRequests);
        Assert.Equal("p2", fx.Data.SelectedProject?.objectId);
        // Pause on the QR controller is separate from the view status: it stays off here, while
        // the view itself ends up Paused below.
        Assert.False(qr.Pause);
        fx.WaitForLoading();
        Assert.Equal(["p2-page"], fx.LoadedTargetNames);
        Assert.Equal(S.Paused, fx.Controller.SvStatus);
        // Taken after the switch has loaded, so any further dialog would come from the second
        // scan.
        int loadings = fx.Shell.Loadings.Count;

        // The code of the project that is selected already: no reload, the scan pauses all the same.
        fx.Controller.BeginScan();
        qr.OnScanFinished("http://127.0.0.1:5080/share?ar_id=ar-2", QrFlag);
        Assert.Equal(loadings, fx.Shell.Loadings.Count);
        Assert.Equal(S.Paused, fx.Controller.SvStatus);
    }

    /// <summary>
    /// In the second row the id is empty and ar-2 belongs to x, so it must not be picked up. The
    /// fourth row is a valid project link that is refused for its barcode format alone.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5080/share?ar_id=", QrFlag)]
    [InlineData("http://127.0.0.1:5080/share?ar_id=&x=ar-2", QrFlag)]
    [InlineData("ar-2 as plain words", QrFlag)]
    [InlineData("http://127.0.0.1:5080/share?ar_id=ar-2", Ean13Flag)]
    [InlineData("ftp://127.0.0.1/share", QrFlag)]
    public void Empty_ids_plain_texts_barcodes_and_other_schemes_are_ignored(string text, int format)
    {
        var (fx, qr) = Scanning();
        using var _ = fx;
        qr.OnScanFinished(text, format);
        Assert.Empty(fx.Data.DetailRequests);
        Assert.False(qr.Pause);
        Assert.False(fx.Host.Scenes.FindFirst<ScanQRView>()!.Showing);
        Assert.Equal("p1", fx.Data.SelectedProject?.objectId);
    }

    [Fact]
    public void A_web_link_goes_to_the_banner_whose_tap_opens_the_page_and_pauses()
    {
        var (fx, qr) = Scanning();
        using var _ = fx;
        const string url = "http://127.0.0.1:5080/files/demo/web/scan_exp.html";
        qr.OnScanFinished(url, QrFlag);
        var banner = fx.Host.Scenes.FindFirst<ScanQRView>()!;
        Assert.True(banner.Showing);
        // Held while the banner waits for an answer; a tap or the end of its time releases it.
        Assert.True(qr.Pause);
        Assert.Equal(url, banner.Url);
        banner.Click();
        Assert.False(qr.Pause);
        Assert.Contains("web " + url, fx.Shell.Events);
        Assert.Equal(S.Paused, fx.Controller.SvStatus);
    }

    [Fact]
    public void An_unanswered_banner_hides_after_its_time_and_lets_codes_in_again()
    {
        var (fx, qr) = Scanning();
        using var _ = fx;
        qr.OnScanFinished("https://example.com/page", QrFlag);
        // Counts 30 frames to the second for the showing and the fading, and adds 10 frames to
        // spare.
        fx.Host.StepFrames((int)((ScanQRView.ShowSeconds + ScanQRView.FadeSeconds) * 30) + 10);
        Assert.False(fx.Host.Scenes.FindFirst<ScanQRView>()!.Showing);
        Assert.False(qr.Pause);
    }

    [Fact]
    public void A_code_while_a_page_is_tracked_is_ignored()
    {
        var (fx, qr) = Scanning();
        using var _ = fx;
        // Reports a tracked page. The code below would otherwise switch to p2, so the missing
        // lookup is due to this call.
        qr.OnTrakingAction(true);
        qr.OnScanFinished("http://127.0.0.1:5080/share?ar_id=ar-2", QrFlag);
        Assert.Empty(fx.Data.DetailRequests);
    }

    [Fact]
    public void A_qr_card_on_the_desk_is_read_by_the_decode_thread_and_switches_the_scan()
    {
        using var fx = new ScanFixture();
        fx.AddProject("p1", "ar-1");
        var p2 = fx.AddProject("p2", "ar-2", synced: false);
        fx.Data.Details["ar-2"] = p2;
        var card = fx.AddProjectWithDatabase("cards", "ar-cards",
            "<ImageTarget name=\"card\" width=\"0.21\" height=\"0.297\" image=\"card.jpg\" />", ["card"], synced: false);
        // Replaces the plain picture the fixture has drawn. The zip was packed before this, so
        // only the unpacked folder holds the picture with the code.
        WriteCard(Path.Combine(fx.Root, "cards_ds", "card.jpg"), "http://127.0.0.1:5080/share?ar_id=ar-2&from=card");
        fx.StartScene();
        var qr = fx.Host.Scenes.FindFirst<ScanQRController>()!;
        Assert.True(qr.ThreadRunning);
        // Waits in real time until the desk has a book for the cards project; its page cannot be
        // placed before that.
        Assert.True(fx.Host.StepUntilReal(() => fx.Engine.Desk.Books.Any(b => b.Title == card.name), TimeSpan.FromSeconds(10)));
        var page = fx.Engine.Desk.Books.Single(b => b.Title == card.name).Pages.Single();
        fx.Engine.Desk.Place(page, Vector2.Zero, 0.42f);

        fx.Controller.BeginQRScan();
        Assert.True(fx.Controller.CodeOnly);
        // The decode thread runs at its own pace and not by stepped frames, so the wait has a
        // real-time limit.
        Assert.True(fx.Host.StepUntilReal(() => fx.Data.SelectedProject?.objectId == "p2", TimeSpan.FromSeconds(20)), "the card's code was not read");
        // The card stays in view while frames go on, yet the project is looked up only once.
        Assert.Equal(["ar-2"], fx.Data.DetailRequests);
        fx.WaitForLoading();
        Assert.Contains("p2-page", fx.LoadedTargetNames);

        // Leaving the scene stops the decode thread.
        fx.Host.Scenes.LoadScene(App.Shell.AppScenes.HomeScene);
        fx.Host.StepFrames(3);
        Assert.False(qr.ThreadRunning);
    }

    private static void WriteCard(string path, string text)
    {
        // 840 by 1188 has the proportions of the target's 0.21 by 0.297, 4000 pixels to the unit
        // both ways. The code fills columns 100 to 739, which centres it across the card and
        // leaves white around it.
        const int w = 840, h = 1188, side = 640;
        var code = CodeWriter.EncodeGray(text, side, side);
        using var bmp = new SKBitmap(w, h);
        using (var c = new SKCanvas(bmp)) c.Clear(SKColors.White);
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                byte v = code[y * side + x];
                bmp.SetPixel(100 + x, 300 + y, new SKColor(v, v, v));
            }
        using var data = bmp.Encode(SKEncodedImageFormat.Jpeg, 92);
        File.WriteAllBytes(path, data.ToArray());
    }
}

/*
 * Describes the picker's interface as node trees and wires them to a session. Page is built once
 * per opening, while Cell is built for each listed file whenever the session refills the grid.
 * Bind and BindObject hand the created controls back to the session, which relies on them
 * afterwards, and the clicks call its methods. In a cell the play mark and the file name are null
 * for pictures, and the tick starts hidden unless the file is already selected, so ticks survive a
 * refill.
 */
using Engine.UI;
using static App.Shell.AppLook;
using static Engine.UI.UiTree;

namespace App.Shell;

/// <summary>The gallery's look: a header with cancel, title and confirm, the folder tabs, the grid of thumbnails, the path bar.</summary>
internal static class GalleryPickerTemplate
{
    /// <summary>
    /// Used for both width and height, which suits the square crop that ShowThumb makes.
    /// </summary>
    private const float CellSize = 320;
    /// <summary>
    /// Whole-number padding for RectOffset; the cast drops any fraction.
    /// </summary>
    private const int Side = (int)Padding;

    /// <summary>
    /// The header, tabs and path bar have fixed heights and the body flexes to take the rest. The
    /// path bar's 180 is its top padding of 30, the input row of 120 and the error row of 30, so a
    /// change to one must be carried into the total. The title's inset of 260 clears the buttons
    /// beside it, which reach 244 and 252 from their edges.
    /// </summary>
    public static UiNode Page(GalleryPickerPage.Session s) =>
        Column(Style.Page,
            Box(Style.Bar,
                Divider(),
                Button(DialogKit.Text("cancel", "取消"), Style.Link).Named("Cancel").Pin(AnchorPreset.Left, 220, 112, 24, 0).OnClick(s.Cancel),
                Label(s.Title, Style.BarTitle).Named("Title").Fill(260, 0),
                Button(DialogKit.Text("ok", "确定"), Style.Primary).Named("Confirm").Pin(AnchorPreset.Right, 220, 104, 32, 0).OnClick(s.Confirm))
            .Named("Header").Fixed(height: 176),
            Box(Style.Bar,
                Row(UiStyle.Stack(24), [.. s.Folders.Select(f =>
                    Button(f.Label, Style.Secondary).Named("Tab " + f.Name).Prefer(260, 96)
                        .Bind(b => s.TabButtons.Add((b, f.Path))).OnClick(() => s.OpenFolder(f.Path)))])
                .Named("Tabs").Fill(Padding, 12))
            .Named("Folders").Fixed(height: 120),
            Box(
                Scroll(
                    Grid(CellSize, CellSize, 0, UiStyle.Stack(24, RectOffset.All(36))).Named("Grid").BindObject(o => s.Grid = o))
                .Named("Scroll").Fill(),
                Label("", Style.Hint).Named("Empty").Fill(Padding, 0).Bind(t => s.Empty = t))
            .Named("Body").Flex(height: 1),
            Column(Style.Bar + UiStyle.Stack(0, new RectOffset(Side, Side, 30, 0)),
                Row(UiStyle.Stack(12, stretch: false),
                    Input(DialogKit.Text("gallery_path_hint", "或输入文件路径")).Named("Path").Prefer(height: 120).Flex().Bind(f => s.Field = f),
                    Button(DialogKit.Text("gallery_use_path", "选择此文件"), Style.Secondary).Named("UsePath").Prefer(280, 112).OnClick(s.UsePath))
                .Named("PathRow").Fixed(height: 120),
                // The message lines up with the path's text.
                Row(UiStyle.Stack(0, new RectOffset(36, 36, 0, 0)),
                    Label("", Style.Error).Named("Error").Flex().Bind(t => s.Error = t))
                .Named("ErrorRow").Fixed(height: 30))
            .Named("PathBar").Fixed(height: 180))
        .Named("Page").Fill();

    /// <summary>A thumbnail to tick: the picture, for a video a play mark and the file name, and the tick.</summary>
    public static UiNode Cell(GalleryPickerPage.Session s, string file) =>
        Box(Style.Tile,
            RawPicture().Named("Thumb").Fill(8).Bind(t => s.ShowThumb(t, file)),
            s.Video ? Box(Style.PlayBadge, Icon(IconShape.Play, 48, 6).Named("Icon").Pin(AnchorPreset.Center, 48, 48))
                .Named("Play").Pin(AnchorPreset.Center, 96, 96) : null,
            s.Video ? Label(Path.GetFileName(file), Style.OnPicture).Named("Name").DockBottom(48, 8, 12) : null,
            Box(Style.Tick, Icon(IconShape.Check, 48, 7).Named("Check").Fill(12))
                .Named("Tick").Pin(AnchorPreset.TopRight, 72, 72, 16, 16).Hidden(!s.Model.Selected.Contains(file))
                .BindObject(o => s.Ticks[file] = o))
        .Named("Item").OnClick(() => s.Toggle(file));
}

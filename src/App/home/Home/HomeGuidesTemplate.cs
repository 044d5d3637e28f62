/*
 * Describes the guide card as a tree of UI nodes: a heading above a sheet of four tappable rows.
 * Guides assembles the tree and Entry makes one row from a name, a caption and an action. Nothing
 * is created until the caller builds the returned node, as HomePageScene does when it places the
 * card in the home page's content.
 */
using Engine.UI;
using static App.Shell.AppLook;
using static Engine.UI.UiTree;

namespace App.Home;

/// <summary>The home page's guide card: the tutorial, AR-target and creation-centre articles and the help centre.</summary>
internal static class HomeGuidesTemplate
{
    private const int Side = 48;

    /// <summary>
    /// Three rows call the page controller and the last the help controller, so both must exist
    /// before the tree is made. Both columns fit their height to their contents, so adding an entry
    /// needs no size change here.
    /// </summary>
    public static UiNode Guides(NewMainController home, helpController help) =>
        Column(UiStyle.Stack(16, new RectOffset(Side, Side, 32, 8)),
            Label(CatalogueKit.Text("home_guides", "新手指南"), Style.Title).Named("Title").Prefer(height: 80),
            Column(Style.Sheet,
                Entry("GuideButton", CatalogueKit.Text("tutorial", "新手教程"), home.ClickNewGuide),
                Entry("ArTargetButton", CatalogueKit.Text("ar_target", "什么是AR识别图"), home.ClickARTarget),
                Entry("CreateCenterButton", CatalogueKit.Text("create_center", "创作中心"), home.ClickCreateCenter),
                Entry("HelpButton", CatalogueKit.Text("help_center", "帮助中心"), help.GoHelpWeb))
            .Named("Links").FitHeight())
        .Named("Guides").FitHeight();

    /// <summary>A row that opens an article: its caption, a chevron and a line below.</summary>
    private static UiNode Entry(string name, string caption, Action open) =>
        Panel(Style.Entry,
            Label(caption, Style.Body).Named("Caption").Fill(Padding, 0, 112, 0),
            Icon(IconShape.ChevronRight, 44, 5, Style.Muted).Named("Chevron").Pin(AnchorPreset.Right, 44, 44, Padding, 0),
            Divider(Padding / 2))
        .Named(name).Fixed(height: Vantor.MessageBox.PageKit.RowHeight).OnClick(open);
}

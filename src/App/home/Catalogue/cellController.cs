/*
 * Shows one KVXProject in a reusable row and passes clicks to the listController that owns it,
 * which calls LoadCell, setTouchDelegate and SetGuide in turn and unload when the row is hidden.
 */
using System.Numerics;
using App.Backend;
using Engine.Core;
using Engine.UI;
using Vantor.Network;
using Vantor.Utility;

namespace App.Home;

/// <summary>One row of the home list: cover, title and AR badge.</summary>
public class cellController : Component
{
    public Image? mainImage;
    public Text? mainTitle;
    public SceneObject? hasARObj;
    public Button? button;
    private listController? _controller;
    public Vector2 _titleCheckArea = new(235, 40);

    public KVXProject? Project { get; private set; }

    public listController? Controller => _controller;

    public void LoadCell(KVXProject project, bool isShowARTag)
    {
        Project = project;
        if (mainTitle != null) mainTitle.Value = VantorUtility.GetPerfectCharacters(project.name, mainTitle, _titleCheckArea);
        // The row may still show an earlier project's cover, and a project without a valid URL
        // loads none to replace it.
        if (mainImage != null) CatalogueCovers.Clear(mainImage);
        hasARObj?.SetActive(isShowARTag && project.HasAR);
        if (mainImage == null || !VantorUtility.IsURL(project.cover)) return;
        var shown = project;
        // The check compares the row's project at that later moment with the captured one, so a
        // slow image cannot land on a reused row.
        CatalogueCovers.FadeIn(mainImage, LeanCloudWebServer.WithSuffix(project.cover, LeanCloudWebServer.Qiniu_GeometricScaling_HW(345, 258, 0, "jpg")), () => Project == shown);
    }

    public void setTouchDelegate(listController list)
    {
        _controller = list;
        if (button == null) return;
        // Runs at each refill; clearing first keeps one click to one DidSelect.
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(DidSelectAction);
    }

    public void SetGuide() => CatalogueGuide.Offer(Project, (RectTransform)Transform, DidSelectAction);

    public void DidSelectAction() => _controller?.DidSelect(this);

    public void unload() => _controller = null;
}

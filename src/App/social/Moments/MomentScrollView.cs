using App.Backend;
using Engine.Core;

namespace App.Social;

/// <summary>
/// The moments of one project inside its detail page. Until the moments list is built it shows its empty
/// view, whose button posts a moment through the page.
/// </summary>
public class MomentScrollView : Component
{
    public SceneObject? nullDataView;

    public KVXProject? Project { get; set; }

    /// <summary>Rebuilds the page that hosts the list (after a login from a moment).</summary>
    public Action? refreshThemeDetail;

    public int Loads { get; private set; }

    protected override void OnEnable() => Load(false, false);

    public void Load(bool forceRefresh, bool goTop)
    {
        Loads++;
        nullDataView?.SetActive(true);
    }
}

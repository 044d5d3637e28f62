/*
 * Turns overscroll on the home page into refresh and load-more requests to dragListener. Scroll
 * events store the position and update the pull hint; the end of a drag compares that stored
 * position with dragRange and may start a load. Both loads share _busy, which is set before the
 * listener is called and cleared only in its callback, so a listener that never calls back blocks
 * further loads. After a refresh, LoadSuccessed shows a bar and collapses it.
 */
using System.Collections;
using System.Numerics;
using App.Shell;
using Engine.Core;
using Engine.Diagnostics;
using Engine.UI;

namespace App.Home;

/// <summary>
/// Pull-to-refresh and pull-to-load-more on the home page's scroll view. One load runs at a time: a pull
/// released while the list is loading starts nothing.
/// </summary>
public class MainScrollViewController : Component
{
    private const float ArrowSpeed = 1000f;

    public NewMainController? dragListener;
    public float dragRange = 300f;
    public VantorScrollRect? scrollRect;
    public SceneObject? empty;
    public SceneObject? downGo;
    public RectTransform? downArrow;
    public Text? downText;
    public SceneObject? loadingGo;
    public LayoutElement? loadingRect;
    public SceneObject? sucGo;
    public LayoutElement? sucRect;
    public SceneObject? loadingDownGo;
    /// <summary>
    /// Last vertical scroll position, kept because the end-of-drag event brings no position of its
    /// own.
    /// </summary>
    private float _currentTrans;
    private Quaternion _targetRotation = Quaternion.Identity;
    private bool _busy;

    public bool IsLoading => _busy;

    protected override void Start()
    {
        // Shown from a width-to-height ratio of 0.74 upwards: 1536 by 2048 gives 0.75 and shows
        // it, 1080 by 1920 gives about 0.56 and hides it.
        empty?.SetActive(Screen.Width / (float)Math.Max(1, Screen.Height) >= 0.74f);
        if (scrollRect == null) return;
        scrollRect.OnValueChanged.AddListener(ScrollViewDidScrolled);
        scrollRect.OnEndDragged.AddListener(EndDragAction);
    }

    private float ContentHeight => scrollRect?.Content?.Rect.Height ?? 0;

    public void ScrollViewDidScrolled(Vector2 position) => ScrollViewDidScrolled(position, ContentHeight);

    public void ScrollViewDidScrolled(Vector2 position, float contentHeight)
    {
        _currentTrans = position.Y;
        // A position above 1 lies beyond the top. With a content height of 2000, 1.1 is a pull of
        // about 200, which shows the hint, and 1.2 is about 400, which passes the default
        // dragRange of 300 and flips the arrow.
        float pull = contentHeight * (_currentTrans - 1);
        bool indicating = (loadingGo?.ActiveSelf ?? false) || (sucGo?.ActiveSelf ?? false);
        downGo?.SetActive(pull > 50 && !indicating);
        bool past = pull > dragRange;
        _targetRotation = past ? MathUtil.FromEuler(0, 0, 180) : Quaternion.Identity;
        if (downText != null) downText.Value = Localization.Instance.GetText(past ? "scrollview_realease_update" : "scrollview_pull_refresh");
        // The loading bar grows with the pull and never gets lower than 84, since a negative pull
        // counts as 0.
        if (loadingRect != null) loadingRect.MinHeight = MathF.Max(0, pull) + 84;
    }

    protected override void Update()
    {
        if (downArrow != null)
            downArrow.LocalRotation = MathUtil.RotateTowards(downArrow.LocalRotation, _targetRotation, ArrowSpeed * Time.DeltaTime);
    }

    public void EndDragAction() => EndDragAction(ContentHeight);

    public void EndDragAction(float contentHeight)
    {
        // Positions from 0 to 1 are normal scrolling and start nothing. Below 0 the distance is
        // measured from the bottom: -0.2 of 2000 is 400, enough to load more. The sound plays only
        // when a refresh really started.
        if (_currentTrans > 1 && contentHeight * (_currentTrans - 1) > dragRange)
        {
            if (SendFreshMessage()) AudioManager.Instance.PlayEffect(Effect.Refresh);
        }
        else if (_currentTrans < 0 && contentHeight * -_currentTrans > dragRange) SendAddNewMessage();
    }

    /// <summary>Starts a refresh; false when none was started (no listener, or a load still running).</summary>
    public bool SendFreshMessage()
    {
        Log.Info("sendFreshMessage", "Home");
        if (dragListener == null || _busy) return false;
        _busy = true;
        downGo?.SetActive(false);
        loadingGo?.SetActive(true);
        dragListener.FreshMainView((_, _) =>
        {
            _busy = false;
            loadingGo?.SetActive(false);
            // The page may have been hidden during the load; the closing bar is then skipped.
            if (IsActiveAndEnabled) StartTask(LoadSuccessed(), "LoadSuccessed");
        });
        return true;
    }

    /// <summary>
    /// Holds the bar at 96 for 0.3 seconds, then shrinks it by 1000 a second, so it is gone after
    /// roughly another 0.1 seconds. Without sucRect it disappears right after the wait.
    /// </summary>
    public IEnumerator LoadSuccessed()
    {
        if (sucGo == null) yield break;
        sucGo.SetActive(true);
        if (sucRect != null) sucRect.MinHeight = 96;
        yield return new WaitForSeconds(0.3f);
        while (true)
        {
            if (sucRect == null || (sucRect.MinHeight -= 1000 * Time.DeltaTime) <= 0)
            {
                sucGo.SetActive(false);
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>
    /// Returns false under the same conditions as SendFreshMessage, because the two share _busy and
    /// cannot overlap.
    /// </summary>
    public bool SendAddNewMessage()
    {
        if (dragListener == null || _busy) return false;
        _busy = true;
        loadingDownGo?.SetActive(true);
        dragListener.AddNewInfoToMainView((_, _) =>
        {
            _busy = false;
            loadingDownGo?.SetActive(false);
        });
        return true;
    }
}

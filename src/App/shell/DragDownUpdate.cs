/*
 * Turns the list's vertical scroll position into two gestures: above 1 it is pulled past the
 * refresh end, below 0 past the load-more end. The scroll handler records the position and updates
 * the pull hint, and the end of the drag compares the overshoot with dragRange and calls the
 * matching action from Init. From then on _busy blocks further pulls until the owner runs
 * LoadSuccessed as a coroutine, which also hides the indicators.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace App.Shell;

/// <summary>
/// Pull-to-refresh and pull-up-to-load-more on a vertical scroll list. The list hands in its two actions
/// once and starts <see cref="LoadSuccessed"/> after every load; one load runs at a time, so a pull while
/// one is loading starts nothing.
/// </summary>
public class DragDownUpdate : Component
{
    /// <summary>
    /// Drives both the arrow's turn in Update and the shrinking of the done banner in
    /// LoadSuccessed, so a change alters both.
    /// </summary>
    private const float ArrowSpeed = 1000f;
    private const float DoneHeight = 96f;

    private float _currentTrans;
    private Quaternion _targetRotation = Quaternion.Identity;
    public VantorScrollRect? scrollRect;
    public SceneObject? downGo;
    public RectTransform? downArrow;
    public Text? downText;
    public SceneObject? loadingGo;
    public LayoutElement? _loadingRect;
    public SceneObject? sucGo;
    public LayoutElement? _sucRect;
    public SceneObject? loadingDownGo;
    public float dragRange = 300f;
    private Action? _refresh;
    private Action? _loadMore;
    private bool _busy;

    /// <summary>True from a released pull until the list's load has ended.</summary>
    public bool IsLoading => _busy;

    public float CurrentTrans => _currentTrans;

    public void Init(Action? refresh, Action? loadMore)
    {
        _refresh = refresh;
        _loadMore = loadMore;
    }

    protected override void Start()
    {
        if (scrollRect == null) return;
        scrollRect.OnValueChanged.AddListener(ScrollViewDidScrolled);
        scrollRect.OnEndDragged.AddListener(EndDragAction);
    }

    /// <summary>
    /// Zero without a scroll rect or content, which makes the overshoot zero too, so no load
    /// starts.
    /// </summary>
    private float ContentHeight => scrollRect?.Content?.Rect.Height ?? 0;

    public void ScrollViewDidScrolled(Vector2 position) => ScrollViewDidScrolled(position, ContentHeight);

    /// <summary>The scroll handler with the content height given (tests pin it).</summary>
    public void ScrollViewDidScrolled(Vector2 position, float contentHeight)
    {
        _currentTrans = position.Y;
        // Overshoot in content units: a height of 2000 at position 1.2 gives 400, past the default
        // range of 300, so the arrow flips and the text changes.
        float pull = contentHeight * (_currentTrans - 1);
        bool indicating = (loadingGo?.ActiveSelf ?? false) || (sucGo?.ActiveSelf ?? false);
        downGo?.SetActive(_currentTrans > 1 && !indicating);
        bool past = pull > dragRange;
        _targetRotation = past ? MathUtil.FromEuler(0, 0, 180) : Quaternion.Identity;
        if (downText != null) downText.Value = Localization.Instance.GetText(past ? "scrollview_realease_update" : "scrollview_pull_refresh");
        if (_loadingRect != null) _loadingRect.MinHeight = pull + 84;
    }

    protected override void Update()
    {
        if (downArrow == null) return;
        downArrow.LocalRotation = MathUtil.RotateTowards(downArrow.LocalRotation, _targetRotation, ArrowSpeed * Time.DeltaTime);
    }

    public void EndDragAction() => EndDragAction(ContentHeight);

    public void EndDragAction(float contentHeight)
    {
        if (_busy) return;
        if (_currentTrans > 1 && contentHeight * (_currentTrans - 1) > dragRange)
        {
            // Set, like the indicators, before the action runs, so that a load ending inside that
            // call finds the state it has to clear.
            _busy = true;
            downGo?.SetActive(false);
            loadingGo?.SetActive(true);
            AudioManager.Instance.PlayEffect(Effect.Refresh);
            _refresh?.Invoke();
        }
        else if (_currentTrans < 0 && contentHeight * -_currentTrans > dragRange)
        {
            // At the other end the sign is turned: a height of 2000 at position -0.2 gives 400,
            // which passes the default range.
            _busy = true;
            loadingDownGo?.SetActive(true);
            _loadMore?.Invoke();
        }
    }

    /// <summary>Closes the indicators after a load, successful or not.</summary>
    public IEnumerator LoadSuccessed()
    {
        // Runs when the coroutine is first advanced; calling the method without starting it leaves
        // the list busy.
        _busy = false;
        // Read before the indicator is hidden, because it tells a refresh from a load-more, and
        // the done banner follows a refresh alone.
        bool refreshed = loadingGo?.ActiveSelf ?? false;
        loadingGo?.SetActive(false);
        loadingDownGo?.SetActive(false);
        if (!refreshed || sucGo == null) yield break;
        sucGo.SetActive(true);
        if (_sucRect != null) _sucRect.MinHeight = DoneHeight;
        yield return new WaitForSeconds(0.3f);
        while (sucGo.ActiveSelf)
        {
            // After the pause the banner shrinks from 96 by 1000 a second, so it is gone in about
            // a tenth of a second; without a layout element it is hidden at once.
            if (_sucRect == null || (_sucRect.MinHeight -= ArrowSpeed * Time.DeltaTime) <= 0)
            {
                sucGo.SetActive(false);
                yield break;
            }
            yield return null;
        }
    }
}

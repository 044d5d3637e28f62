/*
 * Runs a countdown from the base carousel's update, which skips it while a finger is down; each
 * release restarts it.
 */
namespace App.Media;

/// <summary>The carousel that turns to the next page by itself every 5 seconds.</summary>
public class PanelScrollView : PagedScrollView
{
    public const float AutoInterval = 5f;
    public const float DelayAfterTouch = 3f;

    public float _autoDelay = DelayAfterTouch;
    public bool useRandomAutoDelay;

    protected override void OnStarted()
    {
        // Replaces only the first wait, with a value from 1 up to just under 4.3 seconds.
        if (useRandomAutoDelay) _autoDelay = 1f + Random.Shared.NextSingle() * 3.3f;
    }

    protected override void AutoAdvance()
    {
        if (_autoDelay <= 0)
        {
            TurnLeftOnce();
            _autoDelay = AutoInterval;
        }
        else _autoDelay -= Engine.Core.Time.DeltaTime;
    }

    protected override void OnReleased() => _autoDelay = DelayAfterTouch;
}

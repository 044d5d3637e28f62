using System.Numerics;

namespace Engine.Core;

public enum TouchPhase { Began = 0, Moved = 1, Stationary = 2, Ended = 3, Canceled = 4 }

public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase, int TapCount = 1);

public enum KeyCode
{
    None = 0,
    Backspace = 8, Tab = 9, Return = 13, Escape = 27, Space = 32,
    Alpha0 = 48, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    A = 97, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Delete = 127,
    UpArrow = 273, DownArrow = 274, RightArrow = 275, LeftArrow = 276,
    Insert = 277, Home = 278, End = 279, PageUp = 280, PageDown = 281,
    F1 = 282, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    RightShift = 303, LeftShift = 304, RightControl = 305, LeftControl = 306, RightAlt = 307, LeftAlt = 308,
}

/// <summary>
/// Input of one frame: pointer, up to two touches, keys, typed text and the wheel. The window backend
/// and tests write into it between frames; the frame reads a stable snapshot. Screen coordinates have
/// their origin at the bottom left. The mouse counts as the first finger.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<KeyCode> _held = new(), _down = new(), _up = new();
    private readonly HashSet<KeyCode> _pendingDown = new(), _pendingUp = new();
    private readonly Dictionary<int, (Vector2 Pos, bool Pressed)> _rawTouches = new();
    private readonly Dictionary<int, Vector2> _lastTouchPos = new();
    private readonly List<Touch> _touches = new();
    private readonly bool[] _mouseHeld = new bool[3], _mouseDown = new bool[3], _mouseUp = new bool[3];
    private readonly bool[] _pendingMouse = new bool[3];
    private readonly Queue<bool>[] _mouseEvents = [new(), new(), new()];
    private string _pendingText = "";
    private Vector2 _pendingScroll;
    private Vector2 _pendingMousePos;
    private bool _explicitTouches;

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public Vector2 MouseScrollDelta { get; private set; }
    public string InputString { get; private set; } = "";
    public bool MousePresent { get; set; } = true;

    public IReadOnlyList<Touch> Touches => _touches;
    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];

    public bool GetKey(KeyCode k) => _held.Contains(k);
    public bool GetKeyDown(KeyCode k) => _down.Contains(k);
    public bool GetKeyUp(KeyCode k) => _up.Contains(k);
    public bool AnyKeyDown => _down.Count > 0 || _mouseDown.Any(b => b);

    public bool GetMouseButton(int b) => _mouseHeld[b];
    public bool GetMouseButtonDown(int b) => _mouseDown[b];
    public bool GetMouseButtonUp(int b) => _mouseUp[b];

    /// <summary>The phone's back key: Escape on the desktop.</summary>
    public bool BackKeyDown => GetKeyDown(KeyCode.Escape);

    public void SetMousePosition(Vector2 position) => _pendingMousePos = position;

    /// <summary>
    /// Queues a press or release. Each frame takes at most one change per button, so a press and a
    /// release that arrive between two frames (a quick click) are seen on two successive frames.
    /// </summary>
    public void SetMouseButton(int button, bool pressed)
    {
        if (pressed == _pendingMouse[button]) return;
        _pendingMouse[button] = pressed;
        var queue = _mouseEvents[button];
        // A flood of changes (a stuck device) must not lag the pointer by seconds.
        if (queue.Count >= 16) queue.Clear();
        queue.Enqueue(pressed);
    }

    public void PressKey(KeyCode k) { _pendingDown.Add(k); }
    public void ReleaseKey(KeyCode k) { _pendingUp.Add(k); }

    /// <summary>Presses and releases a key within the next frame.</summary>
    public void TapKey(KeyCode k) { _pendingDown.Add(k); _pendingUp.Add(k); }

    public void TypeText(string text) => _pendingText += text;

    public void Scroll(Vector2 delta) => _pendingScroll += delta;

    /// <summary>Sets a finger explicitly (pinch gestures); once used, the mouse no longer drives finger 0.</summary>
    public void SetTouch(int fingerId, Vector2 position, bool pressed)
    {
        _explicitTouches = true;
        _rawTouches[fingerId] = (position, pressed);
    }

    public void ClearExplicitTouches()
    {
        _explicitTouches = false;
        foreach (var id in _rawTouches.Keys.ToArray())
            _rawTouches[id] = (_rawTouches[id].Pos, false);
    }

    internal void BeginFrame()
    {
        var prev = MousePosition;
        MousePosition = _pendingMousePos;
        MouseDelta = MousePosition - prev;
        MouseScrollDelta = _pendingScroll;
        _pendingScroll = default;
        InputString = _pendingText;
        _pendingText = "";

        _down.Clear();
        _up.Clear();
        foreach (var k in _pendingDown)
        {
            if (_held.Add(k)) _down.Add(k);
        }
        foreach (var k in _pendingUp)
        {
            if (_held.Remove(k) || _pendingDown.Contains(k)) _up.Add(k);
        }
        _pendingDown.Clear();
        _pendingUp.Clear();

        for (int b = 0; b < 3; b++)
        {
            bool was = _mouseHeld[b];
            bool now = _mouseEvents[b].Count > 0 ? _mouseEvents[b].Dequeue() : was;
            _mouseDown[b] = !was && now;
            _mouseUp[b] = was && !now;
            _mouseHeld[b] = now;
        }

        if (!_explicitTouches)
            _rawTouches[0] = (MousePosition, _mouseHeld[0] || _mouseDown[0]);
        BuildTouches();
    }

    private void BuildTouches()
    {
        _touches.Clear();
        foreach (var (id, raw) in _rawTouches.OrderBy(kv => kv.Key).ToArray())
        {
            bool had = _lastTouchPos.TryGetValue(id, out var last);
            if (raw.Pressed)
            {
                if (!had)
                    _touches.Add(new Touch(id, raw.Pos, Vector2.Zero, TouchPhase.Began));
                else
                {
                    var d = raw.Pos - last;
                    _touches.Add(new Touch(id, raw.Pos, d, d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
                }
                _lastTouchPos[id] = raw.Pos;
            }
            else if (had)
            {
                _touches.Add(new Touch(id, raw.Pos, raw.Pos - last, TouchPhase.Ended));
                _lastTouchPos.Remove(id);
                if (_explicitTouches && id != 0) _rawTouches.Remove(id);
            }
        }
    }
}

/*
 * Moves camera pictures through three stages that share a few fields. Update throttles the grabs,
 * a task stores the newest picture in _optikImage, and the decode thread turns it into a frame
 * rectangle (_qrRect) and a pending result (_result). Update then takes the result on the main
 * thread, acts on it and eases the frame towards the rectangle. Data crosses threads as whole
 * references, through volatile fields or Volatile and Interlocked calls. The thread lives between
 * OnEnable and OnDisable and also stops while the engine is paused.
 */
using System.Numerics;
using App.Shell;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Tracking;
using Engine.UI;
using Vantor.Utility;
using Vantor.Widgets;

namespace App.Scan;

/// <summary>
/// Reads QR codes in the camera picture while the scan scene scans: grabs a grey picture every 0.2 s
/// on a background task, decodes it on a low-priority thread of its own and handles the result on the
/// main thread. An "?ar_id=" link switches the scan to that project, another web link is offered in a
/// banner; barcodes and plain texts are ignored. A frame follows the code on screen.
/// </summary>
public class ScanQRController : Component
{
    /// <summary>One-dimensional codes (Codabar, Code 39/93/128, EAN, ITF, RSS, UPC): never handled.</summary>
    public const int OneDimensionalFormats = 0xF1DE;
    public const float GrabInterval = 0.2f;

    /// <summary>
    /// Where the code is on screen, measured from the centre of the camera area with y running
    /// down. It is immutable, so the decode thread can replace it with one reference write and the
    /// main thread never sees a half-changed rectangle.
    /// </summary>
    private sealed record QrRect(float X, float Y, float Width, float Height)
    {
        public static readonly QrRect Zero = new(0, 0, 0, 0);
        /// <summary>
        /// An all-zero rectangle stands for no code and makes Update hide the frame.
        /// </summary>
        public bool IsZero => X == 0 && Y == 0 && Width == 0 && Height == 0;
    }

    /// <summary>
    /// Url holds the raw text of the code, which need not be a link until OnScanFinished has
    /// checked it.
    /// </summary>
    private sealed record QrResult(string Url, int Format);

    public PixelFormat mPixelFormat = PixelFormat.GRAYSCALE;
    public CodeBitmapFormat bitmapFormat = CodeBitmapFormat.Gray8;
    public bool _isOpenBrowserIfUrl = true;
    [NonSerializedState] public ScanQRView? _scanQRView;
    private bool mFormatRegistered;
    private float _t;
    [NonSerializedState] public RectTransform? _qrFrame;
    [NonSerializedState] public SceneObject? _qrTipFrame;
    private volatile QrRect _qrRect = QrRect.Zero;
    private bool _isTracking;
    private volatile bool _isEditMode;
    private QrResult? _result;
    private Thread? _qrThread;
    /// <summary>
    /// Read and written through Volatile, so the decode loop notices a stop request made on another
    /// thread.
    /// </summary>
    private bool _threadStop;
    private volatile CameraImage? _optikImage;
    /// <summary>
    /// Size of the camera area, written by the main thread and read by the decode thread. The
    /// starting values serve until the area has a width.
    /// </summary>
    private volatile float _mx = 500, _my = 375;
    /// <summary>
    /// Counts decode rounds that found no usable picture since a code was last framed. Pictures
    /// without a code neither raise nor reset it.
    /// </summary>
    private int noneIndex;
    private volatile bool pause;
    private TrackingEngine? _engine;

    /// <summary>The camera picture's area on screen (the frame's parent), once the view is laid out.</summary>
    public RectTransform? OptikBackground { get; set; }

    /// <summary>
    /// While true, the decode thread publishes no new results, though the frame still follows the
    /// code. Whoever sets it must make sure that each way out clears it again, or reading stays
    /// silent.
    /// </summary>
    public bool Pause
    {
        get => pause;
        set
        {
            pause = value;
            var widgets = WidgetsManager.Current;
            if (widgets != null) widgets.QR = value;
        }
    }

    public bool FormatRegistered => mFormatRegistered;
    public bool ThreadRunning => _qrThread is { IsAlive: true };
    public bool FrameShown => _qrFrame != null && _qrFrame.SceneObject.ActiveSelf;

    private static ScanLoadingController Scan => ScanLoadingController.Instance;

    protected override void Start()
    {
        _engine = TrackingEngine.Of(SceneObject.Host);
        // Removing a handler before adding it keeps a single subscription even if it was already
        // attached.
        _engine.Started -= OnOptikStarted;
        _engine.Started += OnOptikStarted;
        _engine.Paused -= OnPause;
        _engine.Paused += OnPause;
        _qrFrame?.SceneObject.SetActive(false);
        _qrTipFrame?.SetActive(true);
        WidgetsManager.OnTrakingAction -= OnTrakingAction;
        WidgetsManager.OnTrakingAction += OnTrakingAction;
        WidgetsManager.IsEditModeChangeBack -= OnEditModeChangeBack;
        WidgetsManager.IsEditModeChangeBack += OnEditModeChangeBack;
        // If the engine is already running, its Started event may have passed, so the setup is
        // done directly.
        if (_engine.IsInitialized) OnOptikStarted();
    }

    protected override void OnDestroy()
    {
        if (_engine != null)
        {
            _engine.Started -= OnOptikStarted;
            _engine.Paused -= OnPause;
            if (mFormatRegistered) UnregisterFormat();
        }
        StopThread();
    }

    protected override void OnEnable() => StartThread();

    protected override void OnDisable() => StopThread();

    public void OnTrakingAction(bool tracking) => _isTracking = tracking;

    public void OnEditModeChangeBack(bool isEditMode) => _isEditMode = isEditMode;

    /// <summary>
    /// Stops decoding with the engine. On resume the focus mode is set again, and StartThread does
    /// nothing if the thread is already alive.
    /// </summary>
    public void OnPause(bool paused)
    {
        if (paused) StopThread();
        else
        {
            _engine?.SetFocusMode("continuous");
            StartThread();
        }
    }

    public void OnOptikStarted()
    {
        _engine?.SetFocusMode("continuous");
        RegisterFormat();
    }

    /// <summary>
    /// Asks the engine for pictures in mPixelFormat. The flag gates the grabs in
    /// OnTrackablesUpdated, so a refused format means no picture is requested.
    /// </summary>
    public void RegisterFormat()
    {
        if (_engine != null && _engine.SetFrameFormat(mPixelFormat, true))
        {
            Log.Info("Successfully registered camera pixel format " + mPixelFormat, "QR");
            mFormatRegistered = true;
        }
        else
        {
            Log.Error("Failed to register camera pixel format " + mPixelFormat, "QR");
            mFormatRegistered = false;
        }
    }

    public void UnregisterFormat()
    {
        Log.Info("Unregistering camera pixel format " + mPixelFormat, "QR");
        _engine?.SetFrameFormat(mPixelFormat, false);
        mFormatRegistered = false;
    }

    private void StartThread()
    {
        if (_qrThread is { IsAlive: true }) return;
        // The flag must be cleared before the thread starts, or the new loop would end at its
        // first check.
        Volatile.Write(ref _threadStop, false);
        _qrThread = new Thread(DecordQRThread) { IsBackground = true, Priority = ThreadPriority.Lowest, Name = "QR decode" };
        _qrThread.Start();
    }

    private void StopThread()
    {
        if (_qrThread == null) return;
        Volatile.Write(ref _threadStop, true);
        // Blocks the caller until the loop reaches its next check, which can take a running decode
        // or a sleep of up to 100 ms. After that no old loop can run beside a new one.
        _qrThread.Join();
        _qrThread = null;
    }

    /// <summary>Throttles the grabs: one every 0.2 s while the scan looks for pictures.</summary>
    public void OnTrackablesUpdated()
    {
        var area = OptikBackground;
        if (area != null && area.Rect.Width > 0)
        {
            _mx = area.Rect.Width;
            _my = area.Rect.Height;
        }
        var status = Scan.SvStatus;
        var widgets = WidgetsManager.Current;
        if (status is not (ScanLoadingController.ScanViewStatus.Scanning or ScanLoadingController.ScanViewStatus.Playing)) return;
        if (widgets == null || widgets.Interrupt || widgets.IsEditMode || !mFormatRegistered) return;
        // Time is added up to the limit and the grab comes on the following frame. Subtracting
        // keeps the remainder: 0.19 + 0.03 gives 0.22, and the grab leaves 0.02 for the next
        // interval.
        if (_t < GrabInterval) _t += SceneObject.Host?.Time.DeltaTime ?? 0f;
        else
        {
            _t -= GrabInterval;
            DecodeQRAsync();
        }
    }

    public void DecodeQRAsync()
    {
        var engine = _engine;
        var format = mPixelFormat;
        if (engine == null) return;
        // The picture is fetched off the main thread. One slot holds the newest picture, so a slow
        // decoder skips pictures instead of queueing them. A failed grab is logged and leaves the
        // slot as it was.
        Task.Run(() => _optikImage = engine.GetCameraImage(format)).ContinueWith(t =>
        {
            if (t.IsFaulted || t.IsCanceled) Log.Warn(t.Exception?.InnerException?.Message ?? "camera picture grab cancelled", "QR");
            t.Dispose();
        }, TaskScheduler.Default);
    }

    public static bool IsNullOrEmpty(CameraImage? image) =>
        image == null || image.Width <= 0 || image.Height <= 0 || image.BufferWidth <= 0 || image.BufferHeight <= 0 || image.Pixels == null || image.Pixels.Length == 0;

    /// <summary>True when the flag lies wholly inside the one-dimensional group (a flag of 0 too).</summary>
    public static bool IsOneDimensional(int format) => (format & ~OneDimensionalFormats) == 0;

    /// <summary>
    /// The decode loop. Each round takes the current picture, decodes it and, for a two-dimensional
    /// code, updates the frame and the pending result. The sleeps keep it from spinning when there
    /// is nothing to do.
    /// </summary>
    public void DecordQRThread()
    {
        while (!Volatile.Read(ref _threadStop))
        {
            if (_isEditMode)
            {
                Thread.Sleep(100);
                continue;
            }
            var picture = _optikImage;
            if (IsNullOrEmpty(picture))
            {
                // Keeps the frame through short gaps. From 0, eleven empty rounds raise the count
                // to 11 and the twelfth clears the rectangle, so the frame goes after a little
                // over a second without a code.
                if (noneIndex <= 10) noneIndex++;
                else if (!_qrRect.IsZero) _qrRect = QrRect.Zero;
                else noneIndex++;
                Thread.Sleep(100);
                if (picture != null) _optikImage = null;
                continue;
            }
            CodeResult? result;
            // These three exception types count as a picture without a code, so one bad picture
            // does not end the loop.
            try
            {
                result = QRCodeDecodeController.Decode(picture!.Pixels, picture.Width, picture.Height, bitmapFormat);
            }
            catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or IndexOutOfRangeException)
            {
                Log.Warn("QR decode failed: " + ex.Message, "QR");
                result = null;
            }
            if (result == null)
            {
                Thread.Sleep(1);
                _optikImage = null;
                continue;
            }
            if (IsOneDimensional(result.Format))
            {
                Thread.Sleep(100);
                continue;
            }
            // The frame is updated before the pause check, so it keeps following the code while
            // results are held back.
            FrameCode(result, picture!.Width, picture.Height);
            // One slot again: a newer result replaces one that Update has not yet taken.
            if (!string.IsNullOrEmpty(result.Text) && !pause) Volatile.Write(ref _result, new QrResult(result.Text, result.Format));
            noneIndex = 0;
            Thread.Sleep(1);
            _optikImage = null;
        }
    }

    /// <summary>
    /// Maps the code's points from picture pixels to the camera area, with the origin at its
    /// centre. With an area 500 wide and a picture 1000 wide, x = 750 becomes 500 * 0.75 - 250 =
    /// 125. A result without points leaves the old rectangle in place.
    /// </summary>
    private void FrameCode(CodeResult result, int width, int height)
    {
        // Local copies, so all points of this picture are scaled by the same size even if the
        // layout changes meanwhile.
        float mx = _mx, my = _my;
        float sumX = 0, sumY = 0, minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        int n = result.Points.Count;
        if (n == 0) return;
        foreach (var p in result.Points)
        {
            float x = mx * (p.X / width) - mx * 0.5f;
            float y = my * (p.Y / height) - my * 0.5f;
            sumX += x;
            sumY += y;
            minX = Math.Min(minX, x);
            maxX = Math.Max(maxX, x);
            minY = Math.Min(minY, y);
            maxY = Math.Max(maxY, y);
        }
        // The centre is the mean of the points, not the middle of their bounds. The size is their
        // extent times 1.4, so points spanning 100 units give a frame of 140.
        _qrRect = new QrRect(sumX / n, sumY / n, (maxX - minX) * 1.4f, (maxY - minY) * 1.4f);
    }

    protected override void Update()
    {
        OnTrackablesUpdated();
        if (Scan.SvStatus != ScanLoadingController.ScanViewStatus.Scanning)
        {
            // A result read before the scan left the Scanning state is dropped, so it cannot fire
            // when scanning resumes.
            Volatile.Write(ref _result, null);
            _qrFrame?.SceneObject.SetActive(false);
            _qrTipFrame?.SetActive(true);
            return;
        }
        // Takes and clears the slot in one step, so a result is handled once and one published
        // just after is not lost. In edit mode the taken result is discarded.
        var taken = Interlocked.Exchange(ref _result, null);
        if (taken != null && !(WidgetsManager.Current?.IsEditMode ?? false)) OnScanFinished(taken.Url, taken.Format);
        var rect = _qrRect;
        if (_qrFrame == null) return;
        _qrFrame.SceneObject.SetActive(!rect.IsZero);
        float dt = SceneObject.Host?.Time.DeltaTime ?? 0f;
        // The picture's y runs down, the canvas's up.
        var target = new Vector2(rect.X, -rect.Y);
        // Position eases and size nearly snaps: at 60 frames a second the frame covers about 17%
        // of the remaining distance per frame, while the size factor of 1.67 is clamped to 1 and
        // applies at once.
        _qrFrame.AnchoredPosition = Vector2.Lerp(_qrFrame.AnchoredPosition, target, Math.Clamp(dt * 10f, 0f, 1f));
        _qrFrame.SizeDelta = Vector2.Lerp(_qrFrame.SizeDelta, new Vector2(rect.Width, rect.Height), Math.Clamp(dt * 100f, 0f, 1f));
    }

    /// <summary>
    /// Sorts the text into a project link, a web link or nothing. Pause is set before each
    /// asynchronous step and released in its callbacks, so the same code is not handled again
    /// meanwhile.
    /// </summary>
    public void OnScanFinished(string url, int format)
    {
        Scan.ClearAutoPauseScanCount();
        if (IsOneDimensional(format) || !VantorUtility.IsURL(url)) return;
        int q = url.IndexOf('?');
        // The text from the first question mark must begin with ArIdQuery. A link carrying the id
        // as a later parameter is treated as an ordinary web link.
        if (q >= 0 && url[q..].StartsWith(ScanLoadingController.ArIdQuery, StringComparison.Ordinal))
        {
            // Only the ar_id parameter's own value is the id; an empty one is refused.
            var arId = ScanLoadingController.ArIdOf(url);
            // While a target is tracked a project link is ignored, and it does not fall through to
            // the banner either.
            if (arId.Length == 0 || _isTracking) return;
            Pause = true;
            ScanLoadingController.Data.GetProjectDetail(arId, project =>
            {
                // The answer can arrive after this component is gone, and then nothing may be
                // touched.
                if (!this.Alive()) return;
                if (project == null)
                {
                    Pause = false;
                    return;
                }
                var status = project.status ?? "";
                // Only the first character of the status decides: 3 shows the offline notice, 1 or
                // 2 the coming-soon notice. Anything else, including an empty status, opens the
                // project.
                if (status.StartsWith('3')) ScanLoadingController.Shell.Toast(Localization.Instance.GetText("pkg_offline"), () => Pause = false);
                else if (status.StartsWith('1') || status.StartsWith('2'))
                    ScanLoadingController.Shell.Toast(Localization.Instance.GetText("pkg_comingsoon"), () => Pause = false);
                else
                {
                    SetProject(project);
                    Scan.PauseScan();
                    Pause = false;
                }
            });
            return;
        }
        if (!IsWebLink(url)) return;
        if (_isOpenBrowserIfUrl && _scanQRView != null)
        {
            Pause = true;
            _scanQRView.SetURL(url, () => Pause = false);
        }
        else CheckIdentifyContent(url);
    }

    /// <summary>Only http and https pages open in the web view; ftp and other schemes are left alone.</summary>
    public static bool IsWebLink(string url) =>
        Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>
    /// Offers plain text for copying. Empty or failed content shows a notice, and a link merely
    /// lifts the pause.
    /// </summary>
    public void CheckIdentifyContent(string url)
    {
        Pause = true;
        var texts = Localization.Instance;
        if (string.IsNullOrEmpty(url) || url == QRCodeDecodeController.DecodeFailed)
        {
            ScanLoadingController.Shell.Toast(texts.GetText("no_content_identify"), () => Pause = false);
            return;
        }
        if (VantorUtility.IsURL(url))
        {
            Pause = false;
            return;
        }
        ScanLoadingController.Shell.Confirm("", url, 6, result =>
        {
            Pause = false;
            // Result 1 is the copy choice; other answers just resume reading.
            if (result != 1) return;
            UiSystem.For(SceneObject.Host).Clipboard.SetText(url);
            ScanLoadingController.Shell.Toast(texts.GetText("copy_to_clipboard"));
        }, texts.GetText("copy"), "取消");
    }

    public void SetProject(ScanProject project)
    {
        var data = ScanLoadingController.Data;
        // Choosing the project already selected does not reload the scene. Two empty ids are not
        // taken as the same project.
        if (data.SelectedProject?.objectId == project.objectId && !string.IsNullOrEmpty(project.objectId)) return;
        data.SelectedProject = project;
        Scan.RefreshScene();
    }
}

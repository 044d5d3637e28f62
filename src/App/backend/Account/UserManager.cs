/*
 * Carries out account operations for the UI: each public method checks its input where it can,
 * sends a request through Send and reports to a callback. Requests run as tasks of this object,
 * which survives scene changes. UserModel holds the signed-in user, while the account name and
 * password saved by a password login feed AutoLogin. Failed local checks call back at once without
 * a request. Callbacks go through Invoke, which accepts null and logs exceptions, so a faulty
 * caller cannot interrupt the account work that follows.
 */
using System.Collections;
using System.Globalization;
using App.Shell;
using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Native;
using Engine.Storage;
using Vantor.MessageBox;
using Vantor.Network;
using Vantor.Utility;

namespace App.Backend;

/// <summary>
/// Every account operation against the REST API: logins, the automatic re-login, logout, sign-up, SMS
/// codes, passwords, profile, devices and feedback. Results reach the callbacks on the main thread.
/// </summary>
public class UserManager : SceneletSingleton<UserManager>
{
    /// <summary>
    /// Seconds that must pass after a code was sent before GetSmscode sends another.
    /// </summary>
    public const float SmscodeInterval = 60f;
    public const string BadMobileText = "手机号格式错误";
    public const string SmsTooOftenText = "短信发送太频繁，请稍后重试。";
    public const string PasswordMismatchText = "两次密码不一致";
    public const string PasswordRuleText = "请输入6-32位密码，数字、大小写字母组合、符号至少包含两种";
    public const string RegisteredText = "手机号已注册";
    public const string NoAccountText = "该账号不存在，请先注册";

    /// <summary>
    /// Entry i belongs to avatar number i + 1 and to entry i of AvatarIds. The two arrays must keep
    /// the same length and order, or users get a picture other than the one recorded on the server.
    /// </summary>
    private static readonly string[] AvatarPaths =
    [
        "/1fe3607ebeb66a413839.png/avatar_01.png", "/b39f5fb7a6e4a06937ff.png/avatar_02.png",
        "/4521298fca41337f9826.png/avatar_03.png", "/d9140ca3c226a3ffef97.png/avatar_04.png",
        "/b408fa986d3c92d3091b.png/avatar_05.png", "/7d72184eeb12d4c2dab8.png/avatar_06.png",
        "/770a1acecc05f49c3c5a.png/avatar_07.png", "/5d06e8f8a511f5f7760b.png/avatar_08.png",
        "/2d870b507ebdaf7241aa.png/avatar_09.png", "/1494cb8ab019fb044e67.png/avatar_10.png",
    ];

    /// <summary>
    /// The server is sent these ids, while the app itself shows the pictures by URL.
    /// </summary>
    private static readonly string[] AvatarIds =
    [
        "5f72a18e5b2555353d456a25", "5f72a18e5b2555353d456a22", "5f72a18e5b2555353d456a24", "5f72a18e0ed95f044fb1e2e1",
        "5f72a18e0ed95f044fb1e2e3", "5f72a18e0ed95f044fb1e2e5", "5f72a18e0ed95f044fb1e2e4", "5f72a18e5b2555353d456a26",
        "5f72a18e5b2555353d456a23", "5f72a18e0ed95f044fb1e2e2",
    ];

    // Replies that say the stored credentials are no good; anything else (no connection, a server
    // fault, a limit) leaves them for the next try.
    private static readonly HashSet<int> RefusalCodes =
    [
        (int)HttpErrorCode.INVALID_PARAMS,
        (int)HttpErrorCode.AUTHORIZE_FORBIDDEN,
        (int)HttpErrorCode.EXCEED_LOGIN_LIMIT,
        (int)HttpErrorCode.INVALID_USERNAME_OR_PASSWORD,
        (int)HttpErrorCode.DATA_NOT_FOUND,
    ];

    /// <summary>
    /// Real time in seconds of the last successful sending; 0 means none yet.
    /// </summary>
    private float _lastSendSmscodeTime;
    /// <summary>
    /// Holds two entries for each avatar: "avatar_01" gives its URL and "avatar_01_id" its server
    /// id.
    /// </summary>
    private readonly Dictionary<string, string> _defaultAvatars = new();
    /// <summary>
    /// The host subscribed to in Awake, kept so that OnDestroy unsubscribes from that same one.
    /// </summary>
    private EngineHost? _focusHost;

    /// <summary>Draws the default avatar number 1..10 (<see cref="BackendServices.AvatarDraw"/>).</summary>
    public static Func<int> AvatarDraw => BackendServices.Instance.AvatarDraw;

    public float LastSendSmscodeTime => _lastSendSmscodeTime;

    public IReadOnlyDictionary<string, string> DefaultAvatars => _defaultAvatars;

    /// <summary>Whether an automatic re-login reply is a definite refusal of the stored credentials.</summary>
    public static bool IsRefusal<T>(HttpResponse<T> reply) =>
        reply.status is not (-1 or -2) && !reply.Success && RefusalCodes.Contains(reply.code);

    protected override void Awake()
    {
        SceneObject.DontDestroyOnLoad();
        // The paths start with a slash, so one at the end of the host is cut off. Without a
        // configured host the URLs are the bare paths.
        var fileHost = (AppConfig.Has("FileHost") ? AppConfig.Get("FileHost") : "").TrimEnd('/');
        for (int i = 0; i < AvatarPaths.Length; i++)
        {
            var name = AvatarName(i + 1);
            _defaultAvatars[name] = fileHost + AvatarPaths[i];
            _defaultAvatars[name + "_id"] = AvatarIds[i];
        }
        _focusHost = SceneObject.Host;
        if (_focusHost != null) _focusHost.FocusChanged += OnApplicationFocus;
        UserModel.Instance.Init();
    }

    /// <summary>
    /// The host may outlive this object; a handler left behind would keep it in memory and go on
    /// being called.
    /// </summary>
    protected override void OnDestroy()
    {
        if (_focusHost != null) _focusHost.FocusChanged -= OnApplicationFocus;
        _focusHost = null;
    }

    private void OnApplicationFocus(bool focused)
    {
        // Coming back to the app refreshes the user only if there is user data; a signed-out app
        // does nothing.
        if (focused && UserModel.Instance.UserData != null) UserModel.Instance.Init();
    }

    /// <summary>
    /// Builds the dictionary key, so Awake and ChangeAvatar must both use it: 3 gives "avatar_03",
    /// whatever the system's language.
    /// </summary>
    private static string AvatarName(int n) => "avatar_" + n.ToString("D2", CultureInfo.InvariantCulture);

    private static void Toast(string text) => UIMessageBoxWidgetsToast.Show(text);

    // A bad number never reaches the server; the caller still hears of it so that nothing waits forever.
    private static bool CheckMobile(string? mobile)
    {
        if (VantorUtility.IsMobilePhone(mobile)) return true;
        Toast(BadMobileText);
        return false;
    }

    /// <summary>
    /// Replaces the texts of two error codes on this one reply with wording that fits logins,
    /// sign-ups and codes. Handlers call it first, before they look at the result.
    /// </summary>
    private static void SpecialTexts<T>(HttpResponse<T> reply)
    {
        reply.specialErrorMessage[HttpErrorCode.DATA_DUPLICATE] = RegisteredText;
        reply.specialErrorMessage[HttpErrorCode.DATA_NOT_FOUND] = NoAccountText;
    }

    private static void Invoke(Action? a) => Safe(() => a?.Invoke());

    private static void Invoke<T>(Action<T>? a, T value) => Safe(() => a?.Invoke(value));

    private static void Invoke<T1, T2>(Action<T1, T2>? a, T1 v1, T2 v2) => Safe(() => a?.Invoke(v1, v2));

    /// <summary>
    /// A callback that throws is logged and goes no further, so the steps after it, such as loading
    /// favourites after a login, still run.
    /// </summary>
    private static void Safe(Action a)
    {
        try { a(); }
        catch (Exception ex) { Log.Exception(ex, "account callback", "Account"); }
    }

    /// <summary>
    /// Starts the request as a task of this object. The handle can be yielded on, as
    /// PostFeedbackWithPictures does to wait for the reply.
    /// </summary>
    private TaskHandle Send<T>(HttpRequest request, Action<HttpResponse<T>> handler, bool showError = true, Action<float>? progress = null) =>
        StartTask(TrellisWebServer.HttpRequest(request, handler, showError, progress));

    /// <summary>
    /// Signs in and, only on success, stores the account and password that AutoLogin needs. A wrong
    /// password therefore never replaces a working stored one.
    /// </summary>
    public void LoginByAccountAndPassword(string account, string password, Action<bool>? onLogin)
    {
        if (!CheckMobile(account))
        {
            Invoke(onLogin, false);
            return;
        }
        Log.Info("账号密码登录", "Account");
        // The request takes a password or an SMS code; the one not used is sent empty.
        Send<UserLoginResponseData>(new UserLoginRequest(account, password, ""), reply =>
        {
            SpecialTexts(reply);
            if (reply.Success && reply.data != null)
            {
                // The user model is filled before the callback runs, so the caller already sees
                // the new user.
                UserModel.Instance.OnLogin(reply.data);
                AppSettings.Store.SetString(UserModel.AccountKey, account);
                AppSettings.Store.Save();
                // Failing to keep the password does not undo the login; it only means that
                // AutoLogin will not have it later.
                if (!CredentialStore.Set(UserModel.PasswordEntry, password))
                    Log.Warn("password not kept for the automatic re-login", "Account");
                Log.Info("登录成功", "Account");
                Invoke(onLogin, true);
                UpdateUserDataOnLogin();
            }
            else
            {
                // In the login replies this code stands for too many signed-in devices. Nobody was
                // signed in here, so nothing has to happen when the notice closes.
                if (reply.code == (int)HttpErrorCode.UNAUTHORIZED) ShowDeviceLimitDialog(null);
                Invoke(onLogin, false);
            }
        });
    }

    /// <summary>
    /// Works like the password login, but writes nothing to the two stores that AutoLogin reads.
    /// </summary>
    public void LoginByAccountAndSmscode(string account, string code, Action<bool>? onLogin)
    {
        if (!CheckMobile(account))
        {
            Invoke(onLogin, false);
            return;
        }
        Send<UserLoginResponseData>(new UserLoginRequest(account, "", code), reply =>
        {
            SpecialTexts(reply);
            if (reply.Success && reply.data != null)
            {
                UserModel.Instance.OnLogin(reply.data);
                Invoke(onLogin, true);
                UpdateUserDataOnLogin();
            }
            else
            {
                if (reply.code == (int)HttpErrorCode.UNAUTHORIZED) ShowDeviceLimitDialog(null);
                Invoke(onLogin, false);
            }
        });
    }

    /// <summary>
    /// Signs in with the stored account and password and shows no error messages of its own accord.
    /// Failures split three ways: the device limit, a refusal, and no usable answer; only the last
    /// leaves the user model as it is.
    /// </summary>
    public void AutoLogin(Action<bool>? onLogin)
    {
        var account = AppSettings.Store.GetString(UserModel.AccountKey, "");
        var password = CredentialStore.Get(UserModel.PasswordEntry) ?? "";
        // Both halves are needed; with either missing no request is sent, and the user counts as
        // signed out.
        if (account.Length == 0 || password.Length == 0)
        {
            Invoke(onLogin, false);
            UserModel.Instance.OnLogin(null);
            return;
        }
        Send<UserLoginResponseData>(new UserLoginRequest(account, password, ""), reply =>
        {
            if (reply.Success && reply.data != null)
            {
                UserModel.Instance.OnLogin(reply.data);
                // An account without a nickname on the server is given the one UserModel has.
                // Nobody waits for this, hence the null callback.
                if (string.IsNullOrEmpty(reply.data.nickname))
                    ChangeUserInfo(UserModel.Instance.UID, -1, "", UserModel.Instance.Nickname, "", "", "", null);
                Invoke(onLogin, true);
                UpdateUserDataOnLogin();
                return;
            }
            if (reply.code == (int)HttpErrorCode.UNAUTHORIZED)
            {
                // Signed in on too many devices: the user is told, and only then signed out, so the
                // refused credentials are not tried again at every focus in between.
                ShowDeviceLimitDialog(Logout);
                UserModel.Instance.OnLogin(null);
            }
            else if (IsRefusal(reply))
            {
                // The server has definitely rejected these credentials, so trying them again is
                // pointless: the user data is cleared and the user signed out.
                UserModel.Instance.Clear();
                UserModel.Instance.OnLogin(null);
            }
            else
            {
                Log.Warn($"automatic re-login not answered (status {reply.status}, code {reply.code}); the stored login is kept", "Account");
                // The launch event needs a running engine host, so it is skipped where none
                // exists.
                if (EngineHost.CurrentOrNull != null) AppAnalyticsManager.Instance.OnTrackEvent(AnalyticsTool.GetAppLaunchData());
            }
            // Reached by all three failures, as the success branch has already returned.
            Invoke(onLogin, false);
        }, showError: false);
    }

    /// <summary>The device-limit notice; <paramref name="closed"/> runs whichever way it closes.</summary>
    public static void ShowDeviceLimitDialog(Action? closed) =>
        UIMessageBoxWidgetsNormal.Show(TrellisWebServer.LoginLimitTitle, TrellisWebServer.LoginLimitText, BoxButtonType.Confirm,
            _ => Invoke(closed), TrellisWebServer.LoginLimitConfirm, TrellisWebServer.LoginLimitCancel, true);

    /// <summary>
    /// Works on the user model and the favourites data; the method sends no request itself.
    /// </summary>
    public void Logout()
    {
        UserModel.Instance.Clear();
        // The favourites object may already be gone, for instance during shutdown, so it is asked
        // first.
        if (LeanCloudDynamicData.Instance.Alive()) LeanCloudDynamicData.Instance.Clear(false);
    }

    /// <summary>
    /// Runs after the login callback, so that loading favourites does not hold up the caller.
    /// </summary>
    public void UpdateUserDataOnLogin()
    {
        var data = LeanCloudDynamicData.Instance;
        if (data.Alive()) StartTask(data.LoadFavorites(1, 1000, null));
    }

    /// <summary>
    /// Checks the number, then that the passwords match, then the password rule, and reports the
    /// first problem without asking the server. The callback's text is the new uid on success and
    /// otherwise a message, or empty when the request itself failed.
    /// </summary>
    public void SignUpWithPhoneNumber(string mobile, string password, string passwordAgain, string code, Action<bool, string>? onSingUp)
    {
        if (!CheckMobile(mobile))
        {
            Invoke(onSingUp, false, BadMobileText);
            return;
        }
        if (password != passwordAgain)
        {
            Invoke(onSingUp, false, PasswordMismatchText);
            return;
        }
        if (!VantorUtility.CheckPassword(password))
        {
            Invoke(onSingUp, false, PasswordRuleText);
            return;
        }
        Send<UserSignUpResponseData>(new UserSignUpRequest(mobile, password, code), reply =>
        {
            SpecialTexts(reply);
            // A successful reply is not yet a new account: is_register 0 means that the number was
            // already registered.
            if (!reply.Success || reply.data == null) Invoke(onSingUp, false, "");
            else if (reply.data.is_register != 0) Invoke(onSingUp, true, reply.data.uid ?? "");
            else Invoke(onSingUp, false, RegisteredText);
        });
    }

    /// <summary>
    /// Asks the server to send a code unless the last one is too recent. The callback gets false
    /// for a bad number, for asking too soon and for a failed request.
    /// </summary>
    public void GetSmscode(string mobile, string smscodeType, Action<bool>? onGetSmscode)
    {
        if (!CheckMobile(mobile))
        {
            Invoke(onGetSmscode, false);
            return;
        }
        var now = (float)Time.RealtimeSinceStartup;
        // After a code at 100 s, a request at 130 s is refused (30 < 60) and one at 160 s passes.
        // The test for > 0 lets the very first request through even in the app's first minute.
        if (_lastSendSmscodeTime > 0 && now - _lastSendSmscodeTime < SmscodeInterval)
        {
            Toast(SmsTooOftenText);
            Invoke(onGetSmscode, false);
            return;
        }
        Send<GenericResponseData>(new PostSmsCodeRequest(mobile, smscodeType), reply =>
        {
            SpecialTexts(reply);
            // Only a success starts the waiting time, so a failed request can be repeated at once.
            if (reply.Success)
            {
                Invoke(onGetSmscode, true);
                _lastSendSmscodeTime = (float)Time.RealtimeSinceStartup;
            }
            else Invoke(onGetSmscode, false);
        });
    }

    /// <summary>
    /// Returns null when the password is acceptable, otherwise the text to show. A mismatch is
    /// reported before a broken rule.
    /// </summary>
    private static string? CheckNewPassword(string password, string passwordAgain)
    {
        if (password != passwordAgain) return PasswordMismatchText;
        if (!VantorUtility.CheckPassword(password)) return PasswordRuleText;
        return null;
    }

    public void SmscodeChangePassword(string code, string password, string passwordAgain, Action<bool, string>? action)
    {
        var problem = CheckNewPassword(password, passwordAgain);
        if (problem != null)
        {
            Invoke(action, false, problem);
            return;
        }
        Send<GenericResponseData>(new PostSmsCodeResetPasswordRequest(code, password), reply =>
        {
            if (reply.Success) Invoke(action, reply.data?.result == 1, "修改成功");
            else Invoke(action, false, "");
        });
    }

    /// <summary>
    /// Changes the password on the server only. The text asks the user to log in again, and that
    /// password login then stores the new password for AutoLogin.
    /// </summary>
    public void ChangeUserPassword(string uid, string origin, string password, string passwordAgain, Action<bool, string>? action)
    {
        var problem = CheckNewPassword(password, passwordAgain);
        if (problem != null)
        {
            Invoke(action, false, problem);
            return;
        }
        Send<GenericResponseData>(new PutUserPasswordRequest(uid, origin, password), reply =>
        {
            if (reply.Success) Invoke(action, true, "请重新登录");
            else Invoke(action, false, "");
        });
    }

    /// <summary>
    /// Sends the profile and reports whether it was accepted. The local user model is not touched;
    /// a caller such as ChangeAvatar updates it after a success.
    /// </summary>
    public void ChangeUserInfo(string uid, int sex, string avatar, string nickname, string company, string department, string addr,
        Action<bool>? onUserInfoChanged)
    {
        Send<GenericResponseData>(new PutUserInfoRequest(uid, sex, avatar, nickname, company, department, addr),
            reply => Invoke(onUserInfoChanged, reply.Success));
    }

    public void ChangeAvatar(Action? onComplete)
    {
        // The drawing function can be supplied from outside, so its number is forced into 1..10;
        // any other would have no entry in the dictionary and throw.
        var n = Math.Clamp(AvatarDraw(), 1, 10);
        var name = AvatarName(n);
        Log.Info("Avatar Name -> " + name, "Account");
        var user = UserModel.Instance;
        // The server gets the avatar's id, while the local user keeps its URL. The local copy
        // changes only once the server has agreed, and onComplete is not called on failure.
        ChangeUserInfo(user.UID, user.Sex, _defaultAvatars[name + "_id"], user.Nickname, "", "", "", ok =>
        {
            if (!ok) return;
            var url = _defaultAvatars[name];
            // The user may have signed out while the request was under way, which leaves no data
            // to update.
            if (user.UserData != null) user.UserData.avatar = url;
            user.SaveUserData();
            Log.Info("avatar url -> " + url, "Account");
            Invoke(onComplete);
        });
    }

    /// <summary>
    /// The callback runs only after a success, once the user model has the new data; a failure does
    /// not reach the caller.
    /// </summary>
    public void GetUserInfo(string uid, Action? callback)
    {
        Send<GetUserInfoResponseData>(new GetUserInfoRequest(uid), reply =>
        {
            if (!reply.Success) return;
            UserModel.Instance.OnGetUserInfo(reply.data);
            Invoke(callback);
        });
    }

    /// <summary>
    /// The callback gets null when the request failed and an empty list when the reply had none, so
    /// the two can be told apart.
    /// </summary>
    public void GetUserDevices(string uid, Action<List<GetUserDeviceResponseDataItem>?>? onGet)
    {
        Send<GetUserDeviceResponseData>(new GetUserDeviceRequest(uid),
            reply => Invoke(onGet, reply.Success ? reply.data?.list ?? new List<GetUserDeviceResponseDataItem>() : null));
    }

    /// <summary>
    /// Deletion counts only if the request succeeded and the reply also carries result 1.
    /// </summary>
    public void DeleteUserDevices(string uid, string guid, Action<bool>? onDelete)
    {
        Send<GenericResponseData>(new DeleteUserDeviceRequest(uid, guid),
            reply => Invoke(onDelete, reply.Success && reply.data?.result == 1));
    }

    /// <summary>
    /// Describes the signed-in user as the sender of a feedback item that FinishFeedback builds
    /// locally.
    /// </summary>
    private static GetUserData CurrentUser()
    {
        var u = UserModel.Instance;
        return new GetUserData { uid = u.UID, avatar = u.Avatar, nickname = u.Nickname, username = u.UserName };
    }

    /// <summary>
    /// Without pictures there is nothing to upload, so the text goes out directly and the request's
    /// own progress is the whole progress.
    /// </summary>
    public void PostFeedback(string content, string mobile, Action<GetFeedbackResponseDataItem?>? onFinished, Action<float>? onProgress)
    {
        Send<PostFeedbackResponseData>(new PostFeedbackRequest(content, mobile, null), reply => FinishFeedback(reply, content, new List<string>(), onFinished),
            progress: onProgress);
    }

    /// <summary>
    /// Encoding is put off until the upload asks for each picture, so the textures must stay alive
    /// until onFinished is called.
    /// </summary>
    public void PostFeedback(string content, string mobile, List<Texture> textures, Action<GetFeedbackResponseDataItem?>? onFinished,
        Action<float>? onProgress)
    {
        var pictures = new List<Func<(string Name, byte[]? Bytes)>>();
        for (int i = 0; i < textures.Count; i++)
        {
            var texture = textures[i];
            // Copies the counter because the lambda runs later and a for loop has a single i: with
            // three textures every name would otherwise be feedback_3.jpg.
            var index = i;
            pictures.Add(() => ("feedback_" + index.ToString(CultureInfo.InvariantCulture) + ".jpg", texture.EncodeToJpg()));
        }
        StartTask(PostFeedbackWithPictures(content, mobile, pictures, onFinished, onProgress));
    }

    public void PostFeedback(string content, string mobile, List<string> imagePaths, Action<GetFeedbackResponseDataItem?>? onFinished,
        Action<float>? onProgress)
    {
        var pictures = new List<Func<(string Name, byte[]? Bytes)>>();
        foreach (var path in imagePaths)
        {
            // Opens the file only when the upload asks for it and frees the picture as soon as it
            // is encoded. A picture that cannot be loaded gives null bytes.
            pictures.Add(() =>
            {
                using var picture = GalleryPicker.LoadImage(path, 1024);
                return (Path.GetFileNameWithoutExtension(path) + ".jpg", picture?.EncodeToJpg());
            });
        }
        StartTask(PostFeedbackWithPictures(content, mobile, pictures, onFinished, onProgress));
    }

    // Feedback that lost a screenshot would go out without it and thank the user: it is sent only whole.
    private IEnumerator PostFeedbackWithPictures(string content, string mobile, List<Func<(string Name, byte[]? Bytes)>> pictures,
        Action<GetFeedbackResponseDataItem?>? onFinished, Action<float>? onProgress)
    {
        // The text counts as one more step after the pictures. With 3 pictures total is 4, and
        // half of the final request reports (3 + 0.5) / 4 = 0.875. Being a float, it also prevents
        // integer division.
        float total = pictures.Count + 1;
        var upload = new PictureUpload();
        // Waits until the upload has ended; Complete, FailureText and Urls are read only after
        // that.
        yield return StartTask(upload.Run(pictures.Count, i => pictures[i](), p => Invoke(onProgress, p), total));
        if (!upload.Complete)
        {
            Toast(upload.FailureText);
            Invoke<GetFeedbackResponseDataItem?>(onFinished, null);
            yield break;
        }
        var n = pictures.Count;
        var urls = upload.Urls;
        yield return Send<PostFeedbackResponseData>(new PostFeedbackRequest(content, mobile, urls),
            reply => FinishFeedback(reply, content, urls, onFinished), progress: p => Invoke(onProgress, (n + p) / total));
    }

    /// <summary>
    /// Builds the new item from the text and pictures just sent plus the id in the reply, so the
    /// caller can show it without another request. Null tells the caller that sending failed.
    /// </summary>
    private static void FinishFeedback(HttpResponse<PostFeedbackResponseData> reply, string content, List<string> images,
        Action<GetFeedbackResponseDataItem?>? onFinished)
    {
        if (reply.Success && reply.data != null)
            Invoke(onFinished, new GetFeedbackResponseDataItem(reply.data.id ?? "", content, images, CurrentUser()));
        else Invoke<GetFeedbackResponseDataItem?>(onFinished, null);
    }

    /// <summary>
    /// Null means the request failed, an empty list that there is no feedback. Errors are not
    /// shown, so the caller has to react to null.
    /// </summary>
    public void GetFeedbackList(Action<List<GetFeedbackResponseDataItem>?>? onGet)
    {
        Send<GetFeedbackResponseData>(new GetFeedbackRequest(1, 1000),
            reply => Invoke(onGet, reply.Success ? reply.data?.list ?? new List<GetFeedbackResponseDataItem>() : null), showError: false);
    }

    /// <summary>
    /// Passes null on failure, and here the error is shown to the user as well.
    /// </summary>
    public void GetFeedbackDetail(string feedbackId, Action<GetFeedbackResponseDataItem?>? onGet)
    {
        Send<GetFeedbackResponseDataItem>(new GetFeedbackDetailRequest(feedbackId), reply => Invoke(onGet, reply.Success ? reply.data : null));
    }
}

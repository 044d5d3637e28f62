/*
 * Carries a reply to the caller and turns its code into text a user can read. The transport either
 * parses the body into this type or sets status and code itself when there is no body, then passes
 * it to the callback.
 */
using System.Text.Json.Serialization;

namespace Vantor.Network;

/// <summary>The reply envelope of every REST call: status (1 = success), code and the endpoint's payload.</summary>
public class HttpResponse<T>
{
    public int status;
    /// <summary>
    /// Starts at 200, which the transport's final switch treats as no error, so a reply without a
    /// code raises no toast.
    /// </summary>
    public int code = 200;
    public T? data;

    /// <summary>Per-call message overrides, filled by the caller inside its callback.</summary>
    [JsonIgnore]
    public Dictionary<HttpErrorCode, string> specialErrorMessage = new();

    private static readonly Dictionary<int, string> Messages = new()
    {
        [1000] = "请求不合法",
        [1001] = "非法的请求表单内容",
        [1002] = "请求过快, 请休息一会儿",
        [1003] = "请求超出限制, 请稍后尝试或明天再尝试",
        [1010] = "请先登录账号",
        [1020] = "请先登录账号",
        [1021] = "请重新登录账号",
        [1022] = "您无权进行该操作",
        [1100] = "缺少必要参数",
        [1200] = "主题包未上线",
        [2001] = "用户名或密码错误",
        [2002] = "数据不存在",
        [2003] = "无效的短信验证码",
        [2004] = "未认证的手机号",
        [2005] = "数据已存在",
        [2999] = "数据库服务出错",
        [3999] = "图像服务器出错",
        [9999] = "未知错误",
    };

    [JsonIgnore]
    public bool Success => status == 1;

    /// <summary>
    /// The caller's override wins, then the fixed table, then the enum name, and last the bare
    /// number.
    /// </summary>
    public string ShowError()
    {
        if (specialErrorMessage.TryGetValue((HttpErrorCode)code, out var special)) return special;
        if (Messages.TryGetValue(code, out var text)) return text;
        return Enum.IsDefined(typeof(HttpErrorCode), code) ? ((HttpErrorCode)code).ToString() : code.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public override string ToString() => $"[HttpResponse: Success={(Success ? "True" : "False")}, code={code}]";
}

using App.Backend;

namespace Vantor.Network;

public class UserSignUpRequest : HttpPostRequest
{
    public Dictionary<string, string?> data;

    public UserSignUpRequest(string mobile, string password, string code)
    {
        webFunc = "register/mobile";
        data = new() { ["mobile"] = mobile, ["password"] = password, ["code"] = code };
        param = Body(data);
    }
}

public class PostSmsCodeRequest : HttpPostRequest
{
    public Dictionary<string, string?> data;

    public PostSmsCodeRequest(string mobile, string type)
    {
        webFunc = "sms/code";
        data = new() { ["mobile"] = mobile, ["type"] = type };
        param = Body(data);
    }
}

public class PostSmsCodeResetPasswordRequest : HttpPostRequest
{
    public Dictionary<string, string?> data;

    public PostSmsCodeResetPasswordRequest(string code, string password)
    {
        webFunc = "sms/reset";
        data = new() { ["code"] = code, ["password"] = password };
        param = Body(data);
    }
}

public class PostEmailResetPasswordRequest : HttpPostRequest
{
    public Dictionary<string, string?> data;

    public PostEmailResetPasswordRequest(string email)
    {
        webFunc = "email/reset";
        data = new() { ["email"] = email };
        param = Body(data);
    }
}

public class GetUserInfoRequest : HttpGetRequest
{
    public GetUserInfoRequest(string uid) => webFunc = "user/" + Esc(uid);
}

public class PutUserInfoRequest : HttpPutRequest
{
    public Dictionary<string, object?> data = new();

    public PutUserInfoRequest(string uid, int sex, string? avatar, string? nickname, string? company, string? department, string? addr)
    {
        webFunc = "user/" + Esc(uid);
        if (sex >= 0) data["sex"] = sex;
        if (!string.IsNullOrWhiteSpace(avatar)) data["avatar"] = avatar;
        if (!string.IsNullOrWhiteSpace(nickname)) data["nickname"] = nickname;
        param = Body(data);
    }
}

public class PutUserPasswordRequest : HttpPutRequest
{
    public Dictionary<string, string?> data;

    public PutUserPasswordRequest(string uid, string origin, string password)
    {
        webFunc = "user/" + Esc(uid) + "/password";
        data = new() { ["origin"] = origin, ["password"] = password };
        param = Body(data);
    }
}

public class GetUserDeviceRequest : HttpGetRequest
{
    public GetUserDeviceRequest(string uid) => webFunc = "user/" + Esc(uid) + "/device";
}

public class DeleteUserDeviceRequest : HttpDeleteRequest
{
    public Dictionary<string, string?> data;

    public DeleteUserDeviceRequest(string uid, string guid)
    {
        webFunc = "user/" + Esc(uid) + "/device";
        data = new() { ["guid"] = guid };
        param = Body(data);
    }
}

public class GetFeedbackRequest : HttpGetRequest
{
    public GetFeedbackRequest(int page, int size)
    {
        webFunc = "feedback";
        param = $"?all=0&page={page}&size={size}";
    }
}

public class GetFeedbackDetailRequest : HttpGetRequest
{
    public GetFeedbackDetailRequest(string feedbackId) => webFunc = "feedback/" + Esc(feedbackId);
}

public class PostFeedbackRequest : HttpPostRequest
{
    public Dictionary<string, object?> data;

    public PostFeedbackRequest(string content, string mobile, List<string>? images)
    {
        webFunc = "feedback";
        data = new() { ["content"] = content, ["mobile"] = mobile };
        if (images is { Count: > 0 }) data["images"] = images;
        param = Body(data);
    }
}

public class UserLoginResponseData
{
    public string? token;
    public string? uid;
    public string? username;
    public string? nickname;
    public int sex;
    public string? avatar;
    public string? mobile;
    public bool mobile_verified;
    public long created_at;
    public long updated_at;
    public bool admin;
    public int type;
    public long iat;
    public long exp;
}

public class UserSignUpResponseData
{
    public string? uid;
    public int is_register;
}

public class GetUserInfoResponseData
{
    public string? uid;
    public string? username;
    public string? nickname;
    public string? avatar;
    public string? email;
    public string? mobile;
    public bool email_verified;
    public bool mobile_verified;
    public int sex;
    public string? company;
    public string? department;
    public string? addr;
    public long created_at;
    public long updated_at;
    public bool admin;
    public int type;
}

public class GetUserDeviceResponseData
{
    public List<GetUserDeviceResponseDataItem> list = new();
}

public class GetUserDeviceResponseDataItem
{
    public string? uid;
    public string? guid;
    public string? alias;
    public string? brand;
    public string? model;
    public string? method;
    public string? platform;
    public string? version;
    public long created_at;
    public long updated_at;
}

public class GetFeedbackResponseData
{
    public List<GetFeedbackResponseDataItem> list = new();
    public int total;
    public int pages;
    public int page;
    public int size;
}

public class GetFeedbackResponseDataItem
{
    public string? id;
    public string? content;
    public int stars;
    public List<string> images = new();
    public int replied;
    public string? reply;
    public GetUserData? user;
    public int created_at;
    public int updated_at;
    public string? mobile;

    public GetFeedbackResponseDataItem() { }

    public GetFeedbackResponseDataItem(string id, string content, List<string> images, GetUserData user)
    {
        this.id = id;
        this.content = content;
        this.images = images;
        this.user = user;
    }
}

public class PostFeedbackResponseData
{
    public string? id;
}

public class UserLoginRequest : HttpPostRequest
{
    public Dictionary<string, string?> data;

    public UserLoginRequest(string account, string password, string code)
    {
        webFunc = "login";
        var device = DeviceInformation.Current;
        data = new()
        {
            ["account"] = account,
            ["password"] = password,
            ["code"] = code,
            ["guid"] = UserModel.GetMacAddress(),
            ["alias"] = device.DeviceName,
            ["model"] = device.DeviceModel,
            ["brand"] = device.OperatingSystem,
            ["platform"] = device.Platform,
            ["version"] = device.AppVersion,
        };
        param = Body(data);
    }
}

namespace Vantor.Network;

public class GetArOnlineRequest : HttpGetRequest
{
    public enum Sync { sync = 0, normal = 1 }

    public GetArOnlineRequest(int page, int size, Sync sync)
    {
        webFunc = "ar/online";
        param = $"?page={page}&size={size}&sync={sync}&type=3";
    }
}

public class GetArOnlineSearchRequest : HttpGetRequest
{
    public enum Sync { all = 0, sync = 1, normal = 2 }

    public GetArOnlineSearchRequest(string search, Sync sync)
    {
        webFunc = "ar/online";
        param = sync == Sync.all
            ? "?search=" + Esc(search) + "&page=1&size=100&type=3"
            : $"?search={Esc(search)}&page=1&size=100&sync={sync}&type=3";
    }
}

public class GetArOnlineRecommendRequest : HttpGetRequest
{
    public GetArOnlineRecommendRequest()
    {
        webFunc = "ar/online/recommend";
        param = "?page=1&size=1000";
    }
}

public class GetArDetailRequest : HttpGetRequest
{
    public GetArDetailRequest(string id) => webFunc = "ar/" + Esc(id) + "/detail";
}

public class GetBookRequest : HttpGetRequest
{
    public enum Type { name = 0, author = 1, isbn = 2 }

    public GetBookRequest(string search, Type type)
    {
        webFunc = "book";
        param = "?search=" + Esc(search) + "&page=1&size=100&type=" + type;
    }
}

public class GetBookDetailRequest : HttpGetRequest
{
    public GetBookDetailRequest(string bookId) => webFunc = "/book/" + Esc(bookId) + "/detail";
}

public class GetBookArRequest : HttpGetRequest
{
    public GetBookArRequest(string bookId) => webFunc = "/book/" + Esc(bookId) + "/ar";
}

public class PostBaiduBookRequest : HttpPostRequest
{
    public Dictionary<string, string?> data;

    public PostBaiduBookRequest(string base64Code)
    {
        webFunc = "client/baidu/book";
        data = new() { ["image"] = base64Code };
        param = Body(data);
    }
}

public class GetFavoritesRequest : HttpGetRequest
{
    public GetFavoritesRequest(int page, int size)
    {
        webFunc = "client/favorite";
        param = $"?page={page}&size={size}";
    }
}

public class PostFavoritesRequest : HttpPostRequest
{
    public PostFavoritesRequest(string arId) => webFunc = "client/favorite/" + Esc(arId);
}

public class DeleteFavoritesRequest : HttpDeleteRequest
{
    public DeleteFavoritesRequest(string arId) => webFunc = "client/favorite/" + Esc(arId);
}

public class GetMediaItemListRequest : HttpGetRequest
{
    public GetMediaItemListRequest(string mediaId, int page, int size)
    {
        webFunc = "media/" + Esc(mediaId) + "/item";
        param = $"?page={page}&size={size}";
    }
}

public class GetProjectItemsRequest : HttpGetRequest
{
    public GetProjectItemsRequest(string projectId, string? userId, int page, int size)
    {
        webFunc = "project/" + Esc(projectId) + "/items";
        param = $"?page={page}&size={size}&uid={Esc(userId)}";
    }
}

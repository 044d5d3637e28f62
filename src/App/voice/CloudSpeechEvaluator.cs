using Engine.Diagnostics;
using Engine.Native;

namespace App.Voice;

/// <summary>
/// The speech SDK's evaluation on the desktop: the reading is recorded and scored by the cloud evaluation
/// client, and its total score comes back in the SDK's result form ("Total Score：" or "总分：").
/// </summary>
public sealed class CloudSpeechEvaluator : ISpeechEvaluator
{
    private static readonly string[] Headers = ["[word]", "[content]", "<customizer:interphonic>"];
    private readonly ISEWebAPI _client;
    private EvaluationRequest? _request;
    private string? _xml;
    private Action<string?>? _pending;

    public CloudSpeechEvaluator(ISEWebAPI client)
    {
        _client = client;
        _client.OnSocketComplete += OnResult;
    }

    public bool IsAvailable => _client.APIURL.Length > 0;

    public void Start(EvaluationRequest request)
    {
        _client.ForceCloseWebSocket();
        _request = request;
        _xml = null;
        _pending = null;
        var text = request.Text;
        foreach (var h in Headers)
            if (text.StartsWith(h, StringComparison.Ordinal)) text = text[h.Length..];
        _client._category = request.Category;
        _client._ent = request.Language == "zh_cn" ? "cn_vip" : "en_vip";
        _client._text = "\uFEFF" + text;
        var seconds = int.TryParse(request.Timeout, out var ms) ? ms / 1000 : 5;
        _client.StartVoice(Math.Clamp(seconds, 3, 30));
    }

    public void Stop(Action<string?> result)
    {
        if (_xml != null)
        {
            result(ResultText(_xml));
            _request = null;
            return;
        }
        _pending = result;
        _client.FinishRecording();
    }

    public void Cancel()
    {
        _request = null;
        _pending = null;
        _client.ForceCloseWebSocket();
    }

    private void OnResult(string xml)
    {
        if (_request == null) return;
        if (_pending == null)
        {
            // The recording ran out before the user pressed stop: keep it until then.
            _xml = xml;
            return;
        }
        var pending = _pending;
        _pending = null;
        pending(ResultText(xml));
        _request = null;
    }

    private string? ResultText(string xml)
    {
        if (_request == null || xml.Length == 0) return null;
        var score = ISEWebAPI.Score(xml, _request.Category);
        if (score == null)
        {
            Log.Warn("测评结果里没有总分", "Speech");
            return null;
        }
        return (_request.Language == "zh_cn" ? "总分：" : "Total Score：") + score;
    }
}

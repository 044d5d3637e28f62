namespace LocalBackend;

public sealed class BackendOptions
{
    public string DataDir { get; set; } = Path.Combine(Environment.CurrentDirectory, "data");

    public string BindAddress { get; set; } = "127.0.0.1";

    /// <summary>0 picks a free port.</summary>
    public int Port { get; set; } = 5080;

    /// <summary>0 picks a free port; -1 listens on the main port only.</summary>
    public int FallbackPort { get; set; } = 5081;

    public bool Reset { get; set; }

    /// <summary>Folder of the committed demo sources; found beside the assembly or up the tree when null.</summary>
    public string? DemoDir { get; set; }

    /// <summary>Folder of a pre-built demo (the build step's output); found next to the sources when null.</summary>
    public string? SeedDir { get; set; }

    /// <summary>Packed widget template bundles served under /files/bundles/ when the store has no file of that name.</summary>
    public string? BundlesDir { get; set; }

    /// <summary>When set, the program only writes a demo seed into this folder and exits.</summary>
    public string? GenerateTo { get; set; }

    public string ApiKey { get; set; } = "kvxLocalApiKey16";

    public string LeanCloudAppId { get; set; } = "localbackend-app-id";

    public string LeanCloudAppKey { get; set; } = "localbackend-app-key";

    /// <summary>The cloud's master key: record writes need it.</summary>
    public string LeanCloudMasterKey { get; set; } = "localbackend-master-key";

    /// <summary>How far a cloud-record signature's timestamp may be from now, either way.</summary>
    public TimeSpan CloudSignatureLifetime { get; set; } = TimeSpan.FromMinutes(15);

    public string DemoPassword { get; set; } = "Demo1234";

    /// <summary>The access token the map tiles and directions ask for; empty lets every request through.</summary>
    public string MapAccessToken { get; set; } = "localdev-map-token";
    /// <summary>The dictation account (app id, API key, API secret) the /v2/iat stand-in checks.</summary>
    public string SpeechAppId { get; set; } = "0a1b2c3d";

    public string SpeechApiKey { get; set; } = "0123456789abcdef0123456789abcdef";

    public string SpeechApiSecret { get; set; } = "bG9jYWxkZXYtc3BlZWNoLXNlY3JldA==";

    /// <summary>The evaluation account the /v2/open-ise stand-in checks.</summary>
    public string EvaluationAppId { get; set; } = "1a2b3c4d";

    public string EvaluationApiKey { get; set; } = "fedcba9876543210fedcba9876543210";

    public string EvaluationApiSecret { get; set; } = "00112233445566778899aabbccddeeff";

    /// <summary>The language-model account the /v1.1/chat stand-in checks.</summary>
    public string LanguageModelAppId { get; set; } = "2a3b4c5d";

    public string LanguageModelApiKey { get; set; } = "abcdef0123456789abcdef0123456789";

    public string LanguageModelApiSecret { get; set; } = "bG9jYWxkZXYtbGxtLXNlY3JldDAwMA==";

    /// <summary>The token the chat-completion stand-in (/api/open) takes in its "token" query value.</summary>
    public string ChatCompletionToken { get; set; } = "local-0123456789abcdef0123456789abcdef01234";

    /// <summary>How far a signed speech URL's date may be from now, either way.</summary>
    public TimeSpan SpeechSignatureLifetime { get; set; } = TimeSpan.FromMinutes(5);

    public string EspeakPath { get; set; } = "espeak-ng";

    /// <summary>How long a speech socket may wait for its next whole message (its first frame to its last).</summary>
    public TimeSpan SpeechIdleTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>How long one speech socket may stay open in all.</summary>
    public TimeSpan SpeechSessionLimit { get; set; } = TimeSpan.FromMinutes(3);

    /// <summary>Largest message (its frames joined) a speech socket takes.</summary>
    public int SpeechMaxMessageBytes { get; set; } = 256 * 1024;

    /// <summary>Speech sockets open at once, in all and from one client address; more are refused before the upgrade.</summary>
    public int SpeechSocketsInAll { get; set; } = 256;

    public int SpeechSocketsPerClient { get; set; } = 8;


    public TimeSpan TokenLifetime { get; set; } = TimeSpan.FromDays(7);

    public int MaxJsonBodyBytes { get; set; } = 1024 * 1024;

    /// <summary>How long a request body may stall before it is refused as shorter than its Content-Length.</summary>
    public TimeSpan BodyDataGrace { get; set; } = TimeSpan.FromSeconds(5);

    /// <summary>Longest query string (after "?") any request may carry.</summary>
    public int MaxQueryLength { get; set; } = 4096;

    public long MaxUploadBytes { get; set; } = 50L * 1024 * 1024;

    public int MaxUploadFiles { get; set; } = 9;

    /// <summary>Bytes one account may upload within any hour.</summary>
    public long UploadBytesPerHour { get; set; } = 256L * 1024 * 1024;

    /// <summary>Bytes one account's uploads may take in all.</summary>
    public long UploadBytesInAll { get; set; } = 1024L * 1024 * 1024;

    /// <summary>How long an uploaded file may wait for a record to name it before it is removed.</summary>
    public TimeSpan UnreferencedUploadGrace { get; set; } = TimeSpan.FromHours(24);

    public TimeSpan UploadSweepInterval { get; set; } = TimeSpan.FromHours(1);

    public int MaxPageSize { get; set; } = 1000;

    public int DeviceLimitPerDay { get; set; } = 5;

    public TimeSpan SmsInterval { get; set; } = TimeSpan.FromSeconds(60);

    /// <summary>Wrong passwords or SMS codes one number may see within <see cref="GuessWindow"/>.</summary>
    public int WrongGuessesPerNumber { get; set; } = 5;

    /// <summary>Wrong passwords or SMS codes one client address may send within <see cref="GuessWindow"/>.</summary>
    public int WrongGuessesPerClient { get; set; } = 50;

    public TimeSpan GuessWindow { get; set; } = TimeSpan.FromMinutes(15);

    /// <summary>Wrong tries after which an SMS code is void.</summary>
    public int SmsCodeTries { get; set; } = 3;

    public string FfmpegPath { get; set; } = "ffmpeg";

    /// <summary>Disk the processed picture and frame variants may take; the least recently used go first.</summary>
    public long MaxVariantCacheBytes { get; set; } = 256L * 1024 * 1024;

    /// <summary>Video frames cut at the same time; further asks wait in a queue of <see cref="VideoFrameQueue"/>.</summary>
    public int VideoFrameJobs { get; set; } = 2;

    public int VideoFrameQueue { get; set; } = 32;

    /// <summary>Demo video and sound need ffmpeg; tests switch it off to keep generation quick.</summary>
    public bool GenerateMedia { get; set; } = true;

    public bool QuietLog { get; set; }

    public static BackendOptions FromArgs(string[] args, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        var o = new BackendOptions();
        void FromEnv(string name, Action<string> set)
        {
            var v = env(name);
            if (!string.IsNullOrWhiteSpace(v))
                set(v);
        }
        FromEnv("LOCALBACKEND_DATA", v => o.DataDir = v);
        FromEnv("APP_BACKEND_PORT", v => o.Port = int.Parse(v));
        FromEnv("APP_BACKEND_FALLBACK_PORT", v => o.FallbackPort = int.Parse(v));
        FromEnv("APP_API_KEY", v => o.ApiKey = v);
        FromEnv("APP_LEAN_CLOUD_APP_ID", v => o.LeanCloudAppId = v);
        FromEnv("APP_LEAN_CLOUD_APP_KEY", v => o.LeanCloudAppKey = v);
        FromEnv("APP_LEAN_CLOUD_MASTER_KEY", v => o.LeanCloudMasterKey = v);
        FromEnv("LOCALBACKEND_DEMO_PASSWORD", v => o.DemoPassword = v);
        FromEnv("APP_SPEECH_APP_ID", v => o.SpeechAppId = v);
        FromEnv("APP_SPEECH_API_KEY", v => o.SpeechApiKey = v);
        FromEnv("APP_SPEECH_API_SECRET", v => o.SpeechApiSecret = v);
        FromEnv("APP_EVALUATION_APP_ID", v => o.EvaluationAppId = v);
        FromEnv("APP_EVALUATION_API_KEY", v => o.EvaluationApiKey = v);
        FromEnv("APP_EVALUATION_API_SECRET", v => o.EvaluationApiSecret = v);
        FromEnv("APP_LANGUAGE_MODEL_APP_ID", v => o.LanguageModelAppId = v);
        FromEnv("APP_LANGUAGE_MODEL_API_KEY", v => o.LanguageModelApiKey = v);
        FromEnv("APP_LANGUAGE_MODEL_API_SECRET", v => o.LanguageModelApiSecret = v);
        FromEnv("APP_CHAT_COMPLETION_TOKEN", v => o.ChatCompletionToken = v);
        FromEnv("LOCALBACKEND_DEMO_DIR", v => o.DemoDir = v);
        FromEnv("LOCALBACKEND_FFMPEG", v => o.FfmpegPath = v);
        FromEnv("LOCALBACKEND_SEED", v => o.SeedDir = v);
        FromEnv("LOCALBACKEND_BUNDLES", v => o.BundlesDir = v);
        for (var i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--data": o.DataDir = Next(); break;
                case "--port": o.Port = int.Parse(Next()); break;
                case "--fallback-port": o.FallbackPort = int.Parse(Next()); break;
                case "--bind": o.BindAddress = Next(); break;
                case "--reset": o.Reset = true; break;
                case "--demo": o.DemoDir = Next(); break;
                case "--no-media": o.GenerateMedia = false; break;
                case "--seed": o.SeedDir = Next(); break;
                case "--bundles": o.BundlesDir = Next(); break;
                case "--generate": o.GenerateTo = Path.GetFullPath(Next()); break;
                default: throw new ArgumentException($"unknown argument {args[i]}");
            }
        }
        o.DataDir = Path.GetFullPath(o.DataDir);
        return o;
    }
}

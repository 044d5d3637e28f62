/*
 * Checks that MediaSettings.Get reads a key from the environment variable named APP_ plus the key
 * in upper snake case, as ApiHost from APP_API_HOST, and gives null once that variable is cleared.
 */
using Engine.Media;

namespace Engine.Tests.Media;

[Collection(ProcessWideCollection.Name)]
public class MediaSettingsTests
{
    [Theory]
    [InlineData(MediaSettings.AudioOutputWav, "AUDIO_OUTPUT_WAV")]
    [InlineData(MediaSettings.MicrophoneWav, "MICROPHONE_WAV")]
    [InlineData("ApiHost", "API_HOST")]
    public void Keys_read_their_environment_variable(string key, string snake)
    {
        Assert.Equal(snake, MediaSettings.ToSnake(key));
        Environment.SetEnvironmentVariable("APP_" + snake, "/tmp/x.wav");
        try { Assert.Equal("/tmp/x.wav", MediaSettings.Get(key)); }
        finally { Environment.SetEnvironmentVariable("APP_" + snake, null); }
        Assert.Null(MediaSettings.Get(key));
    }
}

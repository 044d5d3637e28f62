namespace LocalBackend.Speech;

/// <summary>
/// Counts the open speech sockets, in all and per client address, and lets a new one in only below both
/// caps; a socket held open costs the server memory until it ends, so the caps bound what idle ones take.
/// </summary>
public sealed class SocketGate(int inAll, int perClient)
{
    public enum Answer { Entered, ClientFull, ServerFull }

    private readonly object _lock = new();
    private readonly Dictionary<string, int> _byClient = new(StringComparer.Ordinal);
    private int _open;

    public int Open
    {
        get
        {
            lock (_lock)
                return _open;
        }
    }

    public Answer TryEnter(string client)
    {
        lock (_lock)
        {
            if (_open >= inAll)
                return Answer.ServerFull;
            var mine = _byClient.GetValueOrDefault(client);
            if (mine >= perClient)
                return Answer.ClientFull;
            _byClient[client] = mine + 1;
            _open++;
            return Answer.Entered;
        }
    }

    public void Leave(string client)
    {
        lock (_lock)
        {
            if (!_byClient.TryGetValue(client, out var mine))
                return;
            if (mine <= 1)
                _byClient.Remove(client);
            else
                _byClient[client] = mine - 1;
            _open--;
        }
    }
}

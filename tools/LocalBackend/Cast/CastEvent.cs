namespace LocalBackend.Cast;

/// <summary>One report a virtual TV sends to its controller, in the cast bridge's report names.</summary>
public sealed record CastEvent(long Seq, string Report, string Message);

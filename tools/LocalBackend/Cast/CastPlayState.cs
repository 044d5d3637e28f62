namespace LocalBackend.Cast;

public enum CastPlayState { Idle, Loading, Playing, Paused, Completed, Stopped, Error }

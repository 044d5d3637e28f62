namespace Engine.Tracking;

public enum PixelFormat { UNKNOWN_FORMAT = 0, RGB565 = 1, RGB888 = 2, GRAYSCALE = 4, RGBA8888 = 16 }

/// <summary>A copy of the camera picture in one pixel format; rows from the top.</summary>
public sealed record CameraImage(int Width, int Height, int BufferWidth, int BufferHeight, PixelFormat Format, byte[] Pixels);

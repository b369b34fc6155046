namespace Waveguard.Engine.Rendering;

/// <summary>
/// Pixels the desktop can upload as a texture: RGBA, 8 bits a channel, rows
/// from the top. <see cref="Version"/> changes when the pixels change.
/// </summary>
public interface IPixelSource
{
    int Width { get; }
    int Height { get; }
    /// <summary>Width × Height × 4 bytes.</summary>
    byte[] Pixels { get; }
    int Version { get; }
}

namespace Quillmoor.Engine.Graphics;

/// <summary>
/// How an image with a fill amount shows only part of its picture. Numbered like the UI image's
/// fill method, so a cast converts one to the other.
/// </summary>
public enum MeshFillMethod
{
    /// <summary>The whole picture, whatever the amount.</summary>
    None = 0,

    /// <summary>From the left edge of the box to the right.</summary>
    Horizontal = 1,

    /// <summary>A sweep around the box centre, starting straight up and going clockwise on screen.</summary>
    Radial360 = 2,
}

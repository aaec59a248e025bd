namespace Quillmoor.Engine.Graphics;

/// <summary>
/// A named vector drawing. Images and world renderers show pictures; the renderer
/// draws the picture's triangle mesh under the owner's transform, so it stays crisp at any size.
/// </summary>
public sealed class Picture
{
    public Picture(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public override string ToString() => Name;
}

namespace Quillmoor.Engine.Graphics.Typography;

/// <summary>Where each line sits across the layout box.</summary>
public enum HorizontalAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>Where the block of lines sits in the layout box's height.</summary>
public enum VerticalAlignment
{
    Top,
    Middle,
    Bottom,
}

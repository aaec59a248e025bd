namespace Quillmoor.Engine.Content;

/// <summary>What a content number must be beyond a finite number, checked by <see cref="JsonContentReader"/>.</summary>
public enum NumberRule
{
    Any,
    Positive,
    NotNegative,
    Fraction,
}

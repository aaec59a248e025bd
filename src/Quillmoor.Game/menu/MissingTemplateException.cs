namespace Quillmoor.Game.Menu;

/// <summary>Raised when the menu manager has no template of a requested menu or dialog type.</summary>
public sealed class MissingTemplateException : Exception
{
    public MissingTemplateException(string message) : base(message)
    {
    }
}

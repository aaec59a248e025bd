namespace Quillmoor.Engine.Graphics;

/// <summary>
/// A picture or font file broke the format. Each entry of <see cref="Problems"/> names the file
/// and the field path, e.g. <c>content/pictures/actors.json: pictures[3].shapes[1].radius: expected a number</c>;
/// the message lists them all, one per line.
/// </summary>
public sealed class ContentFormatException : Exception
{
    public ContentFormatException(IReadOnlyList<string> problems)
        : base(string.Join(Environment.NewLine, problems))
    {
        Problems = problems;
    }

    public IReadOnlyList<string> Problems { get; }
}

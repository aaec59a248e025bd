namespace Quillmoor.Engine.Storage;

/// <summary>Short words for why the disk refused something, fit to show a player (the log keeps the full message).</summary>
public static class IoReason
{
    public static string Describe(Exception ex) => ex switch
    {
        UnauthorizedAccessException => "no permission to write there",
        // Read-only file system (Unix 30) or write-protected medium (Windows).
        IOException { HResult: 30 or unchecked((int)0x80070013) } => "the disk is read-only",
        // No space left (Unix 28) or a full disk (Windows).
        IOException { HResult: 28 or unchecked((int)0x80070070) or unchecked((int)0x80070027) } => "the disk is full",
        _ => ex.Message,
    };
}

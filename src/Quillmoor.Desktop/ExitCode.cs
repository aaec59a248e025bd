namespace Quillmoor.Desktop;

/// <summary>What the program's exit code means; every command and run of the program ends with one of these.</summary>
public static class ExitCode
{
    /// <summary>Done: the game was played and closed, a check held, a command did its work.</summary>
    public const int Success = 0;

    /// <summary>
    /// Failed: a check found problems (--validate, --playthrough), the content could not be read, a
    /// command could not do its work, there is no display for the window, or the game stopped on an error.
    /// </summary>
    public const int Failure = 1;

    /// <summary>A mistake on the command line; nothing was started.</summary>
    public const int Usage = 2;

    /// <summary>The line --help ends with.</summary>
    public const string Summary = "Exit codes: 0 done, 1 failure (problems found, broken content, no display), 2 bad command line.";
}

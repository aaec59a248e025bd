using System.Diagnostics;
using System.Text;

namespace Quillmoor.Tests.Reliability;

/// <summary>The built game (Quillmoor.dll beside the tests) started as a child process.</summary>
internal sealed class ChildGame : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();
    private readonly StringBuilder errors = new();
    private readonly TaskCompletionSource killed = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int errorLines;
    private int killAtErrorLine = int.MaxValue;

    private ChildGame(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) => Append(output, e.Data);
        process.ErrorDataReceived += (_, e) => OnErrorLine(e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public static string ProgramPath => Path.Combine(AppContext.BaseDirectory, "Quillmoor.dll");

    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    public int ExitCode => process.ExitCode;

    public string Output
    {
        get
        {
            lock (output)
            {
                return output.ToString();
            }
        }
    }

    public string Errors
    {
        get
        {
            lock (errors)
            {
                return errors.ToString();
            }
        }
    }

    /// <summary>Lines the game wrote to standard error so far (with --verbose: its log lines).</summary>
    public int ErrorLines => Volatile.Read(ref errorLines);

    /// <summary>
    /// Kills the game the moment its standard error has shown <paramref name="lines"/> lines (with --verbose
    /// every log line is one), so the moment follows the game's own progress rather than a clock. Gives
    /// false when the game ended first or <paramref name="timeout"/> passed.
    /// </summary>
    public bool KillAfterErrorLines(int lines, TimeSpan timeout)
    {
        Volatile.Write(ref killAtErrorLine, lines);
        if (ErrorLines >= lines)
        {
            Kill();
            return true;
        }
        var done = Task.WaitAny(new[] { killed.Task, process.WaitForExitAsync() }, timeout);
        if (done == 0)
        {
            process.WaitForExit();
            return true;
        }
        Kill();
        return false;
    }

    public static ChildGame Start(params string[] args) => Start(new Dictionary<string, string>(), args);

    /// <summary>Starts the game with <paramref name="environment"/> set on top of the caller's (without its display).</summary>
    public static ChildGame Start(IReadOnlyDictionary<string, string> environment, params string[] args) => Launch(environment, null, args);

    /// <summary>Starts the game with its start information changed first (another account, say).</summary>
    public static ChildGame StartWith(Action<ProcessStartInfo>? adjust, params string[] args) => Launch(new Dictionary<string, string>(), adjust, args);

    private static ChildGame Launch(IReadOnlyDictionary<string, string> environment, Action<ProcessStartInfo>? adjust, string[] args)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(ProgramPath);
        foreach (var arg in args)
        {
            info.ArgumentList.Add(arg);
        }
        // No window and no sound card are needed; keep the child from finding the caller's display.
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        foreach (var (name, value) in environment)
        {
            info.Environment[name] = value;
        }
        adjust?.Invoke(info);
        return new ChildGame(Process.Start(info) ?? throw new InvalidOperationException("could not start the game"));
    }

    /// <summary>Runs the game to its end; fails the test when it takes longer than <paramref name="timeout"/>.</summary>
    public static ChildGame Run(TimeSpan timeout, params string[] args) => Run(timeout, new Dictionary<string, string>(), args);

    public static ChildGame Run(TimeSpan timeout, IReadOnlyDictionary<string, string> environment, params string[] args) =>
        WaitForEnd(Start(environment, args), timeout, args);

    public static ChildGame RunWith(Action<ProcessStartInfo>? adjust, TimeSpan timeout, params string[] args) =>
        WaitForEnd(StartWith(adjust, args), timeout, args);

    private static ChildGame WaitForEnd(ChildGame child, TimeSpan timeout, string[] args)
    {
        if (!child.WaitForExit(timeout))
        {
            child.Kill();
            throw new TimeoutException($"the game ({string.Join(' ', args)}) did not end in {timeout.TotalSeconds:F0} s:\n{child.Errors}");
        }
        return child;
    }

    /// <summary>Waits until standard error shows <paramref name="text"/>; false when the game ended first or the time ran out.</summary>
    public bool WaitForError(string text, TimeSpan timeout)
    {
        var deadline = Stopwatch.StartNew();
        while (!Errors.Contains(text, StringComparison.Ordinal))
        {
            if (process.HasExited)
            {
                // Drains the redirected output first.
                process.WaitForExit();
                return Errors.Contains(text, StringComparison.Ordinal);
            }
            if (deadline.Elapsed > timeout)
            {
                return false;
            }
            Thread.Sleep(20);
        }
        return true;
    }

    public bool WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout))
        {
            return false;
        }
        // Drains the redirected output.
        process.WaitForExit();
        return true;
    }

    /// <summary>SIGKILL on Unix: no handler, no flush, no clean-up runs in the game.</summary>
    public void Kill()
    {
        try
        {
            process.Kill(entireProcessTree: false);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        process.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            Kill();
        }
        process.Dispose();
    }

    private void OnErrorLine(string? line)
    {
        if (line is null)
        {
            return;
        }
        Append(errors, line);
        if (Interlocked.Increment(ref errorLines) == Volatile.Read(ref killAtErrorLine))
        {
            try
            {
                process.Kill(entireProcessTree: false);
            }
            catch (InvalidOperationException)
            {
                // Already gone.
            }
            killed.TrySetResult();
        }
    }

    private static void Append(StringBuilder text, string? line)
    {
        if (line is null)
        {
            return;
        }
        lock (text)
        {
            text.AppendLine(line);
        }
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
        {
            return host;
        }
        var processPath = Environment.ProcessPath;
        return processPath is not null && Path.GetFileNameWithoutExtension(processPath) == "dotnet" ? processPath : "dotnet";
    }
}

namespace Platform.Tests.Core;

/// <summary>Why a test of the entries only a Unix file system makes as the tests make them is skipped elsewhere, or null where it runs.</summary>
internal static class SystemSkips
{
    /// <summary>Symbolic links made without privilege, pipes (`mkfifo`), second names (`ln`) and Unix file modes.</summary>
    public static string? Unix => OperatingSystem.IsWindows() ? "the entries this test makes (symbolic links, pipes, hard links by ln, Unix file modes) are Unix's" : null;

    /// <summary>The system's answers and their messages as Linux gives them.</summary>
    public static string? Linux => OperatingSystem.IsLinux() ? null : "the system's answers and their messages this test reads are Linux's";
}

/// <summary>A fact that makes entries only a Unix file system makes as the test makes them: skipped elsewhere, saying why.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute() => Skip = SystemSkips.Unix!;
}

/// <summary>A theory that makes entries only a Unix file system makes as the test makes them: skipped elsewhere, saying why.</summary>
public sealed class UnixTheoryAttribute : TheoryAttribute
{
    public UnixTheoryAttribute() => Skip = SystemSkips.Unix!;
}

/// <summary>A theory that reads Linux's own answers: skipped on another system, saying why.</summary>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute() => Skip = SystemSkips.Linux!;
}

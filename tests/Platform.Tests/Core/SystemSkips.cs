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
/// <remarks>
/// Taken by a single test that makes a symbolic link, a pipe, a second name of a file or a Unix file mode, the way a
/// Unix system makes it (Windows asks privilege for the link and has none of the others); a test of plain files and
/// folders takes <c>[Fact]</c> and runs everywhere.
/// </remarks>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute() => Skip = SystemSkips.Unix!;
}

/// <summary>A theory that makes entries only a Unix file system makes as the test makes them: skipped elsewhere, saying why.</summary>
/// <remarks>Taken in place of <see cref="UnixFactAttribute"/> by a table of such cases.</remarks>
public sealed class UnixTheoryAttribute : TheoryAttribute
{
    public UnixTheoryAttribute() => Skip = SystemSkips.Unix!;
}

/// <summary>A theory that reads Linux's own answers: skipped on another system, saying why.</summary>
/// <remarks>
/// Taken by a table of cases that checks what the system answers (the error it gives, its message) as Linux gives it,
/// which another Unix words or numbers otherwise; a table that only makes Unix's entries takes
/// <see cref="UnixTheoryAttribute"/>.
/// </remarks>
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute() => Skip = SystemSkips.Linux!;
}

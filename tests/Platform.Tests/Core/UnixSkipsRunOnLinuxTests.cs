using System.Reflection;

namespace Platform.Tests.Core;

/// <summary>
/// The tests marked to run only on Unix or only on Linux (links, pipes, second names, file modes, the system's own
/// answers) are skipped only elsewhere: on Linux, where the builds and CI run, every one of them runs, so a skip made
/// to hold here too would leave those rules untested with every test passing. Each test assembly that uses the marks
/// holds this check over its own tests.
/// </summary>
public sealed class UnixSkipsRunOnLinuxTests
{
    [Fact]
    public void On_Linux_no_test_marked_for_Unix_or_Linux_is_skipped()
    {
        var marked = typeof(UnixSkipsRunOnLinuxTests).Assembly.GetTypes()
            .SelectMany(type => type.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            .SelectMany(method => method.GetCustomAttributes<FactAttribute>()
                .Where(mark => mark is UnixFactAttribute or UnixTheoryAttribute or LinuxTheoryAttribute)
                .Select(mark => (Test: $"{method.DeclaringType!.Name}.{method.Name}", mark.Skip)))
            .ToList();
        Assert.NotEmpty(marked);
        if (!OperatingSystem.IsLinux()) return;
        var skipped = marked.Where(m => m.Skip is not null).Select(m => $"{m.Test}: {m.Skip}").ToList();
        Assert.True(skipped.Count == 0, $"skipped on Linux ({skipped.Count} of {marked.Count}):\n" + string.Join("\n", skipped));
    }
}

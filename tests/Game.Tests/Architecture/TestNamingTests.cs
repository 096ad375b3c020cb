/*
 * Uses reflection to find the test methods of this assembly and fails with a list of those whose
 * name has an underscore or does not start with a capital.
 */
using System.Reflection;
using Xunit;

namespace BusGame.Tests.Architecture;

/// <summary>One naming style for tests: every test method is a PascalCase sentence, with no underscores.</summary>
public class TestNamingTests
{
    [Fact]
    public void EveryTestMethodIsNamedInPascalCaseWithoutUnderscores()
    {
        // TheoryAttribute derives from FactAttribute, so theories are found too. DeclaredOnly
        // keeps inherited methods from being listed again under each subclass.
        var tests = typeof(TestNamingTests).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.DeclaredOnly))
            .Where(m => m.GetCustomAttributes<FactAttribute>(inherit: true).Any())
            .ToList();
        // Without this, a filter that matched nothing would let the test pass.
        Assert.NotEmpty(tests);
        var odd = tests.Where(m => m.Name.Contains('_') || !char.IsUpper(m.Name[0])).Select(m => $"{m.DeclaringType!.Name}.{m.Name}").ToList();
        Assert.True(odd.Count == 0, "Test methods not in PascalCase:\n" + string.Join("\n", odd));
    }
}

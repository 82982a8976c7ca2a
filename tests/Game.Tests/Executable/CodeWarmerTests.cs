/*
 * Checks that CodeWarmer.Prepare gets a method compiled ahead of its first call, for an iterator
 * body, a virtual method and a plain one. Find looks up the sample by reflection, without running
 * it, and the test compares the JIT's count of compiled methods before and after Prepare.
 */
using System.Reflection;
using System.Runtime;

namespace Veyla.Game.Tests.Executable;

public class CodeWarmerTests
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    // Each case has a body of its own that nothing in the test run calls, so only the warmer can compile it.
    private static class Samples
    {
        public static IEnumerator<int> Routine(int n)
        {
            for (int i = 0; i < n; i++)
            {
                yield return i * i;
            }
        }

        public class WithHook
        {
            public virtual int Hook(int n)
            {
                int sum = 0;
                for (int i = 0; i < n; i++) sum += i;
                return sum;
            }
        }

        public sealed class Plain
        {
            public int Sum(int n)
            {
                int sum = 0;
                for (int i = 0; i < n; i++) sum += i * 3;
                return sum;
            }
        }
    }

    public static TheoryData<string> Methods => new() { "routine body", "virtual hook", "plain method" };

    private static MethodInfo Find(string which) => which switch
    {
        "routine body" => typeof(Samples).GetNestedTypes(BindingFlags.NonPublic).Single(t => t.Name.Contains("Routine")).GetMethod("MoveNext", Declared)!,
        "virtual hook" => typeof(Samples.WithHook).GetMethod(nameof(Samples.WithHook.Hook), Declared)!,
        _ => typeof(Samples.Plain).GetMethod(nameof(Samples.Plain.Sum), Declared)!,
    };

    [Theory]
    [MemberData(nameof(Methods))]
    public void A_method_is_compiled_by_the_warmer_and_not_at_its_first_call(string which)
    {
        MethodInfo method = Find(which);
        // Counting only the current thread keeps methods compiled by tests on other threads out of
        // the comparison.
        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        CodeWarmer.Prepare(method);
        Assert.True(JitInfo.GetCompiledMethodCount(currentThread: true) > before, $"the {which} was left for its first call to compile");
    }
}

/*
 * Checks that CodeWarmer.Prepare moves compilation ahead of a method's first call, measured with
 * the runtime's count of methods compiled on the current thread. One test prepares a small
 * fixture, then compares the compile count across its first calls with that of an identical
 * fixture left cold. The other prepares the game's assemblies for real and checks their names and
 * how many methods were prepared.
 */
using System.Runtime;
using System.Runtime.CompilerServices;
using Velmora.Desktop;

namespace Velmora.Tests.Desktop;

public sealed class CodeWarmerTests
{
    // Two identical fixtures: one is prepared, the other shows that a first call does compile.
    private static class Prepared
    {
        /// <summary>
        /// Inlined into the test, this would have no compile of its own to count.
        /// </summary>
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int Sum(int[] values)
        {
            int s = 0;
            foreach (var v in values) s += v * 3 + 1;
            return s;
        }

        [MethodImpl(MethodImplOptions.NoInlining)]
        public static string Name(int k) => k > 2 ? "far" : "near";
    }

    private static class Unprepared
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int Sum(int[] values)
        {
            int s = 0;
            foreach (var v in values) s += v * 3 + 1;
            return s;
        }

        [MethodImpl(MethodImplOptions.NoInlining)]
        public static string Name(int k) => k > 2 ? "far" : "near";
    }

    /// <summary>
    /// Counting the current thread only keeps compiles on other threads out of the differences.
    /// </summary>
    private static long CompiledHere() => JitInfo.GetCompiledMethodCount(currentThread: true);

    [Fact]
    public void APreparedMethodIsNotCompiledOnTheThreadThatFirstCallsIt()
    {
        Assert.Equal(2, CodeWarmer.Prepare([typeof(Prepared)]));
        int[] values = [1, 2, 3];
        // The result is dropped: the call gets the helper itself ready before the first count that
        // matters.
        CompiledHere();

        // A cold pair compiles on its first call: the count can show a compile.
        long before = CompiledHere();
        // Sum gives 4 + 7 + 10 = 21 and "far" has 3 letters, so both pairs come to 24.
        int cold = Unprepared.Sum(values) + Unprepared.Name(5).Length;
        long coldCompiles = CompiledHere() - before;

        before = CompiledHere();
        int warm = Prepared.Sum(values) + Prepared.Name(5).Length;
        long warmCompiles = CompiledHere() - before;

        Assert.Equal(cold, warm);
        Assert.True(coldCompiles >= 2, $"{coldCompiles} compiles on the cold pair's first calls");
        Assert.Equal(0, warmCompiles);
    }

    [Fact]
    public void TheGameAndThePhysicsLibraryArePreparedWithoutAnError()
    {
        string[] names = CodeWarmer.GameAssemblies().Select(a => a.GetName().Name ?? "").ToArray();
        Assert.Equal(new[] { "velmora", "Velmora.Content", "Velmora.Game", "Velmora.Platform", "Jitter2" }, names);
        // Every frame-time assembly has methods to prepare; generic ones are skipped, not thrown on.
        foreach (var assembly in CodeWarmer.GameAssemblies())
            Assert.True(CodeWarmer.Prepare([assembly]) > 100, assembly.GetName().Name);
    }
}

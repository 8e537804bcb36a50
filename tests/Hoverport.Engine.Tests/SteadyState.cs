namespace Hoverport.Engine.Tests;

/// <summary>
/// Measures what a steady-state step allocates on the test's own thread. The runtime itself
/// allocates now and then on a busy test host (tiering, statics first touched by a parallel test),
/// which is not the code's doing; a step that allocates does so in every round, so the fewest
/// bytes of a few rounds is what the code allocates.
/// </summary>
internal static class SteadyState
{
    public static long AllocatedBytes(Action step, int stepsPerRound = 10, int rounds = 5)
    {
        long fewest = long.MaxValue;
        for (int r = 0; r < rounds && fewest > 0; r++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < stepsPerRound; i++)
            {
                step();
            }
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}

/// <summary>
/// Everything a process made while connecting is still young until its first collection, and that first one moves
/// all of it at once (75-120 ms, measured). A benchmark process takes it here, before it measures.
/// </summary>
static class FullCollection
{
    public static void Run()
    {
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
    }
}

namespace Velmora.Server.Hosting;

/// <summary>
/// Lets socket completions run on the socket engine's own threads instead of queueing each one to the thread pool.
/// A room step crosses several connections' pipelines on its way (the sender's, then every member's), and under load
/// each queued hop waits for a pool thread: at 1,000 busy rooms the relay's p99 was 5.3-6.9 ms with this on, against
/// 7.8-11.8 ms with completions queued (four runs, side by side, the machine's load 9-13). On a machine loaded past its
/// cores (load 17-22) the two came out alike, 10.4 and 10.6 ms in one run.
/// Kestrel still hands every request and hub message to the pool, so application code does not run on an engine
/// thread; what does is the framework's own reading and writing, and the continuations of outgoing calls
/// (PostgreSQL, HTTP), which must therefore never block.
/// </summary>
public static class InlineSocketCompletions
{
    public const string Variable = "DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS";

    /// <summary>
    /// Turns it on unless the environment already says either way. The runtime reads the variable once, when the
    /// process makes its first socket, so this must come first.
    /// </summary>
    public static void Prefer()
    {
        if (Environment.GetEnvironmentVariable(Variable) is null)
            Environment.SetEnvironmentVariable(Variable, "1");
    }
}

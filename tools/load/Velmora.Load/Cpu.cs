using System.Diagnostics;

namespace Velmora.Load;

/// <summary>Processor time used so far by this process or another one (user and system together).</summary>
public static class Cpu
{
    public static TimeSpan OfThisProcess()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }

    public static TimeSpan? OfProcess(int? processId)
    {
        if (processId is not { } id)
            return null;
        using var other = Process.GetProcessById(id);
        return other.TotalProcessorTime;
    }
}

using System.Diagnostics;

/// <summary>
/// With BENCH_DUMP set to a folder, a heap dump of each server while its connections are held
/// (dotnet-gcdump on PATH), to see what a connection keeps alive.
/// </summary>
static class HeapDump
{
    public static async Task TakeAsync(int pid, string name)
    {
        if (Environment.GetEnvironmentVariable("BENCH_DUMP") is not { Length: > 0 } folder)
            return;
        var info = new ProcessStartInfo("dotnet-gcdump") { UseShellExecute = false, RedirectStandardOutput = true };
        foreach (var a in new[] { "collect", "-p", pid.ToString(System.Globalization.CultureInfo.InvariantCulture), "-o", Path.Combine(folder, name + ".gcdump") })
            info.ArgumentList.Add(a);
        using var dump = Process.Start(info) ?? throw new InvalidOperationException("could not start dotnet-gcdump");
        await dump.StandardOutput.ReadToEndAsync();
        await dump.WaitForExitAsync();
    }
}

using System.Runtime.InteropServices;
using Raylib_cs;
using Velmora.Desktop.Tests.Window;
using Velmora.Desktop.Text;

namespace Velmora.Desktop.Tests.Text;

public sealed class FontCacheTests
{
    [WindowFact]
    public async Task Letters_beyond_the_main_atlas_are_loaded_with_the_first_text_that_needs_them()
    {
        using var x = new XServer();
        var seen = await OnWindowThread(x.Display ?? throw new InvalidOperationException("no display"), () =>
        {
            using var fonts = new FontCache(new FontLocator());
            var chain = fonts.Regular;
            var ownTexts = chain.Measure("Jose ₹50 · 2 × 3… −1 → ▲", 40);
            var loadedByOwnTexts = chain.HasLoadedMore;
            var accent = chain.Measure("José", 40) - chain.Measure("Jos", 40);
            return new Seen(
                ownTexts,
                loadedByOwnTexts,
                chain.HasLoadedMore,
                accent,
                chain.Measure("e", 40),
                chain.Resolve('é') is { } e && e != chain.Primary,
                chain.Resolve('✓') is { } tick && tick != chain.Primary,
                chain.Resolve('A') == chain.Primary);
        });

        Assert.True(seen.OwnTexts > 0);
        Assert.False(seen.LoadedByOwnTexts, "the game's own characters are all in the main atlas");
        Assert.True(seen.LoadedByName);
        Assert.Equal(seen.PlainE, seen.AccentedE, 0.5f);
        Assert.True(seen.AccentFromSecondAtlas);
        Assert.True(seen.SymbolFromSecondAtlas);
        Assert.True(seen.LetterFromMainAtlas);
    }

    /// <summary>Raylib keeps its context on the thread that opened the window, on the display the process environment names.</summary>
    private static Task<T> OnWindowThread<T>(string display, Func<T> work)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            try
            {
                if (SetEnv("DISPLAY", display, 1) != 0)
                {
                    throw new InvalidOperationException("could not set DISPLAY");
                }

                Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
                Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
                Raylib.InitWindow(64, 64, "fonts");
                T result;
                try
                {
                    result = work();
                }
                finally
                {
                    // Closed before the test goes on, which ends the X server this window is on.
                    Raylib.CloseWindow();
                }

                done.SetResult(result);
            }
            catch (Exception ex)
            {
                done.SetException(ex);
            }
        }) { IsBackground = true, Name = "fonts" };
        thread.Start();
        return done.Task;
    }

    // The window library reads the display from the C environment, which .NET's own setter does not change.
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    private sealed record Seen(float OwnTexts, bool LoadedByOwnTexts, bool LoadedByName, float AccentedE, float PlainE, bool AccentFromSecondAtlas, bool SymbolFromSecondAtlas, bool LetterFromMainAtlas);
}

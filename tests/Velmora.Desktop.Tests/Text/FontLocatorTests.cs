/*
 * Checks how FontLocator picks a font file from ordered candidate lists. One test uses real files
 * in a temporary folder; the others pass a predicate in place of the disk check, so they give the
 * same answer whatever fonts the machine has.
 */
using Velmora.Desktop.Text;

namespace Velmora.Desktop.Tests.Text;

public class FontLocatorTests
{
    [Fact]
    public void Takes_the_first_candidate_that_exists()
    {
        var dir = Directory.CreateTempSubdirectory("velmora-fonts-");
        try
        {
            var second = Path.Combine(dir.FullName, "b.ttf");
            var third = Path.Combine(dir.FullName, "c.ttf");
            // One byte is enough because Find tests only that a file exists, not that it is a
            // font.
            File.WriteAllBytes(second, [0]);
            File.WriteAllBytes(third, [0]);
            var locator = new FontLocator();

            Assert.Equal(second, locator.Find([Path.Combine(dir.FullName, "a.ttf"), second, third]));
            // Several lists may be given; the second is tried once the first has no match.
            Assert.Equal(third, locator.Find([Path.Combine(dir.FullName, "missing.ttf")], [third]));
            Assert.Null(locator.Find([Path.Combine(dir.FullName, "missing.ttf")]));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void A_font_folder_replaces_the_system_folders()
    {
        var seen = new List<string>();
        // The predicate records each path asked for and admits just one, so the test can also
        // check where the locator looked.
        var locator = new FontLocator(p => { seen.Add(p); return p == "/opt/fonts/NotoSansDevanagari-Regular.ttf"; }, onlyIn: "/opt/fonts");

        Assert.Equal("/opt/fonts/NotoSansDevanagari-Regular.ttf", locator.Find(FontLocator.DevanagariRegular));
        Assert.Null(locator.Find(FontLocator.Regular));
        Assert.All(seen, p => Assert.StartsWith("/opt/fonts/", p, StringComparison.Ordinal));
        Assert.Contains("/opt/fonts/Nirmala.ttf", seen); // Windows candidates contribute their file names too
    }

    [Fact]
    public void Every_face_has_somewhere_to_look_on_each_system()
    {
        // A machine with only the Windows fonts still finds text and Devanagari faces.
        var windowsOnly = new FontLocator(p => p.StartsWith(@"C:\Windows\Fonts\", StringComparison.Ordinal));

        Assert.NotNull(windowsOnly.Find(FontLocator.Regular));
        Assert.NotNull(windowsOnly.Find(FontLocator.Bold));
        Assert.NotNull(windowsOnly.Find(FontLocator.DevanagariRegular));
        Assert.Null(new FontLocator(_ => false).Find(FontLocator.Regular));
    }
}

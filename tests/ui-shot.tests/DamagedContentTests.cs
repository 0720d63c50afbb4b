/*
 * Copies the test content to a temporary folder, damages one file there and runs the screenshot
 * tool on the copy. The tool must report the file and the fault on stderr, yet finish normally and
 * write its picture. The repository's own assets are only read.
 */
namespace Zelt.UiShot.Tests;

using Zelt.TestSupport;

/// <summary>Damaged files that would reach the native decoders of the real window: refused by name, the process lives on.</summary>
public sealed class DamagedContentTests(XDisplay display) : IClassFixture<XDisplay>
{
    [Theory]
    [InlineData("font, numTables 0xFFFF", "ui/ui-test-font.ttf", "numTables 65535")]
    [InlineData("font, truncated", "ui/ui-test-font.ttf", "outside the file")]
    [InlineData("sprite sheet, truncated", "ui/demo_atlas0.png", "past the end")]
    public void A_damaged_font_or_image_is_refused_naming_the_file_and_the_window_keeps_running(string damage, string file, string fault)
    {
        string dir = Directory.CreateTempSubdirectory("zelt-damaged-").FullName;
        try
        {
            string content = Path.Combine(dir, "content");
            string source = Path.Combine(ChildProcess.RepositoryRoot, "assets", "tests");
            foreach (string f in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
            {
                // Relative paths are kept, so the tool finds the copy laid out like the source.
                string target = Path.Combine(content, Path.GetRelativePath(source, f));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(f, target);
            }
            string victim = Path.Combine(content, file);
            byte[] bytes = File.ReadAllBytes(victim);
            // Bytes 4 and 5 of a TrueType file hold numTables, big-endian, so two 0xFF bytes read
            // as 65535. The other cases keep the first half of the file.
            if (damage.Contains("numTables")) { bytes[4] = 0xFF; bytes[5] = 0xFF; }
            else bytes = bytes[..(bytes.Length / 2)];
            File.WriteAllBytes(victim, bytes);

            ChildProcess.Result run = UiShotProcess.Run(display.Require(), Path.Combine(dir, "shot.png"), 800, 450, content);

            Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\nstderr:\n{run.Stderr}");
            // Exactly one line may carry both the file name and the fault, so a refusal repeated
            // on stderr also fails the test.
            string refusal = Assert.Single(run.Stderr.Split('\n'), l => l.Contains(Path.GetFileName(file)) && l.Contains(fault));
            Assert.StartsWith("[error]", refusal.TrimStart());
            if (file.EndsWith(".ttf")) Assert.Contains("font did not load", run.Stderr);
            Assert.True(File.Exists(Path.Combine(dir, "shot.png")));
        }
        finally { Directory.Delete(dir, true); }
    }
}

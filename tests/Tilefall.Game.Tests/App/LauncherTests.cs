/*
 * Runs the launcher end to end, from parsed arguments to exit code and printed summary, with
 * string writers in place of the console and a data folder of its own.
 */
using Tilefall.CommandLine;

namespace Tilefall.Game.Tests.App;

public class LauncherTests
{
    [Fact]
    public void Headless_RunsTheChosenSceneForTheFrames_AndSucceeds()
    {
        // The random name keeps runs at the same time from sharing data.
        var data = Path.Combine(Path.GetTempPath(), "tilefall-launcher-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = LaunchOptionsParser.Parse(["--headless", "--frames", "30", "--seed", "4", "--data-dir", data], out _)!;
            using var output = new StringWriter();
            using var errors = new StringWriter();

            var code = Launcher.Run(options, output, errors);

            Assert.Equal(0, code);
            Assert.Equal("", errors.ToString());
            Assert.Contains("Ran 30 frame(s) of the sample scene headless, seed 4.", output.ToString());
        }
        finally
        {
            // The folder may be missing if the run failed early; deleting it then would throw and
            // hide the real failure.
            if (Directory.Exists(data))
                Directory.Delete(data, recursive: true);
        }
    }
}

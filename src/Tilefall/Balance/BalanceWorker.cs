using Levels;
using Tilefall.CommandLine;
using Tilefall.Game.Autopilot;

namespace Tilefall.Balance;

/// <summary>
/// A balance run's worker process: reads <see cref="BalancePlay"/> lines on standard input, plays
/// each and answers with its <see cref="PlayResult"/> line on standard output, until the input
/// ends. Nothing else is written to standard output; a line it cannot read ends it with exit code 2.
/// </summary>
public static class BalanceWorker
{
    public static int Run(LevelDatas levels, string? dataDirectory, TextReader input, TextWriter output, TextWriter errors)
    {
        while (input.ReadLine() is { } line)
        {
            if (BalancePlay.Parse(line) is not { } play || play.Entry >= levels.Length || PilotProfile.Named(play.Pilot) is not { } pilot)
            {
                errors.WriteLine($"{LaunchOptionsParser.BalanceWorkerOption}: cannot read the play '{line}'.");
                return Launcher.BadInputExitCode;
            }
            output.WriteLine(BalanceGame.Play(play, levels.Data[play.Entry], pilot, dataDirectory).ToLine());
            output.Flush();
        }
        return 0;
    }
}

/*
 * Proves the shipped games with the solver and reports the result. Run loads the content, has
 * LevelProver make one list of proofs, then passes that list to Table for the output, to Csv and
 * Plot for the two files, and takes the exit code from the number of lost games. Table and Csv
 * share Rows and differ only in header, format, filler and digits, so a new column has to be added
 * to Rows and to both headers and formats. Progress and error messages go to the progress writer,
 * which keeps them out of the table.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using OxyPlot;
using OxyPlot.Axes;
using OxyPlot.Series;
using Velloran.Solver;

namespace Velloran.Desktop.Tools;

/// <summary>
/// "--prove-levels DIR": the solver plays every shipped game; a table goes to the output, the same
/// rows to "proof.csv" and the difficulty over the games to "difficulty.svg" in DIR.
/// </summary>
public static class ProveLevelsCommand
{
    public const string CSV_FILE = "proof.csv";
    public const string SVG_FILE = "difficulty.svg";

    /// <summary>
    /// In the CSV a culture with a decimal comma would split one number into two fields.
    /// </summary>
    private static readonly CultureInfo _inv = CultureInfo.InvariantCulture;

    /// <returns>0 when every game was won; 1 when one was not or the report could not be written; 4 for broken data.</returns>
    public static int Run(string directory, TextWriter output, TextWriter progress, bool progressOnOneLine, SolverOptions? options = null)
    {
        options ??= new SolverOptions();
        try
        {
            // Loaded before the clock starts, so the times shown leave loading out, and broken
            // data ends the run before a report is begun.
            options.LoadContent();
        }
        catch (Exception e) when (e is Velloran.Data.DesignerDataException)
        {
            progress.WriteLine($"{Hosting.CommandLine.EXECUTABLE_NAME}: the game's data is broken: {e.Message}");
            return Program.EXIT_BAD_DATA;
        }
        var clock = Stopwatch.StartNew();
        var proofs = LevelProver.ProveAll(options, (i, count, game) =>
        {
            var line = $"Proving level {game.Level + 1}, game {game.Game + 1} ({i + 1} of {count}, {clock.Elapsed.TotalSeconds:F1} s)";
            // The carriage return writes over the previous message, and padding to 60 columns
            // wipes what a longer one left. The blanking after the loop uses the same width, so
            // change both together.
            if (progressOnOneLine)
                progress.Write("\r" + line.PadRight(60));
            else
                progress.WriteLine(line);
        });
        if (progressOnOneLine)
            progress.Write("\r" + new string(' ', 60) + "\r");

        // Printed before the files are written, so a folder that cannot be written to still leaves
        // the results on the output.
        output.Write(Table(proofs));
        int lost = proofs.Count(p => !p.Won);
        foreach (var p in proofs.Where(p => !p.Won))
            output.WriteLine($"Level {p.Level + 1}, game {p.Game + 1} cannot be won: {p.Failure}.");
        output.WriteLine($"{proofs.Count - lost} of {proofs.Count} games proven winnable in {clock.Elapsed.TotalSeconds:F1} s.");
        try
        {
            Directory.CreateDirectory(directory);
            File.WriteAllText(Path.Combine(directory, CSV_FILE), Csv(proofs));
            using (var svg = File.Create(Path.Combine(directory, SVG_FILE)))
                new SvgExporter { Width = 900, Height = 420 }.Export(Plot(proofs), svg);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            progress.WriteLine($"{Hosting.CommandLine.EXECUTABLE_NAME}: cannot write the report to '{directory}': {e.Message}");
            return Program.EXIT_FAILED;
        }
        return lost == 0 ? Program.EXIT_OK : Program.EXIT_FAILED;
    }

    /// <summary>
    /// Each width equals the length of its header word; the negative one aligns "yes" and "no" to
    /// the left.
    /// </summary>
    public static string Table(IReadOnlyList<GameProof> proofs) =>
        Rows(proofs, "level  game  won  presses  seconds  difficulty", "{0,5}  {1,4}  {2,-3}  {3,7}  {4,7}  {5,10}", "-", "F2");

    /// <summary>
    /// The empty filler keeps six fields in a lost game's row, as in "3,2,no,14,,".
    /// </summary>
    public static string Csv(IReadOnlyList<GameProof> proofs) =>
        Rows(proofs, "level,game,won,presses,seconds,difficulty", "{0},{1},{2},{3},{4},{5}", "", "F3");

    /// <summary>One line a game; a game not won has no time and no difficulty (<paramref name="none"/>).</summary>
    private static string Rows(IReadOnlyList<GameProof> proofs, string header, string format, string none, string difficultyDigits)
    {
        var text = new StringBuilder();
        text.Append(header).Append('\n');
        foreach (var p in proofs)
        {
            // Time and difficulty become text first, so the filler can take their place; the press
            // count is shown for lost games too.
            text.Append(string.Format(_inv, format,
                p.Level + 1, p.Game + 1, p.Won ? "yes" : "no", p.Presses.Count,
                p.Won ? p.SecondsToWin.ToString("F2", _inv) : none, p.Won ? p.Difficulty.ToString(difficultyDigits, _inv) : none));
            text.Append('\n');
        }
        return text.ToString();
    }

    /// <summary>Difficulty over the games in playing order, games that cannot be won marked apart.</summary>
    private static PlotModel Plot(List<GameProof> proofs)
    {
        var model = new PlotModel { Title = "Difficulty of the shipped games", Background = OxyColors.White };
        // Game i sits at x = i + 1 with half a step of margin: 30 games give an axis from 0.5 to
        // 30.5 and a major step of 30 / 12 = 2. The lower bound of 1 keeps that step from being
        // zero below 12 games.
        model.Axes.Add(new LinearAxis
        {
            Position = AxisPosition.Bottom,
            Title = "game, in playing order",
            Minimum = 0.5,
            Maximum = Math.Max(1, proofs.Count) + 0.5,
            MajorStep = Math.Max(1, proofs.Count / 12),
            MinorStep = 1,
        });
        // Found before the points are added, because lost games are drawn at this height.
        // Difficulties of 2.3 and 4.1 give 5; with no game won it stays 1, so the axis keeps a
        // height.
        double top = 1;
        foreach (var p in proofs)
            if (p.Won)
                top = Math.Max(top, Math.Ceiling(p.Difficulty));
        model.Axes.Add(new LinearAxis { Position = AxisPosition.Left, Title = "difficulty (bits of timing)", Minimum = 0, Maximum = top });
        var curve = new LineSeries { Title = "won", Color = OxyColor.FromRgb(0x3E, 0x8E, 0xE0), MarkerType = MarkerType.Circle, MarkerSize = 3 };
        var lost = new ScatterSeries { Title = "cannot be won", MarkerType = MarkerType.Cross, MarkerSize = 6, MarkerStroke = OxyColor.FromRgb(0xFF, 0x3B, 0x5C) };
        for (int i = 0; i < proofs.Count; i++)
        {
            if (proofs[i].Won)
                curve.Points.Add(new DataPoint(i + 1, proofs[i].Difficulty));
            else
                lost.Points.Add(new ScatterPoint(i + 1, top));
        }
        model.Series.Add(curve);
        model.Series.Add(lost);
        // Level boundaries, so a level's own curve reads at a glance.
        for (int i = 1; i < proofs.Count; i++)
        {
            // The neighbours lie at x = i and i + 1, so a level starting at index 10 gets its line
            // at 10.5. The first level has no line or label.
            if (proofs[i].Level != proofs[i - 1].Level)
                model.Annotations.Add(new OxyPlot.Annotations.LineAnnotation
                {
                    Type = OxyPlot.Annotations.LineAnnotationType.Vertical,
                    X = i + 0.5,
                    Color = OxyColor.FromAColor(80, OxyColors.Gray),
                    Text = "level " + (proofs[i].Level + 1).ToString(_inv),
                });
        }
        return model;
    }
}

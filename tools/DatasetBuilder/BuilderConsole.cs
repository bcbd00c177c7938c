/*
 * Wraps the console output of the builder, so that its main program holds no formatting. Headings,
 * lines, warnings, progress and the ratings table go through Spectre.Console, while errors go as
 * plain text to standard error. Text that is put into markup is escaped first, because square
 * brackets in a file or target name would otherwise be read as style tags.
 */
using Spectre.Console;
using Tracking.Vision;

namespace DatasetBuilder;

/// <summary>What the builder shows: its progress, the table of stars, warnings and errors.</summary>
internal static class BuilderConsole
{
    public static void Heading(string text) => AnsiConsole.MarkupLine($"[bold]{Markup.Escape(text)}[/]");

    /// <summary>
    /// WriteLine does not interpret markup, so the text needs no escaping here.
    /// </summary>
    public static void Line(string text) => AnsiConsole.WriteLine(text);

    public static void Warning(string text) => AnsiConsole.MarkupLine($"[yellow]warning:[/] {Markup.Escape(text)}");

    /// <summary>
    /// Standard error keeps failures apart from the normal output when that is redirected.
    /// </summary>
    public static void Error(string text) => Console.Error.WriteLine("error: " + text);

    /// <summary>Runs <paramref name="work"/> under one progress bar; it reports fractions from 0 to 1 and a label.</summary>
    public static T WithProgress<T>(string title, Func<Action<double, string>, T> work) =>
        AnsiConsole.Progress()
            .AutoClear(false)
            .HideCompleted(false)
            .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new ElapsedTimeColumn())
            .Start(context =>
            {
                var task = context.AddTask(Markup.Escape(title), maxValue: 1.0);
                // The callback given to work updates the label and bar while work runs inside
                // Start. Its result is passed out through Start to the caller.
                var result = work((fraction, label) =>
                {
                    task.Description = Markup.Escape($"{title}: {label}");
                    // The task's maximum is 1.0, so fractions outside 0 to 1 are cut to that
                    // range.
                    task.Value = Math.Clamp(fraction, 0, 1);
                });
                // Drops the last label, so that the finished bar, which stays on screen, shows
                // only the title.
                task.Description = Markup.Escape(title);
                task.Value = 1.0;
                return result;
            });

    public static void Ratings(IReadOnlyList<(string Name, TargetRating Rating)> ratings)
    {
        var table = new Table().Border(TableBorder.Rounded)
            .AddColumn("Target")
            .AddColumn(new TableColumn("Stars").Centered())
            .AddColumn(new TableColumn("Features").RightAligned())
            .AddColumn(new TableColumn("Covered").RightAligned());
        foreach (var (name, rating) in ratings)
        {
            // Stars must lie between 0 and 5, since a negative count makes the string constructor
            // throw. A rating of 3 gives ★★★☆☆.
            string stars = new string('★', rating.Stars) + new string('☆', 5 - rating.Stars);
            string colour = rating.TracksWell ? "green" : "red";
            table.AddRow(
                new Text(name),
                new Markup($"[{colour}]{stars}[/]"),
                new Text(rating.FeatureCount.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                new Text(rating.Coverage.ToString("P0", System.Globalization.CultureInfo.InvariantCulture)));
        }
        AnsiConsole.Write(table);
    }
}

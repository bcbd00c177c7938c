/*
 * Redraws one console line per change of the rounded percentage; a call that leaves the percentage
 * as it was draws nothing, even with a new label.
 */
namespace DatasetBuilder;

/// <summary>A one-line console progress bar, redrawn in place; plain lines when the output is redirected.</summary>
internal sealed class ProgressBar
{
    private const int Width = 30;
    private int _lastPercent = -1;

    public void Show(double fraction, string label)
    {
        int percent = (int)Math.Round(Math.Clamp(fraction, 0, 1) * 100);
        if (percent == _lastPercent)
            return;
        _lastPercent = percent;
        int filled = percent * Width / 100;
        string bar = $"[{new string('#', filled)}{new string('.', Width - filled)}] {percent,3}% {label}";
        if (Console.IsOutputRedirected)
        {
            // Redirected output gets a line just when a shown percentage is 0, 25, 50, 75 or 100.
            if (percent % 25 == 0)
                Console.WriteLine(bar);
            return;
        }
        Console.Write("\r" + bar.PadRight(Console.WindowWidth > 1 ? Console.WindowWidth - 1 : 79));
    }

    public void Done()
    {
        if (!Console.IsOutputRedirected)
            Console.WriteLine();
        // No percentage equals -1, so the next Show draws again.
        _lastPercent = -1;
    }
}

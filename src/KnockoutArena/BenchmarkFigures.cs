using System.Globalization;
using System.Text;

namespace KnockoutArena.App;

/// <summary>
/// The figures of a --benchmark run, printed one a line as <c>name: value</c> (invariant culture, so scripts can read
/// them on any machine). A figure that was not measured is left out rather than printed as zero.
/// </summary>
public sealed class BenchmarkFigures
{
    private readonly List<(string Name, double Value)> figures = new();

    public IReadOnlyList<(string Name, double Value)> All => figures;

    public void Set(string name, double value)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Contains(':', StringComparison.Ordinal) || name.Contains(' ', StringComparison.Ordinal))
            throw new ArgumentException($"'{name}' is not a figure name (one word, no colon)", nameof(name));
        if (!double.IsFinite(value)) return;
        int at = figures.FindIndex(f => f.Name == name);
        if (at >= 0) figures[at] = (name, value);
        else figures.Add((name, value));
    }

    public bool TryGet(string name, out double value)
    {
        int at = figures.FindIndex(f => f.Name == name);
        value = at >= 0 ? figures[at].Value : 0;
        return at >= 0;
    }

    /// <summary>Reads the <c>name: value</c> lines of another run's output (the headless half of a window benchmark); other lines are skipped.</summary>
    public void ReadLines(string output)
    {
        foreach (string raw in output.Split('\n'))
        {
            string line = raw.Trim();
            int colon = line.IndexOf(": ", StringComparison.Ordinal);
            if (colon <= 0 || line.IndexOf(' ', 0, colon) >= 0) continue;
            if (double.TryParse(line.AsSpan(colon + 2), NumberStyles.Float, CultureInfo.InvariantCulture, out double v))
                Set(line[..colon], v);
        }
    }

    public string Format()
    {
        var text = new StringBuilder();
        foreach ((string name, double value) in figures)
            text.Append(name).Append(": ").Append(value.ToString(Math.Abs(value) >= 100 ? "0.0" : "0.###", CultureInfo.InvariantCulture)).Append('\n');
        return text.ToString();
    }
}

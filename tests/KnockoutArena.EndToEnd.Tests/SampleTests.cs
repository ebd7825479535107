using KnockoutArena.Samples;

namespace KnockoutArena.EndToEnd.Tests;

/// <summary>Every engine sample builds its scene and runs a few frames headless, through the samples runner itself.</summary>
public class SampleTests
{
    public static TheoryData<string> Samples()
    {
        var names = new TheoryData<string>();
        foreach (ISample s in SampleCatalog.Discover()) names.Add(s.Name);
        return names;
    }

    [Theory]
    [MemberData(nameof(Samples))]
    public void Every_sample_runs_headless_without_a_fault(string sample)
    {
        (int code, string output) = GameProcess.Run(new[] { sample, "--headless", "--frames", "30", "--seed", "1" }, executable: GameProcess.SamplesPath, timeoutSeconds: 60);
        Assert.True(code == 0, $"sample '{sample}' ended with exit code {code}:\n{output}");
        Assert.Contains(sample + ":", output); // the runner's closing line
    }
}

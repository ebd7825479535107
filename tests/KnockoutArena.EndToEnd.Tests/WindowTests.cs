/*
 * Runs the game once in a window and checks the screenshot's size and number of colours and the
 * scene named in the state file. The fixture that gives window tests their X server is declared
 * here too.
 */
using System.Text.Json;

namespace KnockoutArena.EndToEnd.Tests;

public class WindowTests : IClassFixture<VirtualScreenFixture>
{
    private readonly VirtualScreen screen;

    public WindowTests(VirtualScreenFixture fixture) => screen = fixture.Screen;

    [Fact]
    public void The_window_opens_portrait_draws_the_level_and_writes_a_screenshot()
    {
        using var dir = new TempDir();
        string shot = dir.File("shot.png");
        string state = dir.File("state.json");
        (int code, string output) = GameProcess.Run(
            new[] { "--reset", "--seconds", "5", "--screenshot", shot + "@4", "--data-dir", dir.Path, "--state-out", state }, screen.Display, timeoutSeconds: 180);
        Assert.True(code == 0, output);
        Png png = Png.Read(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        Assert.True(png.DistinctColours() > 200, "a drawn, lit scene has many colours, not a blank screen");
        Assert.Equal("Game", JsonDocument.Parse(File.ReadAllText(state)).RootElement.GetProperty("scene").GetString());
    }
}

/// <summary>
/// xUnit creates one fixture for each test class that asks for it and disposes it after the class's
/// last test, so the tests of a class share one X server.
/// </summary>
public sealed class VirtualScreenFixture : IDisposable
{
    public VirtualScreen Screen { get; } = new();

    public void Dispose() => Screen.Dispose();
}

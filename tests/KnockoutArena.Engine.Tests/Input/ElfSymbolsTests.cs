/*
 * Looks up function names in ELF libraries through ElfSymbols.FindFunctions, once in the real
 * raylib binary from the test's output folder and once in a file that is no library.
 */
using KnockoutArena.Engine.Hosting;

namespace KnockoutArena.Engine.Tests.Input;

public sealed class ElfSymbolsTests
{
    private static readonly string Raylib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void The_window_library_shipped_with_raylib_has_the_button_callback_setter_in_its_full_table()
    {
        Assert.True(File.Exists(Raylib), Raylib);
        // Answers come back in the order of the names asked, with null for a name not found, so
        // each index below belongs to one argument.
        ulong?[] found = ElfSymbols.FindFunctions(Raylib, "GetWindowHandle", "glfwSetMouseButtonCallback", "NoSuchFunctionAnywhere", "glfwSetMouseButton");
        Assert.NotNull(found[0]);
        Assert.NotNull(found[1]);
        Assert.NotEqual(found[0], found[1]);
        Assert.Null(found[2]);
        Assert.Null(found[3]); // a name is matched whole, never as the start of a longer one
    }

    [Fact]
    public void A_file_that_is_not_a_library_finds_nothing()
    {
        string path = Path.GetTempFileName();
        try
        {
            // An ELF file starts with the bytes 0x7F 'E' 'L' 'F', which 128 zeros lack.
            File.WriteAllBytes(path, new byte[128]);
            Assert.Equal([null], ElfSymbols.FindFunctions(path, "GetWindowHandle"));
        }
        finally
        {
            File.Delete(path);
        }
    }
}

/*
 * Tests ElfSymbols.FindFunctions, which looks up named functions in an ELF library file and
 * returns an offset for each one found, first on the bundled Linux raylib and then on a plain text
 * file.
 */
using Quillmoor.Desktop.Input;
using Quillmoor.Desktop.Platform;

namespace Quillmoor.Tests.Desktop;

/// <summary>The click hook finds GLFW's functions in the raylib library that ships with the game.</summary>
public sealed class ClickHookTests
{
    [Fact]
    public void The_bundled_linux_raylib_lists_the_functions_the_click_hook_needs()
    {
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Assert.True(File.Exists(library), library + " is missing");

        // The last name does not exist: it must be left out of the result, without an error or a
        // zero offset.
        var found = ElfSymbols.FindFunctions(library, ["InitWindow", "glfwSetMouseButtonCallback", "glfwGetCurrentContext", "noSuchFunction"]);

        Assert.Equal(["InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback"], found.Keys.Order(StringComparer.Ordinal));
        Assert.All(found.Values, offset => Assert.NotEqual(0ul, offset));
    }

    [Fact]
    public void A_file_that_is_not_a_library_is_refused_with_its_name()
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, "not an ELF file, only text that is long enough to hold an ELF header's sixty-four bytes");
            // The text is long enough for a header, so the refusal must come from its content.
            var error = Assert.Throws<InvalidDataException>(() => ElfSymbols.FindFunctions(path, ["InitWindow"]));
            Assert.Contains(path, error.Message, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }
}

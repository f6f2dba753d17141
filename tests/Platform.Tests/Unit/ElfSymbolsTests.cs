/*
 * Checks that ElfSymbols finds functions by name in the bundled drawing library and returns null
 * for data that is not an ELF file, whether too short or all zeros.
 */
using SpeedTrap.Platform.Hosting;

namespace SpeedTrap.Platform.Tests.Unit;

public class ElfSymbolsTests
{
    [Fact]
    public void TheDrawingLibraryNamesGlfwsCallbackBesideItsExportsAndOtherFilesAreRefused()
    {
        Assert.Null(ElfSymbols.FindFunctions([1, 2, 3], ["InitWindow"]));
        Assert.Null(ElfSymbols.FindFunctions(new byte[4096], ["InitWindow"]));
        if (!OperatingSystem.IsLinux()) return;
        string library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        var found = ElfSymbols.FindFunctions(library, ["InitWindow", "glfwSetMouseButtonCallback", "glfwGetCurrentContext", "NoSuchFunction"]);
        Assert.NotNull(found);
        Assert.Equal(["InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback"], found.Keys.Order(StringComparer.Ordinal));
        Assert.All(found.Values, f => Assert.True(f.Offset > 0 && f.Size > 0, $"offset {f.Offset}, size {f.Size}"));
    }
}

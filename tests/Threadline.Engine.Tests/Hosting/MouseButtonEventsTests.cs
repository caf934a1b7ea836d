using Threadline.Engine.Hosting;

namespace Threadline.Engine.Tests.Hosting;

public class MouseButtonEventsTests
{
    /// <summary>
    /// The window host finds the window system's button-callback setter in raylib's symbol table to
    /// see quick clicks; a raylib build without it would silently lose them again.
    /// </summary>
    [Fact]
    public void The_raylib_library_names_the_button_callback_setter_beside_an_exported_function()
    {
        if (!OperatingSystem.IsLinux()) return;
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Assert.True(File.Exists(library), library);
        var symbols = ElfSymbols.Read(library, ["InitWindow", "glfwSetMouseButtonCallback", "no such symbol"]);
        Assert.True(symbols.ContainsKey("InitWindow"));
        Assert.True(symbols.ContainsKey("glfwSetMouseButtonCallback"));
        Assert.False(symbols.ContainsKey("no such symbol"));
        Assert.NotEqual(symbols["InitWindow"], symbols["glfwSetMouseButtonCallback"]);
    }

    [Fact]
    public void A_file_that_is_not_a_library_is_refused_with_its_name()
    {
        var file = Path.GetTempFileName();
        File.WriteAllText(file, "not an ELF file at all, just text that is long enough for a header");
        var e = Assert.Throws<InvalidDataException>(() => ElfSymbols.Read(file, ["InitWindow"]));
        Assert.Contains(file, e.Message);
        File.Delete(file);
    }
}

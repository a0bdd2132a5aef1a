/*
 * Checks that ElfSymbols.Read finds named symbols in the shipped Linux library and gives null for
 * a file that is not a whole ELF.
 */
using DessertShop.Engine.Hosting;

namespace DessertShop.Engine.Tests.Hosting;

public class ElfSymbolsTests
{
    private static string Library => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void The_shipped_raylib_carries_the_window_librarys_button_callback_setter()
    {
        Assert.True(File.Exists(Library), Library);
        // A name the library lacks is left out of the result and doesn't make the whole read fail.
        var found = ElfSymbols.Read(Library, "GetWindowHandle", "glfwSetMouseButtonCallback", "noSuchFunction");
        Assert.NotNull(found);
        Assert.True(found.ContainsKey("GetWindowHandle"));
        Assert.True(found.ContainsKey("glfwSetMouseButtonCallback"));
        Assert.False(found.ContainsKey("noSuchFunction"));
        Assert.NotEqual(found["GetWindowHandle"], found["glfwSetMouseButtonCallback"]);
    }

    [Theory]
    [InlineData(0)]    // empty
    [InlineData(16)]   // an ELF header cut short
    [InlineData(4096)] // an ELF header whose section table points past the end
    public void A_file_that_is_no_whole_elf_gives_no_symbols(int length)
    {
        string path = Path.Combine(Path.GetTempPath(), "elf-" + Guid.NewGuid().ToString("N"));
        var bytes = new byte[length];
        // The ELF magic, then the marks for 64-bit and little-endian, so the reader gets past its
        // first checks.
        if (length >= 16) { bytes[0] = 0x7f; bytes[1] = (byte)'E'; bytes[2] = (byte)'L'; bytes[3] = (byte)'F'; bytes[4] = 2; bytes[5] = 1; }
        // Claims three section headers of 64 bytes each at offset 1,000,000, far past the 4096
        // bytes the file has.
        if (length >= 64) { BitConverter.GetBytes(1_000_000UL).CopyTo(bytes, 0x28); BitConverter.GetBytes((ushort)64).CopyTo(bytes, 0x3A); BitConverter.GetBytes((ushort)3).CopyTo(bytes, 0x3C); }
        File.WriteAllBytes(path, bytes);
        // Deletes the file even when the assertion fails.
        try { Assert.Null(ElfSymbols.Read(path, "GetWindowHandle")); }
        finally { File.Delete(path); }
    }
}
